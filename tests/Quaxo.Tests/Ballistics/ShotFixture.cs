using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.Ballistics;

/// <summary>A duck that records the damage it is dealt instead of taking it.</summary>
internal sealed class RecordingDuck : FlyingDuck
{
    public readonly List<(Vector3 HitVelocity, Vector3 HitPoint, Vector3 TargetPos, float Radius, int ShotId)> Damage = new();

    public override void DoDamage(Vector3 hitVelocity, Vector3 localHitPoint, Vector3 targetPosOnImpact, float radius, int shotId) =>
        Damage.Add((hitVelocity, localHitPoint, targetPosOnImpact, radius, shotId));
}

/// <summary>A shot tester at the origin and birds with their proxies placed by hand.</summary>
internal sealed class ShotFixture
{
    public readonly ShotStringPreTest Tester = new GameObject("Player").AddComponent<ShotStringPreTest>();
    public readonly List<Target> Hits = new();
    public readonly List<HitInfo> Infos = new();

    /// <summary>Adds a camera below the tester, at the origin looking along +Z.</summary>
    public Camera AddCamera() => new GameObject("Camera", Tester.GameObject).AddComponent<Camera>();

    /// <summary>A bird (own collider on layer 0) and its proxy at <paramref name="at"/>, moving at <paramref name="velocity"/>.</summary>
    public (RecordingDuck Bird, TargetProxy Proxy) Bird(Vector3 at, float proxyRadius = 2f, float birdRadius = 0.25f,
        Vector3 velocity = default, int proxyLayer = ShotStringPreTest.ProxyLayer)
    {
        var birdObject = new GameObject("Duck");
        birdObject.Transform.Position = at;
        birdObject.AddComponent<SphereCollider>().Radius = birdRadius;
        var bird = birdObject.AddComponent<RecordingDuck>();
        var proxy = Proxy(bird, proxyRadius, proxyLayer);
        proxy.Position = at - velocity * Runtime.Clock.FixedDeltaTime;
        proxy.Position = at;
        return (bird, proxy);
    }

    public static TargetProxy Proxy(Target? target, float radius, int layer = ShotStringPreTest.ProxyLayer)
    {
        var proxyObject = new GameObject("DummyHitObject") { Layer = layer };
        proxyObject.AddComponent<SphereCollider>().Radius = radius;
        var proxy = proxyObject.AddComponent<TargetProxy>();
        proxy.Target = target;
        return proxy;
    }

    /// <summary>A forward group that has just travelled from <paramref name="from"/> to <paramref name="to"/> at muzzle speed along +Z.</summary>
    public ShotGroup Forward(Vector3 from, Vector3 to)
    {
        var g = Tester.MakeGroup(ShotStringPreTest.ForwardGroup, from, new Vector3(0f, 0f, ShotStringPreTest.MuzzleSpeed));
        g.Position = to;
        return g;
    }

    public bool HitTest(in ShotGroup group, float radius, float radiusMax, bool actualShot = true,
        int layerMask = ShotStringPreTest.ProxyLayerMask) =>
        Tester.DoHitTest(group, radius, radiusMax, Hits, true, Infos, actualShot, layerMask);
}
