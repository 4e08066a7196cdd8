using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Core;

namespace Quaxo.Game.Aim;

public partial class AimPathLookAtSource
{
    public const float FarTarget = 270f;
    public const float MaxLift = 1.2f;

    private bool aimWentTooFarRaised;
    private bool holdingEnd;
    private Vector3 lastLift;

    /// <summary>One fixed step of the aim: advances its clock, samples the spline, tunes and steps the springs.</summary>
    public Vector3 GetAbsoluteLookAtPosition(float updateTime)
    {
        var gm = GameManager.Instance;
        bool rewinding = gm != null && gm.Rewinding;
        // The rewind follows the birds' clock, which may run past the aim's own: the aim waits at its start.
        if (rewinding) timePassed = MathF.Max(0f, RewindStartTimePassed - gm!.Rewinded);
        else if (gm != null && gm.HasJustRewinded) timePassed += (1f - gm.AfterRewindHandicapFactor) * updateTime;
        else timePassed += updateTime;

        var times = waypointTargetTimes;
        int count = times.Count;
        currentWaypoint = 0;
        for (int i = count - 1; i > 0; i--)
        {
            if (times[i] <= timePassed) { currentWaypoint = i; break; }
        }

        bool camera = isCamera();
        // A standing aim (paused game, time at 0) cannot overshoot; a watch queued then would not be held by the pause.
        if (count == currentWaypoint + 2 && !rewinding && !camera && updateTime > 0f)
            Runtime.Delayed.Schedule(checkIfMissedCall, MissedShotWatchDelay, CheckIfMissedTheShotTag);

        if (SpringSmoothing)
        {
            SpringPosX.Update(updateTime);
            SpringPosY.Update(updateTime);
            SpringPosZ.Update(updateTime);
        }

        bool hasNext = currentWaypoint + 1 < count;
        // Past the end the aim holds its last point: without the lift it gained there, which must not pile up.
        var pos = CurrentLookAt - lastLift;
        float progress = 0f;
        if (hasNext)
        {
            float b = currentWaypoint == 0 ? 0f : times[currentWaypoint];
            float span = times[currentWaypoint + 1] - b;
            progress = span > 0f ? (timePassed - b) / span : 1f;
            float e = ValueWithEasingModification(progress, SegmentEasing(currentWaypoint, count));
            float s0 = waypointPositions[currentWaypoint], s1 = waypointPositions[currentWaypoint + 1];
            pos = Path.GetPosition(MathF.Min(1f, s0 + e * (s1 - s0)));
        }
        else if (!holdingEnd && count >= 2) pos = Path.GetPosition(1f); // the step that passes the end lands on it
        holdingEnd = !hasNext;

        var flock = currentFlock;
        if (!camera && flock is { Count: > 0 }) TuneSprings(flock, pos, hasNext, progress);

        lastLift = Vector3.Zero;
        if (!camera && flock != null)
        {
            float q = MathF.Min(1f, Vector3.Distance(Transform.Position, pos) / FarTarget);
            lastLift = new Vector3(0f, MaxLift * q * q, 0f);
        }
        CurrentLookAt = pos + lastLift;

        if (!SpringSmoothing) return pos;
        SpringPosX.TargetValue = CurrentLookAt.X;
        SpringPosY.TargetValue = CurrentLookAt.Y;
        SpringPosZ.TargetValue = CurrentLookAt.Z;
        return new Vector3(SpringPosX.Value, SpringPosY.Value, SpringPosZ.Value);
    }

    /// <summary>Stiffer springs for big jumps and for flocks; a push-up swing stiffens through its swing-in.</summary>
    private void TuneSprings(List<DuckHunt.FlyingDuck> flock, Vector3 pos, bool hasNext, float progress)
    {
        float g = MathF.Min(1f, Vector3.Distance(CurrentLookAt, pos) / 6f) * 8f;
        if (flock.Count >= 2) g += 6f;
        if (flock[0].Swing == PushUp && hasNext)
        {
            if (currentWaypoint == 1) g += 10f * ValueWithEasingModification(progress, SwingAnimationType);
            else if (currentWaypoint == 2) g += 10f * (1f - ValueWithEasingModification(progress, SwingAnimationType));
        }
        SetSpringStrength(g + 17f);
    }

    private AnimType SegmentEasing(int segment, int waypointCount)
    {
        if (waypointCount == 2) return AnimType.Smooth;
        return segment switch
        {
            0 => LookTowardsAnimationType,
            1 => SwingAnimationType,
            3 when waypointCount > 5 => SecondSwingAnimationType,
            4 when waypointCount > 5 => SecondSwingFollowThroughAnimationType,
            _ => FollowThroughAnimationType,
        };
    }

    /// <summary>The usual polynomial easing curves from 0 to 1.</summary>
    public static float ValueWithEasingModification(float value, AnimType type)
    {
        float t = value;
        switch (type)
        {
            case AnimType.Smooth: return Math.Clamp(t, 0f, 1f);
            case AnimType.Accelerating: return t * t * t;
            case AnimType.Decelerating: return -t * (t - 2f);
            case AnimType.InOut:
                if (t < 0.5f) return 4f * t * t * t;
                float u = 2f * t - 2f;
                return (u * u * u + 2f) / 2f;
            default: return t;
        }
    }

    /// <summary>The aim's phase, read by the shot pre-test while a flock animation plays.</summary>
    public LookSequencePhase CurrentPhase
    {
        get
        {
            var times = waypointTargetTimes;
            int count = times.Count;
            if (count == 0) return LookSequencePhase.None;
            if (currentWaypoint + 1 >= count) return LookSequencePhase.FollowThrough;
            float b = times[currentWaypoint];
            float span = times[currentWaypoint + 1] - b;
            float frac = span > 0f ? (timePassed - b) / span : 1f;
            return currentWaypoint switch
            {
                0 => LookSequencePhase.Acquiring,
                1 => LookSequencePhase.Swing,
                2 => frac > 0.5f ? LookSequencePhase.FollowThrough : LookSequencePhase.Swing,
                3 when count > 5 => frac > 0.4f ? LookSequencePhase.Transition : LookSequencePhase.FollowThrough,
                _ => LookSequencePhase.FollowThrough,
            };
        }
    }

    /// <summary>The aim ran into its follow-through with the gun still shouldered: the player never shot.</summary>
    public void CheckIfMissedTheShot()
    {
        var gun = Gun;
        if (gun == null || !gun.IsAiming) return;
        // Once per animation: the watch is queued on every step of the last segment.
        if (aimWentTooFarRaised) return;
        aimWentTooFarRaised = true;
        OnAimWentTooFar?.Invoke();
    }

    private void GameManager_OnRewindStarted()
    {
        Runtime.Delayed.Cancel(RaiseTag);
        Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);
        RewindStartTimePassed = timePassed;
    }

    private void GameManager_OnRewindEnded()
    {
        aimWentTooFarRaised = false;
        if (waypointTargetTimes.Count < 3) return;
        float d = waypointTargetTimes[2] - RaiseTimeVariation - timePassed;
        var gun = Gun;
        if (d > 0f)
        {
            gun?.MakeReady();
            Runtime.Delayed.Schedule(raiseCall, d, RaiseTag);
        }
        else gun?.Mount();
    }
}
