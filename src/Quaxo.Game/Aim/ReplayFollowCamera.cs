using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Aim;

/// <summary>
/// The camera of a missed shot's replay: it moves out along the line towards the pellet cloud, quickly at first
/// and never beyond about three quarters of the way, and glides back to its resting place in one second.
/// </summary>
public class ReplayFollowCamera : Component
{
    public const float FollowShare = 0.8f;
    public const float MaxFollowProgress = 0.6f;
    public const float RevertDuration = 1f;

    public Transform? Target;
    public float DistanceToIntersection;
    public bool reverting;
    public float RevertStartTime = -1f;
    public Vector3 RevertStartPos;

    // Kept in the parent's frame, so that a player rig moved to another hunting spot takes the resting place along.
    private Vector3 initialLocalPosition;
    private bool subscribed;

    /// <summary>The camera's resting place in the world.</summary>
    public Vector3 InitialPosition
    {
        get => Transform.Parent is { } p ? p.TransformPoint(initialLocalPosition) : initialLocalPosition;
        set => initialLocalPosition = Transform.Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public override void Start()
    {
        initialLocalPosition = Transform.LocalPosition;
        Subscribe(true);
    }

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameStateBase.NewGameStarted += ResetCamera;
            ScreenEvents.OnPlayerReturned += ResetCamera;
            DuckHuntGameState.OnTutorialResumed += ResetCamera;
        }
        else
        {
            GameStateBase.NewGameStarted -= ResetCamera;
            ScreenEvents.OnPlayerReturned -= ResetCamera;
            DuckHuntGameState.OnTutorialResumed -= ResetCamera;
        }
    }

    /// <summary>Follows <paramref name="target"/> towards the point where the shot passes the bird.</summary>
    public void Launch(Transform target, Vector3 IntersectionPos)
    {
        Target = target;
        DistanceToIntersection = Vector3.Distance(InitialPosition, IntersectionPos);
        reverting = false;
    }

    /// <summary>Glides back from where the camera is now.</summary>
    public void Revert()
    {
        RevertStartTime = (float)Runtime.Clock.TimeSinceLevelLoad;
        RevertStartPos = Transform.Position;
        Target = null;
        reverting = true;
    }

    /// <summary>Back in place at once, following nothing.</summary>
    public void ResetCamera()
    {
        Target = null;
        // A glide still running would pull the camera off its place again.
        reverting = false;
        Transform.Position = InitialPosition;
    }

    public override void FixedUpdate()
    {
        var home = InitialPosition;
        if (reverting)
        {
            float t = MathF.Min(1f, ((float)Runtime.Clock.TimeSinceLevelLoad - RevertStartTime) / RevertDuration);
            Transform.Position = RevertStartPos + (home - RevertStartPos) * EaseOut(t);
            if (t >= 1f) reverting = false;
            return;
        }
        if (Target == null || !Target.GameObject.ActiveInHierarchy) return;
        Transform.Position = home + (Target.Position - home) * FollowFactor(Vector3.Distance(home, Target.Position), DistanceToIntersection);
    }

    /// <summary>The share of the way to the target the camera sits at, for the target's progress towards the miss point.</summary>
    public static float FollowFactor(float distanceToTarget, float distanceToIntersection)
    {
        float k = distanceToIntersection > 0f ? MathF.Min(MaxFollowProgress, distanceToTarget / distanceToIntersection) : MaxFollowProgress;
        return FollowShare * EaseOut(k);
    }

    /// <summary>Cubic ease-out: 1 + (t − 1)³.</summary>
    public static float EaseOut(float t)
    {
        float s = t - 1f;
        return 1f + s * s * s;
    }
}
