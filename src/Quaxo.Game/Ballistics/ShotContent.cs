using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>Registers the shot tester's content: the pool of target proxies whose sphere its stand-ins for the birds take.</summary>
public static class ShotContent
{
    public const string DummyHitObjectPool = "DummyHitObject";

    /// <summary>
    /// Wide enough that a pass just beyond the widest effect distance of a forward group (plus a bird's own
    /// collider) still meets the proxy, so near misses are judged rather than ignored.
    /// </summary>
    public const float DummyHitObjectRadius = 4f;

    /// <summary>Proxies a flock can need at once without the pool growing during play.</summary>
    public const int DummyHitObjectPrewarm = 4;

    /// <summary>The pool, unless the scene's content registered it already, with a few proxies made ahead.</summary>
    public static void Register()
    {
        EnsureDummyHitObjectPool();
        int missing = DummyHitObjectPrewarm - Runtime.Pools.CreatedCount(DummyHitObjectPool);
        if (missing > 0) Runtime.Pools.Prewarm(DummyHitObjectPool, missing);
    }

    /// <summary>Registers (or re-registers) the "DummyHitObject" pool.</summary>
    public static void RegisterDummyHitObjectPool() => Runtime.Pools.Register(DummyHitObjectPool, BuildDummyHitObject);

    /// <summary>Registers the pool unless content already did.</summary>
    public static void EnsureDummyHitObjectPool()
    {
        if (!Runtime.Pools.HasPool(DummyHitObjectPool)) RegisterDummyHitObjectPool();
    }

    internal static void BuildDummyHitObject(GameObject go)
    {
        go.Layer = ShotStringPreTest.ProxyLayer;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = DummyHitObjectRadius;
        // Only the shot sweeps look for it: it must never push a falling duck or a shell.
        sphere.IsTrigger = true;
        go.AddComponent<TargetProxy>();
    }
}
