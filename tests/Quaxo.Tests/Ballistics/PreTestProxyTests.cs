using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;
using Quaxo.Tests.Profile;

namespace Quaxo.Tests.Ballistics;

/// <summary>
/// The tester moves a proxy only in the steps where a group could meet it. Checked against a plain simulation
/// that moves every proxy every step: both must see the same passes.
/// </summary>
public class PreTestProxyTests : ProfileTestBase
{
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(0, 0f, 1.5f, 0f)]
    [InlineData(0, 0f, 2.2f, 0f)]
    [InlineData(0, 0f, 2.9f, 0.5f)]
    [InlineData(1, 0f, 3.6f, 0f)]
    [InlineData(1, 1.2f, 0f, -0.5f)]
    [InlineData(2, -2.5f, 0.5f, 0f)]
    [InlineData(2, 0f, 9f, 0f)]
    public void OnlyMovingTheProxiesAGroupMayMeetChangesNoPass(int birdIndex, float right, float up, float pointOfImpact)
    {
        var f = new PreTestFixture();
        f.Manager.GetGunConfiguration().PointOfImpact = pointOfImpact;
        f.Bird(x: -2f, z: 45f);
        f.Bird(x: 1f, z: 70f, speed: 35f);
        f.Bird(x: 3f, z: 95f, speed: -15f);
        // 2.2 above the first bird: the forward group is spent, the weaker two fly on for the whole 1.5 s.
        var aim = PreTestFixture.AimAt(f.Flock[birdIndex], new Vector3(right, up, 0f));
        var velocity = aim.Direction * ShotStringPreTest.MuzzleSpeed;

        bool hit = f.Tester.HitTest(aim.Origin, velocity, f.Flock, false);
        var expected = EveryStep(f.Tester, aim.Origin, velocity, f.Flock, out bool expectedHit);

        Assert.Equal(expectedHit, hit);
        Assert.Equal(expected.Count, f.Tester.HitInfos.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var actual = f.Tester.HitInfos[i];
            Assert.Same(expected[i].Target, actual.Target);
            Assert.Equal(expected[i].RelativeHitDist, actual.RelativeHitDist);
            Assert.Equal(expected[i].IntersectionPos, actual.IntersectionPos);
        }
        Assert.Equal(3, Runtime.Pools.IdleCount(ShotContent.DummyHitObjectPool));
    }

    /// <summary>The shot as a plain loop over the tester's own pieces, every proxy moved every step.</summary>
    private static List<HitInfo> EveryStep(ShotStringPreTest tester, Vector3 origin, Vector3 velocity, List<FlyingDuck> flock, out bool hit)
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        var infos = new List<HitInfo>();
        var targets = new List<Target>();
        tester.SetShotModifiers();
        var groups = new ShotGroup[ShotStringPreTest.GroupCount];
        for (int g = 0; g < groups.Length; g++) groups[g] = tester.MakeGroup(g, origin, velocity);
        var proxies = new List<TargetProxy>();
        foreach (var bird in flock)
        {
            var proxy = Runtime.Pools.Take<TargetProxy>(ShotContent.DummyHitObjectPool)!;
            proxy.Transform.Position = bird.Transform.Position;
            proxy.Target = bird;
            proxies.Add(proxy);
        }
        tester.SetChokeModifier();

        hit = false;
        for (int step = 1; Vector3.Distance(groups[0].Position, origin) < 350f && (step - 1) * dt < 1.5f; step++)
        {
            for (int g = 0; g < groups.Length; g++)
                if (!groups[g].Consumed) tester.UpdateGroup(ref groups[g], dt);
            for (int i = 0; i < proxies.Count; i++) proxies[i].Position = flock[i].GetPositionAfterTime(step * dt);
            for (int g = 0; g < groups.Length; g++)
            {
                if (groups[g].Consumed) continue;
                tester.GetSpread(groups[g], g, out float radius, out float radiusMax);
                groups[g].Consumed = tester.DoHitTest(groups[g], radius, radiusMax, targets, true, infos, false, ShotStringPreTest.ProxyLayerMask);
                hit |= groups[g].Consumed;
            }
        }
        foreach (var proxy in proxies) Runtime.Pools.Return(proxy.GameObject);
        return infos;
    }
}
