using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>A whole shot in one go: three groups stepped through the flight against proxies of the flock.</summary>
public partial class ShotStringPreTest
{
    public const float MaxFlightTime = 1.5f;
    public const float MaxFlightDistance = 350f;
    /// <summary>Room for a whole flight's key frames at a fixed step down to 0.01 s.</summary>
    public const int KeyFrameCapacity = 160;
    /// <summary>Room for every pass of every group at every proxy of a large flock, so the lists never grow.</summary>
    public const int HitInfoCapacity = 1024;

    /// <summary>Simulated time of the running or last simulation.</summary>
    public float timePassed;

    private readonly ShotGroup[] groups = new ShotGroup[GroupCount];
    private readonly List<ShotStringVisual.KeyFrame> keyFrames = new(KeyFrameCapacity);
    private readonly List<Target> hitTargets = new(16);
    private readonly List<HitInfo> hitInfos = new(HitInfoCapacity);
    private bool simulating;

    /// <summary>The forward group's path of the last simulation, one frame per step; overwritten by the next one.</summary>
    public IReadOnlyList<ShotStringVisual.KeyFrame> KeyFrames => keyFrames;

    /// <summary>The birds that spent a group in the last simulation, in the order it happened.</summary>
    public IReadOnlyList<Target> HitTargets => hitTargets;

    /// <summary>Every pass of a group at a bird in the last simulation.</summary>
    public IReadOnlyList<HitInfo> HitInfos => hitInfos;

#pragma warning disable IDE1006 // the parameter names the rest of the game uses
    /// <summary>
    /// Simulates one shot from <paramref name="initialPosition"/> at <paramref name="initialVelocity"/> against the
    /// birds of <paramref name="Flock"/>; true if a group was spent on a bird. With <paramref name="IsActualShot"/>
    /// the damage is dealt, the shot judged and the events raised; otherwise it is a prediction.
    /// </summary>
    public bool HitTest(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck>? Flock, bool IsActualShot)
#pragma warning restore IDE1006
    {
        // A listener of a kill or a judgement asking for a prediction must not tear down the running shot.
        if (simulating) return false;
        keyFrames.Clear();
        hitTargets.Clear();
        hitInfos.Clear();
        timePassed = 0f;
        if (Flock == null || Flock.Count == 0) return false;

        simulating = true;
        bool hit;
        try
        {
            SetShotModifiers();
            for (int g = 0; g < GroupCount; g++) groups[g] = MakeGroup(g, initialPosition, initialVelocity);
            TakeProxies(Flock, initialPosition, initialVelocity);
            SetChokeModifier();
            hit = Simulate(initialPosition, IsActualShot);
        }
        finally
        {
            ReturnProxies();
            simulating = false;
        }

        if (IsActualShot && hitInfos.Count > 0) Judge(initialPosition, Flock);
        return hit;
    }

    private bool Simulate(Vector3 initialPosition, bool actual)
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        // Without a step length the groups would never move and the flight never end.
        if (!(dt > 0f)) return false;
        Span<float> radii = stackalloc float[GroupCount];
        Span<float> radiiMax = stackalloc float[GroupCount];
        float radius = 0f;
        bool hit = false;
        int steps = 0;
        ref var forward = ref groups[ForwardGroup];
        while (Vector3.DistanceSquared(forward.Position, initialPosition) < MaxFlightDistance * MaxFlightDistance
               && timePassed < MaxFlightTime)
        {
            keyFrames.Add(new ShotStringVisual.KeyFrame(forward.Position, timePassed, radius));
            // Counted in whole steps so that 75 steps of 0.02 s end the flight at 1.5 s exactly.
            timePassed = ++steps * dt;
            for (int g = 0; g < GroupCount; g++)
            {
                ref var group = ref groups[g];
                if (!group.Consumed) UpdateGroup(ref group, dt);
                // A spent group's spread only matters for the forward group's key frame radius.
                if (!group.Consumed || g == ForwardGroup) GetSpread(group, g, out radii[g], out radiiMax[g]);
            }
            radius = radii[ForwardGroup];
            int reachable = MoveProxies(steps, dt, radii, radiiMax);

            for (int g = 0; g < GroupCount; g++)
            {
                ref var group = ref groups[g];
                if (group.Consumed || (reachable & (1 << g)) == 0) continue;
                group.Consumed = DoHitTest(group, radii[g], radiiMax[g], hitTargets, true, hitInfos, actual, ProxyLayerMask);
                hit |= group.Consumed;
            }
        }
        return hit;
    }
}
