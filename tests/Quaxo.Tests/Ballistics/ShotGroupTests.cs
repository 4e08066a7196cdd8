/*
 * Sends one pellet group at a time through the tester's DoHitTest and checks which contacts count
 * and what they deal. ShotFixture supplies a tester at the origin, birds with proxies, and a group
 * that has already made its step. HitTest then sweeps that step and fills three records: Damage on
 * the RecordingDuck, Hits for targets that spend the group, and Infos for judged passes. A pass
 * can be in Infos without being in Hits. Tests that rely on gauge, choke or point of impact must
 * call TwelveGaugeModified before GetSpread.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Tests.DuckHunt;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Tests.Ballistics;

/// <summary>The sweep hit test of one pellet group: which contacts count, the miss, the density and the damage.</summary>
public class ShotGroupTests : TestBase
{
    private const int Forward = ShotStringPreTest.ForwardGroup;
    private const float FullSpeed = ShotStringPreTest.MuzzleSpeed;
    /// <summary>
    /// From here to To is 31 units, exactly one step at muzzle speed: 1550 × 0.02. Birds meant to
    /// be met are placed between the two depths.
    /// </summary>
    private static readonly Vector3 From = new(0, 0, 9);
    private static readonly Vector3 To = new(0, 0, 40);

    private readonly ShotFixture f;

    public ShotGroupTests() => f = new ShotFixture();

    /// <summary>The selected gun a 12-gauge with a "Modified" choke, no rewind handicap.</summary>
    private void TwelveGaugeModified(float pointOfImpact = 0f)
    {
        var config = DuckFixture.Manager().GetGunConfiguration();
        config.SelectGun(GunBuild.MP150SemiAuto);
        config.GetSelectedGun().Choke1 = ChokeType.Modified;
        config.PointOfImpact = pointOfImpact;
        // The modifiers are worked out from the selected gun and its choke, so both calls must
        // come after the configuration above.
        f.Tester.SetShotModifiers();
        f.Tester.SetChokeModifier();
    }

    /// <summary>
    /// The densities fit √(1 − (miss / 1.82)²), with 1.82 the effect distance checked below. For a
    /// miss of 1.0 that is √(1 − 0.302) ≈ 0.836.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.962f)]
    [InlineData(1.0f, 0.836f)]
    [InlineData(1.5f, 0.566f)]
    public void FortyUnitsOutATwelveGaugeModifiedPassDealsDamageByDensity(float miss, float density)
    {
        TwelveGaugeModified();
        var group = f.Forward(From, To);
        f.Tester.GetSpread(group, Forward, out float radius, out float radiusMax);
        Assert.Equal(8.43f, ShotStringPreTest.Yards(40f), 0.005f);
        Assert.Equal(0.307f, radius, 0.0005f);
        Assert.Equal(4.8f, group.DamageFactor, 1e-5f);
        Assert.Equal(1.82f, ShotStringPreTest.EffectDistance(group.DamageFactor, radius, f.Tester.difficultyModifier, f.Tester.gaugeModifier), 1e-4f);

        const float birdRadius = 0.25f;
        // The miss counts from the bird's collider, so the centre is moved out by the bird's
        // radius: a miss of 0.5 puts it at 0.75.
        var at = new Vector3(miss + birdRadius, 0, 30);
        var (bird, _) = f.Bird(at, birdRadius: birdRadius);

        Assert.True(f.HitTest(group, radius, radiusMax));

        var dealt = Assert.Single(bird.Damage);
        // Density scales the hit velocity. Dividing by full speed times damage factor, 1550 × 4.8
        // = 7440, leaves the density alone.
        Assert.Equal(density, dealt.HitVelocity.Length() / (FullSpeed * 4.8f), 0.001f);
        // The hit point lies on the line of fire at the bird's depth, not on the bird's surface.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 30), dealt.HitPoint), 1e-4f);
        Assert.Equal(at, dealt.TargetPos);
        Assert.InRange(dealt.Radius, radius, radiusMax);
        Assert.Equal(0, dealt.ShotId);
        Assert.Same(bird, Assert.Single(f.Hits));
        var info = Assert.Single(f.Infos);
        Assert.Same(bird, info.Target);
        // Unlike the miss, the recorded pass is measured from the bird's centre, hence the added
        // radius.
        Assert.Equal(miss + birdRadius, info.RelativeHitDist.Length(), 1e-4f);
    }

    [Theory]
    [InlineData(ShotStringPreTest.ProxyLayer, false)]
    [InlineData(10, true)]
    public void APassBeyondTheEffectDistanceDealsNothingOnTheProxyLayer(int layer, bool spent)
    {
        TwelveGaugeModified();
        var group = f.Forward(From, To);
        f.Tester.GetSpread(group, Forward, out float radius, out float radiusMax);
        // 2.8 from the bird's centre: 2.3 beyond its own collider, past the 1.82 effect distance.
        var (bird, _) = f.Bird(new Vector3(2.8f, 0, 30), proxyRadius: 3f, birdRadius: 0.5f, proxyLayer: layer);

        // The same pass is swept on either layer. The mask must match the proxy's layer, or the
        // sweep would meet nothing.
        Assert.Equal(spent, f.HitTest(group, radius, radiusMax, layerMask: 1 << layer));

        var dealt = Assert.Single(bird.Damage);
        if (spent)
        {
            // Off the proxy layer nothing is judged: full density, no feedback.
            Assert.Equal(FullSpeed * 4.8f, dealt.HitVelocity.Length(), 0.5f);
            Assert.Same(bird, Assert.Single(f.Hits));
            Assert.Empty(f.Infos);
        }
        else
        {
            // The bird is still told of the pass, but with zero velocity, and the pass is recorded
            // although the group flies on.
            Assert.Equal(Vector3.Zero, dealt.HitVelocity);
            Assert.Empty(f.Hits);
            Assert.Equal(2.8f, Assert.Single(f.Infos).RelativeHitDist.Length(), 1e-4f);
        }
    }

    [Theory]
    [InlineData("overlapping at the start")]
    [InlineData("standing in for a near zone")]
    [InlineData("standing in for nothing")]
    public void ContactsOtherThanABirdAheadAreSkipped(string proxy)
    {
        var group = f.Forward(From, To);
        RecordingDuck? bird = null;
        switch (proxy)
        {
            // The proxy already encloses the starting point of the sweep, so the group does not
            // run into it from outside.
            case "overlapping at the start": bird = f.Bird(From).Bird; break;
            case "standing in for a near zone":
                // This target is not a bird, though its proxy stands right in the group's path.
                ShotFixture.Proxy(new GameObject("Zone").AddComponent<CloseHitRecognizer>(), 2f).Transform.Position = new Vector3(0, 0, 30);
                break;
            default: ShotFixture.Proxy(null, 2f).Transform.Position = new Vector3(0, 0, 30); break;
        }

        Assert.False(f.HitTest(group, 0.3f, 0.5f));

        Assert.Empty(f.Hits);
        // A skipped contact must leave no judged pass either, or it could later be taken for the
        // closest one.
        Assert.Empty(f.Infos);
        if (bird != null) Assert.Empty(bird.Damage);
    }

    /// <summary>
    /// The first contact lies within the 0.1 segment, the second beyond it but within the 0.307
    /// radius, and the third beyond both.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void AContactBeyondTheStepsSegmentCountsOnlyWithinTheRadius(float contactDistance, bool counted)
    {
        // A 0.1 segment, a 0.307 radius: the sweep itself reaches any distance.
        var start = new Vector3(0, 0, 39.9f);
        var group = f.Forward(start, To);
        const float radius = 0.307f, radiusMax = 0.5f, proxyRadius = 1f;
        // A sphere of radiusMax touches the proxy once it has travelled contactDistance, so both
        // radii are added to place the centre. For 0.2 that is 0.2 + 0.5 + 1 = 1.7 ahead.
        var (bird, _) = f.Bird(start + new Vector3(0, 0, contactDistance + radiusMax + proxyRadius), proxyRadius: proxyRadius);

        Assert.Equal(counted, f.HitTest(group, radius, radiusMax));

        Assert.Equal(counted ? 1 : 0, bird.Damage.Count);
        Assert.Equal(counted ? 1 : 0, f.Infos.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ThePointOfImpactRaisesThePatternByAShareOfItsRadius(float pointOfImpact)
    {
        TwelveGaugeModified(pointOfImpact);
        var group = f.Forward(From, To);
        f.Tester.GetSpread(group, Forward, out float radius, out float radiusMax);
        var (bird, _) = f.Bird(new Vector3(0, 0, 30));

        Assert.True(f.HitTest(group, radius, radiusMax));

        var hitPoint = Assert.Single(bird.Damage).HitPoint;
        // The shift uses the smaller radius, not radiusMax: 0.5 × 0.307 raises the hit point by
        // about 0.15.
        Assert.Equal(new Vector3(0, pointOfImpact * radius, 30), hitPoint);
    }

    [Fact]
    public void AGroupIsSpentOnTheNearestBirdItHits()
    {
        var group = f.Forward(From, To);
        var near = f.Bird(new Vector3(0, 0, 20)).Bird;
        // Also within the step and only 0.3 off the line, so it stays unharmed only because the
        // nearer bird has used up the group.
        var far = f.Bird(new Vector3(0.3f, 0, 28)).Bird;

        Assert.True(f.HitTest(group, 0.3f, 0.5f));

        Assert.Single(near.Damage);
        Assert.Empty(far.Damage);
        Assert.Same(near, Assert.Single(f.Hits));
    }

    [Fact]
    public void APredictionDealsNoDamageButStillSpendsTheGroupAndReports()
    {
        var group = f.Forward(From, To);
        var (bird, _) = f.Bird(new Vector3(0, 0, 30));

        // Only the damage is left out. The result, Hits and Infos must match a real shot, or
        // predictions would differ from what firing does.
        Assert.True(f.HitTest(group, 0.3f, 0.5f, actualShot: false));

        Assert.Empty(bird.Damage);
        Assert.Same(bird, Assert.Single(f.Hits));
        Assert.Single(f.Infos);
    }

    [Fact]
    public void ACrossingBirdIsJudgedWhereThePelletsWillReachItAndHitAtTheRelativeSpeed()
    {
        var velocity = new Vector3(100, 0, 0);
        var at = new Vector3(-1f, 0, 15);
        var group = f.Forward(From, To);
        // The fixture places the proxy one step back and then here, 2 units apart, which matches
        // the velocity of 100.
        var (bird, _) = f.Bird(at, velocity: velocity);

        Assert.True(f.HitTest(group, 0.3f, 0.5f));

        // 25.02 units to close at about √(1550² − 100²) less the bird's small part along them: 1.622 further on.
        var predicted = ShotStringPreTest.Intercept(at, velocity, To, group.Velocity);
        Assert.Equal(0.62175f, predicted.X, 1e-4f);
        var dealt = Assert.Single(bird.Damage);
        // The target position is where the bird will be, while the hit point stays on the line of
        // fire at the bird's present depth of 15.
        Assert.Equal(predicted, dealt.TargetPos);
        Assert.Equal(new Vector3(0, 0, 15), dealt.HitPoint);
        Assert.Equal(predicted.X, Assert.Single(f.Infos).RelativeHitDist.Length(), 1e-4f);
        // A dot product of 1 means the damage points along the pellets' velocity relative to the
        // bird, not along their flight over the ground.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(group.Velocity - velocity), Vector3.Normalize(dealt.HitVelocity)), 1e-6f);
    }

    /// <summary>
    /// Across: 100 / √(1550² − 20²) ≈ 0.0645 s, times 20 gives 1.290. Straight away: 100 / (1550 −
    /// 20) ≈ 0.0654 s, which adds 1.307 to the depth. At speed 10 the pellets never catch a bird
    /// flying at 20, so its position is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1550f, 1.290430f, 100f)] // across the line of fire
    [InlineData(0f, 20f, 1550f, 0f, 101.307190f)] // straight away from the pellets
    [InlineData(20f, 0f, 10f, 0f, 100f)] // pellets too slow to close: taken where it is
    public void TheBirdIsTakenWhereThePelletsWillReachIt(float vx, float vz, float groupSpeed, float expectedX, float expectedZ)
    {
        var predicted = ShotStringPreTest.Intercept(new Vector3(0, 0, 100), new Vector3(vx, 0, vz), Vector3.Zero, new Vector3(0, 0, groupSpeed));

        Assert.Equal(expectedX, predicted.X, 1e-4f);
        Assert.Equal(0f, predicted.Y);
        Assert.Equal(expectedZ, predicted.Z, 1e-4f);
    }
    [Fact]
    public void AWholeFlightOfThreeGroupsAllocatesNothing()
    {
        f.AddCamera();
        var birds = new[] { f.Bird(new Vector3(-30, 12, 60), birdRadius: 0.5f).Proxy, f.Bird(new Vector3(28, 14, 90), birdRadius: 0.5f).Proxy };
        var groups = new ShotGroup[ShotStringPreTest.GroupCount];
        // Aims 0.9 ahead of the first bird. It is about 68 units away, reached in 0.044 s, during
        // which it moves 0.88.
        var aim = Vector3.Normalize(new Vector3(-29.1f, 12f, 60)) * FullSpeed;
        // Room is reserved up front, so that growing the lists does not count as an allocation of
        // the flight.
        f.Hits.Capacity = 16;
        f.Infos.Capacity = 1024;
        var starts = new[] { birds[0].Position, birds[1].Position };

        Fly();
        // Makes sure the flight really hits and judges something, since an empty one would prove
        // nothing about allocations.
        Assert.NotEmpty(f.Hits);
        Assert.NotEmpty(f.Infos);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fly();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Fly()
        {
            f.Hits.Clear();
            f.Infos.Clear();
            for (int g = 0; g < groups.Length; g++) groups[g] = f.Tester.MakeGroup(g, Vector3.Zero, aim);
            for (int step = 0; step < 75; step++)
            {
                // Groups move first, then the birds, and only then is the step tested, so each
                // sweep meets the birds at the end of the same step.
                for (int g = 0; g < groups.Length; g++) if (!groups[g].Consumed) f.Tester.UpdateGroup(ref groups[g], 0.02f);
                birds[0].Position += new Vector3(0.4f, 0, 0);
                birds[1].Position -= new Vector3(0.36f, 0, 0);
                for (int g = 0; g < groups.Length; g++)
                {
                    // A spent group neither moves nor hits again. Without this check it could
                    // strike one bird several times.
                    if (groups[g].Consumed) continue;
                    f.Tester.GetSpread(groups[g], g, out float radius, out float radiusMax);
                    groups[g].Consumed = f.HitTest(groups[g], radius, radiusMax, actualShot: false);
                }
            }
            // Putting the birds back makes the measured flight start from the same positions as
            // the warming one.
            birds[0].Position = starts[0];
            birds[1].Position = starts[1];
        }
    }
}
