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

    /// <summary>
    /// Random flocks packed close, some birds on the very same spot so that passes tie, shots led onto one bird with
    /// an error: the flight's own stand-ins must give every pass that proxies in the scene swept by the physics query
    /// give, bit for bit and in the same order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheFlightsStandInsGiveThePassesOfProxiesInTheScene(int seed)
    {
        var random = new Random(seed);
        float Between(float low, float high) => low + (high - low) * (float)random.NextDouble();
        var f = new PreTestFixture();
        f.Manager.GetGunConfiguration().PointOfImpact = Between(-0.5f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            if (i > 0 && random.Next(3) == 0)
            {
                var twin = f.Flock[random.Next(f.Flock.Count)];
                var at = twin.Transform.Position;
                f.Bird(x: at.X, z: at.Z, speed: twin.Speed);
            }
            else f.Bird(x: Between(-12f, 12f), z: Between(35f, 110f), speed: Between(-40f, 40f));
        }

        for (int shot = 0; shot < 6; shot++)
        {
            var aim = PreTestFixture.AimAt(f.Flock[random.Next(f.Flock.Count)], new Vector3(Between(-4f, 4f), Between(-4f, 4f), 0f));
            var velocity = aim.Direction * ShotStringPreTest.MuzzleSpeed;

            bool hit = f.Tester.HitTest(aim.Origin, velocity, f.Flock, false);
            var actual = new List<HitInfo>(f.Tester.HitInfos);
            var expected = EveryStep(f.Tester, aim.Origin, velocity, f.Flock, out bool expectedHit);

            Assert.Equal(expectedHit, hit);
            Assert.Equal(expected.Count, actual.Count);
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.Same(expected[i].Target, actual[i].Target);
                Assert.Equal(expected[i].RelativeHitDist, actual[i].RelativeHitDist);
                Assert.Equal(expected[i].IntersectionPos, actual[i].IntersectionPos);
            }
        }
    }

    /// <summary>
    /// The stand-ins' spheres are kept from one flight to the next while the flock's living birds stay the same: a
    /// bird dying, or another taking its place in the same list, must still change which birds can be hit.
    /// </summary>
    [Fact]
    public void TheStandInsFollowTheFlockAsItsBirdsDieOrAreReplaced()
    {
        var f = new PreTestFixture();
        var first = f.Bird(x: 0f, z: 50f, speed: 0f);
        var second = f.Bird(x: 20f, z: 80f, speed: 0f);
        var atFirst = PreTestFixture.AimAt(first);
        var atSecond = PreTestFixture.AimAt(second);
        Assert.True(f.Tester.Predict(atFirst, f.Flock));

        first.Health = 0f;
        Assert.False(f.Tester.Predict(atFirst, f.Flock));
        Assert.True(f.Tester.Predict(atSecond, f.Flock));

        // Another bird where the dead one was, in its place in the same list.
        var replacement = f.Bird(x: 0f, z: 50f, speed: 0f);
        f.Flock.Remove(replacement);
        f.Flock[0] = replacement;
        Assert.True(f.Tester.Predict(atFirst, f.Flock));
        Assert.Same(replacement, f.Tester.HitTargets[0]);

        // The same two birds in the other order: the stand-ins are swept in flock order.
        f.Flock.Reverse();
        Assert.True(f.Tester.Predict(atSecond, f.Flock));
        Assert.Same(second, f.Tester.HitTargets[0]);
    }

    /// <summary>The pool's proxies say how big a stand-in is: a pass that a small one does not reach is not judged.</summary>
    [Theory]
    [InlineData(ShotContent.DummyHitObjectRadius, true)]
    [InlineData(0.5f, false)]
    public void TheStandInIsAsBigAsThePoolsProxy(float radius, bool judged)
    {
        Runtime.Pools.Register(ShotContent.DummyHitObjectPool, proxy =>
        {
            ShotContent.BuildDummyHitObject(proxy);
            proxy.GetComponent<Quaxo.Engine.Physics.SphereCollider>()!.Radius = radius;
        });
        var f = new PreTestFixture();
        var bird = f.Bird(speed: 0f);

        Assert.False(f.Tester.Predict(PreTestFixture.AimAbove(bird, 3.5f), f.Flock));

        Assert.Equal(judged, f.Tester.HitInfos.Count > 0);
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
