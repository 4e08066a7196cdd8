using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Aim;

/// <summary>
/// Stages the slow-motion replay of a shot the pre-test knows will miss: the pellet cloud flies to where it
/// passes the duck while the game's time slows from 0.06 towards 0.004, and freezes once the cloud is there.
/// The replay camera follows the cloud from 0.2 s after the shot.
/// </summary>
public class InstantReplay : Component
{
    public const float ReplayTimeScale = 0.06f;
    /// <summary>Seconds the time takes to come back to normal after a replay that ended the game.</summary>
    public const float RecoverSeconds = 1f;
    public const float SlowDownRange = 0.056f;
    public const float FreezeDistance = 0.2f;
    public const float FollowCameraDelay = 0.2f;

    public ReplayFollowCamera? FollowCamera;

    public Vector3 intersectionPos;
    public Transform? shotStringTransform;
    public float originalDistance;

    private Transform? followTarget;
    private Action? launchFollowCamera;
    private string followTag = "";
    private bool subscribed;
    private bool listeningForMisses;

    public override void Awake()
    {
        launchFollowCamera = LaunchFollowCamera;
        followTag = Runtime.Delayed.UniqueTag("ReplayFollow");
    }

    public override void Start()
    {
        Subscribe(true);
        Enable();
    }

    public override void OnDestroy()
    {
        Subscribe(false);
        Disable();
        Runtime.Delayed.Cancel(followTag);
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            RetryAnswer.OnRetry += RetryAnswer_OnRetry;
            RetryAnswer.OnRetryCanceled += RetryAnswer_OnRetryCanceled;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
            DuckHuntGameState.OnTutorialResumed += DuckHuntGameState_OnTutorialResumed;
        }
        else
        {
            RetryAnswer.OnRetry -= RetryAnswer_OnRetry;
            RetryAnswer.OnRetryCanceled -= RetryAnswer_OnRetryCanceled;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;
            DuckHuntGameState.OnTutorialResumed -= DuckHuntGameState_OnTutorialResumed;
        }
    }

    /// <summary>Stops listening for predicted misses (an automatic gun's first shot of a burst).</summary>
    public void Disable()
    {
        if (!listeningForMisses) return;
        listeningForMisses = false;
        ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
    }

    public void Enable()
    {
        if (listeningForMisses) return;
        listeningForMisses = true;
        ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
    }

    public bool IsListeningForMisses => listeningForMisses;

    /// <summary>Whether a replay is being timed.</summary>
    public bool IsReplaying => shotStringTransform != null;

    private void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
    {
        var visual = Runtime.Pools.Take<ShotStringVisual>(ShotStringVisual.PoolName);
        if (visual != null)
        {
            visual.Transform.SetPositionAndRotation(initialPosition, Quaternion.Identity);
            visual.Launch(shotKeyFrames);
        }
        SetTimeScale(ReplayTimeScale);
        this.intersectionPos = intersectionPos;
        // A visual that left at once (no key frames) has nothing to time.
        shotStringTransform = visual is { GameObject.ActiveSelf: true } ? visual.Transform : null;
        originalDistance = shotStringTransform != null ? Vector3.Distance(intersectionPos, shotStringTransform.Position) : 0f;

        Runtime.Delayed.Cancel(followTag);
        if (FollowCamera != null && shotStringTransform != null)
        {
            followTarget = shotStringTransform;
            Runtime.Delayed.Schedule(launchFollowCamera!, FollowCameraDelay, followTag);
        }
    }

    private void LaunchFollowCamera()
    {
        if (FollowCamera != null && followTarget != null) FollowCamera.Launch(followTarget, intersectionPos);
        followTarget = null;
    }

    public override void FixedUpdate()
    {
        if (shotStringTransform == null) return;
        float d = Vector3.Distance(shotStringTransform.Position, intersectionPos);
        SetTimeScale(ReplayScale(d, originalDistance));
    }

    /// <summary>The game's time scale with the cloud <paramref name="distance"/> from the miss point: 0 within 0.2 m.</summary>
    public static float ReplayScale(float distance, float originalDistance)
    {
        if (distance < FreezeDistance) return 0f;
        float share = originalDistance > 0f ? MathF.Min(1f, distance / originalDistance) : 1f;
        return ReplayTimeScale - (1f - MathF.Sin(share * MathF.PI / 2f)) * SlowDownRange;
    }

    private void RetryAnswer_OnRetry()
    {
        FollowCamera?.Revert();
        StopTiming();
    }

    // The game is over: the frozen replay must not hold the time still behind the screens that follow.
    private void RetryAnswer_OnRetryCanceled()
    {
        if (!IsReplaying) return;
        StopTiming();
        if (GameManager.Instance is { TargetTimeScale: not 1f } gm) gm.AnimateTimeScale(1f, RecoverSeconds);
    }

    private void GameStateBase_NewGameStarted() => BackToNormal();

    private void ScreenEvents_OnPlayerReturned() => BackToNormal();

    private void DuckHuntGameState_OnTutorialResumed() => BackToNormal();

    private void BackToNormal()
    {
        SetTimeScale(1f);
        StopTiming();
    }

    private void StopTiming()
    {
        shotStringTransform = null;
        // The camera must not fly out after the replay is over.
        Runtime.Delayed.Cancel(followTag);
        followTarget = null;
    }

    private static void SetTimeScale(float scale) => GameManager.Instance?.SetTimeScale(scale);
}
