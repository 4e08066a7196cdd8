using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// Plays back the forward group's recorded flight at the game's time scale: moved along the key frames and
/// scaled with the group's spread. It waits for the first time-scale change after it is taken, and goes back to
/// its pool after its last key frame, on a new game or when the player returns home.
/// </summary>
public partial class ShotStringVisual : Component
{
    public const string PoolName = "ShotStringVisual";

    /// <summary>The drawn cloud is a little wider than the group's recorded radius.</summary>
    public const float SizeFactor = 1.5f;

    // A copy: the shot tester may reuse its list for the next prediction while the replay still runs.
    public readonly List<KeyFrame> keyframes = new(64);
    public float timeScale;
    public float timePassed;

    private bool subscribed;

    public override void OnEnable()
    {
        // A visual taken again from the pool stands still until the replay sets the pace.
        timeScale = 0f;
        timePassed = 0f;
        Subscribe(true);
    }

    public override void OnDisable() => Subscribe(false);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameManager.OnTimeScaleChanged += GameManager_OnTimeScaleChanged;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            GameStateBase.GameFinished += GameStateBase_GameFinished;
            ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
        }
        else
        {
            GameManager.OnTimeScaleChanged -= GameManager_OnTimeScaleChanged;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            GameStateBase.GameFinished -= GameStateBase_GameFinished;
            ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;
        }
    }

    private void GameManager_OnTimeScaleChanged(float scale) => timeScale = scale;

    private void GameStateBase_NewGameStarted() => BackToPool();

    // The frozen cloud goes with the game it replayed.
    private void GameStateBase_GameFinished(int finalScore, bool wasHighscore) => BackToPool();

    private void ScreenEvents_OnPlayerReturned() => BackToPool();

    /// <summary>Starts the playback from the first key frame.</summary>
    public void Launch(List<KeyFrame> shotKeyFrames)
    {
        timePassed = 0f;
        keyframes.Clear();
        if (shotKeyFrames != null) keyframes.AddRange(shotKeyFrames);
        PlaceForTime(0f);
    }

    public override void FixedUpdate()
    {
        timePassed += Runtime.Clock.FixedDeltaTime * timeScale;
        PlaceForTime(timePassed);
    }

    /// <summary>Interpolates position and size between the key frames around <paramref name="t"/>; past the last one it leaves.</summary>
    public void PlaceForTime(float t)
    {
        int k = 1;
        while (k < keyframes.Count && keyframes[k].Time < t) k++;
        if (k >= keyframes.Count)
        {
            BackToPool();
            return;
        }
        var a = keyframes[k - 1];
        var b = keyframes[k];
        float span = b.Time - a.Time;
        float u = span > 0f ? (t - a.Time) / span : 1f;
        Transform.Position = a.Position + (b.Position - a.Position) * u;
        float size = (a.Radius + (b.Radius - a.Radius) * u) * SizeFactor;
        Transform.LocalScale = new Vector3(size);
    }

    private void BackToPool()
    {
        if (GameObject.ActiveSelf) Runtime.Pools.Return(GameObject);
    }
}
