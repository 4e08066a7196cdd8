using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Aim;

public partial class AimPathLookAtSource
{
    // Short names for the flock template's swing types that a duck carries.
    public const Flock360.SwingType SwingFromBehind = Flock360.SwingType.SwingFromBehind;
    public const Flock360.SwingType RaiseToTrajectory = Flock360.SwingType.RaiseToTrajectory;
    public const Flock360.SwingType PushUp = Flock360.SwingType.PushUp;

    /// <summary>Step of the scan that finds where each waypoint's segment starts on the spline.</summary>
    public const float SegmentScanStep = 0.0025f;
    public const float MinimumLead = 0.15f;
    public const float NextBirdSpacing = 0.12f;

    private SplineWaypoint[] waypoints = Array.Empty<SplineWaypoint>();
    private AimKeyFrame[][] keyFrameArrays = Array.Empty<AimKeyFrame[]>();

    /// <summary>Seconds a shot string needs to cover the distance.</summary>
    public static float ShotTimeTo(float distance) => distance / 109f * 0.08f;

    /// <summary>When a shot must leave the barrel to meet the duck at path position <paramref name="p"/>.</summary>
    public float ShotTime(FlyingDuck duck, float p)
        => duck.TimeToPosition(p) - ShotTimeTo(Vector3.Distance(Transform.Position, duck.GetPosition(p)));

    /// <summary>Replaces any animation with a 1.5 s turn from the current aim to the transform.</summary>
    public void TurnTowards(Transform? lookAt)
    {
        if (lookAt == null) return;
        timePassed = 0f;
        splineTotalTime = 0f;
        waypointTargetTimes.Clear();
        waypointPositions.Clear();
        currentFlock = null;
        currentWaypoint = 0;
        EnsureWaypoints(2);
        aimWentTooFarRaised = false;
        Waypoint(0, CurrentLookAt);
        var target = lookAt.Position;
        if (!isCamera()) target.Y -= GunLookAtDrop;
        var end = Waypoint(1, target);
        end.InTangent = Vector3.Zero;
        end.OutTangent = Vector3.Zero;
        AddTime(0f);
        AddTime(TurnDuration);
        GiveToAnimator(2);
        waypointPositions.Add(0f);
        waypointPositions.Add(1f);
        SetSpringStrength(TurnSpringStrength);
    }

    public void DoAcquireFlock(List<FlyingDuck>? flock)
    {
        currentFlock = flock;
        if (flock == null || flock.Count == 0) return;
        ConstructNewSpline();
        float a = waypointTargetTimes[2];
        var profile = PlayerInfo.Instance;
        string spot = profile?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        int waves = profile?.CurrentGameStatistics.WavesPassed ?? 0;
        RaiseTimeVariation = LimitRaiseTime(DrawRaiseTimeVariation(spot, waves), a);
        Runtime.Delayed.Schedule(raiseCall, MathF.Max(0f, a - RaiseTimeVariation), RaiseTag);
    }

    /// <summary>How long before the first shot the gun comes up: more jitter in later waves and at the harder spots.</summary>
    public static float DrawRaiseTimeVariation(string spot, int wavesPassed)
    {
        var rules = SpotRules.For(spot);
        float spread = rules.RaiseSpread(wavesPassed);
        return rules.RaiseTime + Runtime.Random.Range(-spread, spread);
    }

    /// <summary>A late first shot leaves the gun at least 0.3 s of travel after the animation starts.</summary>
    public static float LimitRaiseTime(float raiseTime, float firstShotTime)
        => firstShotTime > 1.5f ? MathF.Min(raiseTime, firstShotTime - 0.3f) : raiseTime;

