/*
 * Checks the swing that AimPathLookAtSource builds when a flock is acquired: its spline waypoints,
 * their target times, the key frames it announces and the moment the gun is raised. Most tests
 * build an AimFixture, pass a flock to Acquire and compare the result with figures worked out
 * again here from the duck's own path. Acquire reaches the aims through a game event, so the
 * fixture must exist first. The last tests call the raise-time functions directly.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using static Quaxo.Game.Aim.AimPathLookAtSource;

namespace Quaxo.Tests.Aim;

public class AimBuildingTests : TestBase
{
    /// <summary>
    /// The moment to fire so that the shot meets the duck at p: the duck's arrival time less a lead
    /// that grows with distance, 0.08 s at 109 m.
    /// </summary>
    private static float ShotTime(FlyingDuck d, float p) => d.TimeToPosition(p) - Vector3.Distance(AimFixture.Eye, d.GetPosition(p)) / 109f * 0.08f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Every waypoint's spline position is the first scan sample inside its segment.</summary>
    private static void AssertMappedToSegments(AimPathLookAtSource aim)
    {
        int count = aim.waypointTargetTimes.Count;
        Assert.Equal(count, aim.waypointPositions.Count);
        // The last waypoint closes the path at exactly 1 and starts no segment, so the loop below
        // leaves it out.
        Assert.Equal(1f, aim.waypointPositions[^1]);
        for (int i = 0; i < count - 1; i++)
        {
            float p = aim.waypointPositions[i];
            Assert.Equal(i, aim.Path.GetSegmentIndex(p));
            float exact = aim.Path.GetWaypointFraction(i);
            // The position may lie after the segment's exact start by at most one scan step, never
            // before it.
            Assert.InRange(p - exact, 0f, SegmentScanStep + 1e-5f);
        }
    }

    [Fact]
    public void SingleDuckGivesFiveWaypointsFourKeysAndTheShotTimesOfItsAimPoint()
    {
        var fx = new AimFixture();
        var flock = AimFixture.Flock(1, firstFlyPos: 0.3f);
        var d = flock[0];
        AimKeyFrame[]? announced = null;
        int announcements = 0;
        // Subscribed before Acquire, since the animation is built and announced during that call.
        OnNewAnimationCreated += keys => { announced = keys; announcements++; };

        AimFixture.Acquire(flock);

        var aim = fx.GunAim;
        Assert.Equal(1, announcements);
        Assert.Equal(5, aim.Path.Count);
        Assert.Equal(5, aim.waypointTargetTimes.Count);
        Assert.Equal(4, announced!.Length);
        AssertMappedToSegments(aim);

        const float position = 0.5f; // max(0.3 + 0.15, 0.5 − 0)
        float f = ShotTime(d, position);
        // The follow-through distance shrinks with the duck's speed: at 20 it is 0.03 − 0.006 =
        // 0.024, so the fourth waypoint lies at 0.524. The floor of 0.003 does not come into play
        // here.
        float m = MathF.Max(0.003f, 0.03f + 20f / -50f * 0.015f);
        float q = ShotTime(d, position + m);
        Assert.Equal(new[] { AimAnimationKeyType.Inactive, AimAnimationKeyType.GetReady, AimAnimationKeyType.Shoot, AimAnimationKeyType.TooLate },
            announced.Select(k => k.Key));
        Assert.Equal(new[] { 0f, f - 1f, f, q }, announced.Select(k => k.Value), new FloatComparer(1e-4f));
        // Waypoint times are not the key times: the aim reaches the shot point 0.06 s before the
        // Shoot key and the follow-through point 0.03 s after the TooLate key. The last stretch
        // takes 3.6 − 0.222 = 3.378 s.
        Assert.Equal(new[] { 0f, f / 5f, f - 0.06f, q + 0.03f, q + 0.03f + (20f / -90f + 3.6f) }, aim.waypointTargetTimes, new FloatComparer(1e-4f));

        var wp = aim.Path.Waypoints;
        AssertNear(AimFixture.RestPoint, wp[0].Position);
        AssertNear(d.GetPosition(position), wp[2].Position);
        AssertNear(d.GetPosition(position + m), wp[3].Position);
        // The path ends under or over the duck's position at 0.5 + 0.09 = 0.59, but at the rest
        // point's height.
        var e = d.GetPosition(position + 0.3f * 0.3f);
        AssertNear(new Vector3(e.X, AimFixture.RestPoint.Y, e.Z), wp[4].Position);
        AssertNear(d.GetPosition(position + 0.21f) - d.GetPosition(position), wp[4].InTangent);
        Assert.Equal(flock[0].flyPos, flock[0].RetryFlyPos);
        Assert.Same(announced, aim.KeyFrames);
    }

    [Fact]
    public void ThreeDucksGiveNineWaypointsAndEightKeysWithEachDuckAimedFurtherAlong()
    {
        var fx = new AimFixture();
        var flock = AimFixture.Flock(3, firstFlyPos: 0.2f);
        AimFixture.Acquire(flock);

        var aim = fx.GunAim;
        var keys = aim.KeyFrames;
        Assert.Equal(9, aim.Path.Count);
        Assert.Equal(8, keys.Length);
        AssertMappedToSegments(aim);
        Assert.Equal(new[]
        {
            AimAnimationKeyType.Inactive, AimAnimationKeyType.GetReady, AimAnimationKeyType.Shoot, AimAnimationKeyType.GetReady,
            AimAnimationKeyType.Shoot, AimAnimationKeyType.GetReady, AimAnimationKeyType.Shoot, AimAnimationKeyType.TooLate,
        }, keys.Select(k => k.Key));

        const float position = 0.35f; // max(0.2 + 0.15, 0.5 − 0.2)
        var wp = aim.Path.Waypoints;
        // Starts at the second duck, whose waypoint times follow other offsets than the first
        // one's.
        for (int k = 1; k < 3; k++)
        {
            var d = flock[k];
            // Each further duck is met 0.12 later on its path: 0.47 for the second and 0.59 for
            // the third.
            float p = position + 0.12f * k;
            float f = ShotTime(d, p);
            AssertNear(d.GetPosition(p), wp[2 + 2 * k].Position);
            // For later ducks the waypoint time equals the Shoot key, without the 0.06 s lead of
            // the first.
            Assert.Equal(f, aim.waypointTargetTimes[2 + 2 * k], 4);
            Assert.Equal(f, keys[2 + 2 * k].Value, 4);
            // Longer than for a single duck: 0.07 − 0.0033 = 0.0667 at speed 20.
            float m = MathF.Max(0.007f, 0.07f + 20f / -60f * 0.01f);
            // The key after a Shoot carries the end of that duck's follow-through. It is GetReady
            // at index 5, while another duck is to come, and TooLate at index 7.
            Assert.Equal(ShotTime(d, p + m), keys[3 + 2 * k].Value, 4);
            Assert.Equal(ShotTime(d, p + m) - 0.01f, aim.waypointTargetTimes[3 + 2 * k], 4);
        }
    }

    /// <summary>
    /// Expected is the larger of flyPos + 0.15 and 0.5 − 0.1 × (birds − 1). For 0.05 and two birds
    /// that is max(0.20, 0.40) = 0.40.
    /// </summary>
    [Theory]
    [InlineData(0.40f, 1, 0.55f)] // first hit 0.5 lies before flyPos + 0.15
    [InlineData(0.20f, 3, 0.35f)] // 0.5 − 0.2 lies before 0.2 + 0.15
    [InlineData(0.10f, 1, 0.50f)] // the flock's first hit position itself
    [InlineData(0.05f, 2, 0.40f)] // 0.5 − 0.1 per extra duck
    public void AimPointIsTheFirstHitPositionButAtLeastAFewPercentAhead(float flyPos, int birds, float expected)
    {
        var fx = new AimFixture();
        var flock = AimFixture.Flock(birds, firstFlyPos: flyPos);
        AimFixture.Acquire(flock);
        AssertNear(flock[0].GetPosition(expected), fx.GunAim.Path.Waypoints[2].Position);
    }

    [Fact]
    public void SwingStylesPlaceTheSwingInPointBelowBesideOrOnThePath()
    {
        // With a start of 0.3, g is 0.85 and turn is 0.3625, so before the spread the swing-in
        // point lies at 0.3 + 0.2 × 0.3625 = 0.3725.
        const float position = 0.5f, start = 0.3f, g = 1f - start * 0.5f;
        float turn = 1f - 0.75f * g;
        var fx = new AimFixture();

        var behind = AimFixture.Flock(1, start, SwingFromBehind);
        AimFixture.Acquire(behind);
        var aimPoint = behind[0].GetPosition(position);
        float angle = Quaxo.Engine.Scene.MathUtil.Angle(aimPoint - AimFixture.RestPoint, AimFixture.Eye - AimFixture.RestPoint);
        // The angle is taken at the rest point. The factor is 1 at 90 degrees and rises to 1.5
        // towards 0 or 180.
        float spread = 1f + 0.5f * MathF.Abs(90f - angle) / 90f;
        var onPath = behind[0].GetPosition(start + (position - start) * turn * spread);
        AssertNear(onPath - new Vector3(0, 2, 0), fx.GunAim.Path.Waypoints[1].Position);
        Assert.True(onPath.X < aimPoint.X, "comes from behind the aim point");
        Assert.Equal(ShotTime(behind[0], position) / 5f, fx.GunAim.waypointTargetTimes[1], 4);

        var raise = AimFixture.Flock(1, start, RaiseToTrajectory);
        AimFixture.Acquire(raise);
        var wp1 = fx.GunAim.Path.Waypoints[1];
        // This style joins the path itself just short of the aim point, at 0.5 − 0.03 × 0.85 =
        // 0.4745.
        AssertNear(raise[0].GetPosition(position - 0.03f * g), wp1.Position);
        Assert.False(wp1.Symmetric);
        // Dividing by 5 / 1.2 gives 0.24 of the shot time, later than the 0.2 of the other two
        // styles.
        Assert.Equal(ShotTime(raise[0], position) / (5f / 1.2f), fx.GunAim.waypointTargetTimes[1], 4);

        var push = AimFixture.Flock(1, start, PushUp);
        AimFixture.Acquire(push);
        // A sideways offset at right angles to the lines from the origin to the eye and to the
        // duck, 0.85 × 4.1 = 3.485 m long.
        var c = Vector3.Normalize(Vector3.Cross(AimFixture.Eye, push[0].GetPosition(position))) * (g * (20f / 100f * 3f + 3.5f));
        // A cross product may point either way; the offset must not point up.
        if (c.Y > 0f) c = -c;
        AssertNear(push[0].GetPosition(start + (position - start) * turn * spread) + c, fx.GunAim.Path.Waypoints[1].Position);
        Assert.Equal(fx.GunAim.waypointTargetTimes[1], ShotTime(push[0], position) / 5f, 4);
    }

    [Fact]
    public void CameraInstanceAlwaysSwingsFromBehind()
    {
        var fx = new AimFixture(withCamera: true);
        var flock = AimFixture.Flock(1, 0.3f, RaiseToTrajectory);
        AimFixture.Acquire(flock);
        var camera = fx.CameraAim!;
        // The flock asks for RaiseToTrajectory, which would give 0.24 of the shot time; a fifth
        // shows that the camera ignored it.
        Assert.Equal(ShotTime(flock[0], 0.5f) / 5f, camera.waypointTargetTimes[1], 4);
        // The path runs at height 30 and this style starts 2 m below it.
        Assert.True(camera.Path.Waypoints[1].Position.Y < 28.01f);
        Assert.True(camera.Path.Waypoints[1].Symmetric);
    }

    [Fact]
    public void AtDuckPondInTheFirstWaveTheGunComesUpExactlyOneSecondBeforeTheFirstShot()
    {
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        var aim = fx.GunAim;
        // The raise is counted from waypoint 2, not from the Shoot key 0.06 s later.
        float a = aim.waypointTargetTimes[2];
        Assert.True(a > 1.5f);
        Assert.Equal(1.0f, aim.RaiseTimeVariation);
        Assert.Equal(a - 1.0, Runtime.Delayed.TimeLeft(RaiseTag)!.Value, 5);

        // Stops 0.02 s short of the due time, so the single step that follows must do the
        // mounting.
        Runtime.Run(a - 1.0 - 0.02);
        Assert.Equal(0, fx.Gun.Mounts);
        Runtime.Step();
        Assert.Equal(1, fx.Gun.Mounts);
        Assert.True(fx.Gun.IsAiming);
    }

    [Fact]
    public void AHolsteredGunIsNotRaised()
    {
        var fx = new AimFixture();
        fx.Gun.State = FakeGun.Pose.Holstered;
        fx.GunAim.Raise();
        Assert.Equal(0, fx.Gun.Mounts);
    }

    /// <summary>
    /// A raise time of 1.9 s is cut to 1.7 for a first shot at 2.0 s, while 1.0 s is left alone.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 2.0f, 1.7f)]
    [InlineData(1.9f, 1.5f, 1.9f)] // a first shot at 1.5 s or sooner is never limited
    [InlineData(1.0f, 2.0f, 1.0f)]
    [InlineData(1.0f, 1.2f, 1.0f)]
    public void ARaiseTimeIsLimitedOnlyForLateFirstShots(float drawn, float firstShot, float expected)
        => Assert.Equal(expected, LimitRaiseTime(drawn, firstShot), 5);

    [Theory]
    [InlineData("DuckPond", 0, 1.0f, 1.0f)]
    [InlineData("DuckPond", 3, 0.76f, 1.24f)]
    [InlineData("Riverside", 1, 0.92f, 1.08f)]
    [InlineData("TheRushes", 0, 0.65f, 0.95f)]
    [InlineData("EveningShoot", 2, 0.35f, 1.25f)]
    public void RaiseTimesSpreadWithTheWavesAndTheSpot(string spot, int waves, float min, float max)
    {
        // A fixed seed makes the 400 draws the same in each run.
        Runtime.Seed(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            float v = DrawRaiseTimeVariation(spot, waves);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // The lowest draw must fall in the bottom tenth of the range and the highest in the top
        // tenth, so a spread that is too narrow fails as well as one that is too wide. For 0.76 to
        // 1.24 the lowest must be at most 0.808.
        Assert.InRange(lo, min - 1e-5f, min + (max - min) * 0.1f + 1e-5f);
        Assert.InRange(hi, max - (max - min) * 0.1f - 1e-5f, max + 1e-5f);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so their hashes must agree; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