    /// <summary>Cancels the missed-shot watch and the last kill's put-down and, unless the gun is holstered, shoulders it.</summary>
    public void Raise()
    {
        Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);
        // A quick next flock can come up before the last kill's put-down is due; lowering then would hold the gun
        // down (or queue it down behind the pump) for the whole swing, and no shot could be fired at this flock.
        Runtime.Delayed.Cancel(DuckHuntGameState.PutDownTag);
        var gun = Gun;
        if (gun != null && !gun.IsHolstered) gun.Mount();
    }

    /// <summary>Builds the aim spline, its waypoint times and positions and the key frames for <see cref="currentFlock"/>.</summary>
    public void ConstructNewSpline()
    {
        var flock = currentFlock;
        if (flock == null || flock.Count == 0) return;
        timePassed = 0f;
        splineTotalTime = 0f;
        waypointTargetTimes.Clear();
        waypointPositions.Clear();
        currentWaypoint = 0;
        aimWentTooFarRaised = false;
        foreach (var duck in flock)
        {
            duck.RetryFlyPos = duck.flyPos;
            duck.RetryTime = duck.currentTimeStamp;
        }

        int n = flock.Count;
        bool camera = isCamera();
        var d0 = flock[0];
        float start = d0.flyPos;
        float position = MathF.Max(start + MinimumLead, d0.flockFirstHitPos - 0.1f * (n - 1));
        float g = 1f - start * 0.5f;
        var swing = camera ? SwingFromBehind : d0.Swing;

        int count = 2 * n + 3;
        EnsureWaypoints(count);
        var keys = KeyFrameArray(n);
        keys[0] = new AimKeyFrame(AimAnimationKeyType.Inactive, 0f);
        int w = 0, k = 1;
        for (int i = 0; i < n; i++)
        {
            var d = flock[i];
            var aim = d.GetPosition(position);
            float f = ShotTime(d, position);
            if (i == 0)
            {
                Waypoint(w++, CurrentLookAt);
                AddTime(0f);
                float turn = camera ? TurnTowardsFactor : 1f - (1f - TurnTowardsFactor) * (g * d.SwingLengthModifier);
                SwingInWaypoint(w++, d, swing, start, position, turn, g, aim, f);
                AddFirstBirdWaypoints(ref w, ref k, keys, d, swing == RaiseToTrajectory && !camera, n, position, aim, f);
            }
            else
            {
                var onBird = Waypoint(w++, aim);
                ZeroTangents(onBird);
                AddTime(f);
                keys[k++] = new AimKeyFrame(AimAnimationKeyType.Shoot, f);
                float m = MathF.Max(SecondBirdFollowLength * 0.1f, SecondBirdFollowLength + d.Speed / -60f * 0.01f);
                float l = ShotTime(d, position + m);
                var follow = Waypoint(w++, d.GetPosition(position + m));
                ZeroTangents(follow);
                AddTime(l - 0.01f);
                keys[k++] = new AimKeyFrame(i < n - 1 ? AimAnimationKeyType.GetReady : AimAnimationKeyType.TooLate, l);
            }
            splineTotalTime = waypointTargetTimes[^1];
            if (i < n - 1)
            {
                start = position;
                position += NextBirdSpacing;
            }
        }
        AddFollowThrough(w, flock[n - 1], position);
        GiveToAnimator(count);
        MapWaypointsToSpline(count);
        KeyFrames = keys;
        OnNewAnimationCreated?.Invoke(keys);
    }

    private void SwingInWaypoint(int w, FlyingDuck d, Flock360.SwingType swing, float start, float position, float turn, float g, Vector3 aim, float f)
    {
        SplineWaypoint wp;
        float time;
        if (swing == RaiseToTrajectory)
        {
            // Just before the aim point on the duck's own path: the gun rises onto the trajectory.
            wp = Waypoint(w, d.GetPosition(position - 0.03f * g * d.SwingLengthModifier));
            wp.Symmetric = false;
            time = splineTotalTime + f / (TurnTowardsTimeDivider / 1.2f);
        }
        else
        {
            var v = Transform.Position - (DefaultLookAtTransform?.Position ?? Vector3.Zero);
            float angle = MathUtil.Angle(aim - CurrentLookAt, v);
            float spread = 1f + 0.5f * MathF.Abs(90f - angle) / 90f;
            var onPath = d.GetPosition(start + (position - start) * turn * spread);
            if (swing == PushUp)
            {
                // From beside and below the path the gun pushes up onto it.
                var c = Vector3.Cross(Transform.Position, aim);
                c = c.LengthSquared() > 1e-12f ? Vector3.Normalize(c) : Vector3.Zero;
                c *= g * d.SwingLengthModifier * (d.Speed / 100f * 3f + 3.5f);
                if (c.Y > 0f) c = -c;
                wp = Waypoint(w, onPath + c);
            }
            else wp = Waypoint(w, onPath - new Vector3(0f, 2f, 0f));
            time = splineTotalTime + f / TurnTowardsTimeDivider;
        }
        AddTime(time);
    }

    private void AddFirstBirdWaypoints(ref int w, ref int k, AimKeyFrame[] keys, FlyingDuck d, bool longerFollow,
        int n, float position, Vector3 aim, float f)
    {
        var onBird = Waypoint(w++, aim);
        AddTime(f - 0.06f);
        keys[k++] = new AimKeyFrame(AimAnimationKeyType.GetReady, f - 1f);
        keys[k++] = new AimKeyFrame(AimAnimationKeyType.Shoot, f);

        float fl = FirstBirdFollowLength * (longerFollow ? 1.1f : 1f);
        float m = MathF.Max(fl * 0.1f, fl + d.Speed / -50f * 0.015f);
        var p = d.GetPosition(position + m);
        float q = ShotTime(d, position + m);
        var u = p - aim;
        u = u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Vector3.Zero;
        // Tangents point the way of travel (aim to follow point), so both ends of the aim point agree.
        onBird.OutTangent = u * (m * 0.5f);
        onBird.InTangent = u * (m * 0.5f);

        Waypoint(w++, p);
        AddTime(q + 0.03f);
        keys[k++] = new AimKeyFrame(n >= 2 ? AimAnimationKeyType.GetReady : AimAnimationKeyType.TooLate, q);
    }

    private void AddFollowThrough(int w, FlyingDuck dl, float position)
    {
        var e = dl.GetPosition(position + FollowThroughFactor * 0.3f);
        float restHeight = DefaultLookAtTransform?.Position.Y ?? e.Y;
        var wp = Waypoint(w, new Vector3(e.X, restHeight, e.Z));
        var from = dl.GetPosition(position);
        wp.OutTangent = dl.GetPosition(position + 0.3f) - from;
        wp.InTangent = dl.GetPosition(position + FollowThroughFactor * 0.7f) - from;
        // The arrival follows the bird's direction: the in tangent must not be replaced by the out tangent.
        wp.Symmetric = false;
        float time = splineTotalTime + (dl.Speed / -90f + 3.6f) / FollowThroughTimeDivider;
        AddTime(time);
        splineTotalTime = time;
    }

    /// <summary>
    /// Where each waypoint's segment starts, found by scanning the spline; a segment too short for the scan
    /// shares its position with the next, so there is always one entry per waypoint, the last being 1.
    /// </summary>
    private void MapWaypointsToSpline(int count)
    {
        var path = Path;
        waypointPositions.Clear();
        waypointPositions.Add(0f);
        int previous = 0;
        int steps = (int)MathF.Round(1f / SegmentScanStep);
        for (int i = 0; i < steps; i++)
        {
            float p = i * SegmentScanStep;
            int segment = path.GetSegmentIndex(p);
            while (previous < segment && waypointPositions.Count < count - 1)
            {
                waypointPositions.Add(p);
                previous++;
            }
        }
        while (waypointPositions.Count < count) waypointPositions.Add(1f);
    }

    private void GiveToAnimator(int count)
    {
        var path = Path;
        path.Clear();
        for (int i = 0; i < count; i++) path.Add(waypoints[i]);
        if (LookAtPathAnimator != null)
        {
            LookAtPathAnimator.Rewind();
            LookAtPathAnimator.Play();
        }
    }

    /// <summary>The next waypoint's time; its spline position follows once the spline is built.</summary>
    private void AddTime(float time) => waypointTargetTimes.Add(time);

    private static void ZeroTangents(SplineWaypoint wp)
    {
        wp.InTangent = Vector3.Zero;
        wp.OutTangent = Vector3.Zero;
    }

    /// <summary>A reused waypoint at the position with default tangents.</summary>
    private SplineWaypoint Waypoint(int index, Vector3 position)
    {
        var wp = waypoints[index];
        wp.ClearTangents();
        wp.Symmetric = true;
        wp.Position = position;
        return wp;
    }

    private void EnsureWaypoints(int count)
    {
        if (waypoints.Length >= count) return;
        int old = waypoints.Length;
        Array.Resize(ref waypoints, count);
        for (int i = old; i < count; i++) waypoints[i] = new SplineWaypoint();
    }

    private AimKeyFrame[] KeyFrameArray(int birds)
    {
        if (keyFrameArrays.Length <= birds) Array.Resize(ref keyFrameArrays, birds + 1);
        return keyFrameArrays[birds] ??= new AimKeyFrame[2 * birds + 2];
    }
}
