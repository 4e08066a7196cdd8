using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;

namespace Quaxo.Game.UI;

/// <summary>
/// After a miss that would end the game: a few seconds to continue by paying coins or watching a rewarded video,
/// while time slows to a standstill and a radial timer runs out. Lies inside the game screen and opens itself on
/// the session's miss; it answers with <see cref="RetryAnswer"/>, which the session and the replay listen to.
/// </summary>
public partial class OfferRetryState : MenuState
{
    /// <summary>Seconds the offer stays open.</summary>
    public const float TimeToHide = 4.5f;
    public const int FirstRewindCost = 200;
    public const int SecondRewindCost = 200;
    /// <summary>Only a miss at a score above this is offered a retry.</summary>
    public const int MinimumScore = 4;
    /// <summary>A cartel larger than this allows a second video retry per game.</summary>
    public const int LargeCartelSize = 4;
    public const float SlowDownSeconds = 1.5f;
    public const float SpeedUpSeconds = 1f;

    public const string ProceedTag = "Proceed";
    public const string TimerName = "TimeRemainingForRetry";
    public const string CoinsButtonName = "WithCoins";
    public const string VideoButtonName = "WithVideo";
    public const string CancelButtonName = "CancelButton";
    public const string ContinueWithCoinsEvent = "ContinueWithCoins";
    public const string ContinueWithVideoEvent = "ContinueWithVideo";

    /// <summary>The radial timer of the open offer; it fills up as time runs out.</summary>
    public RadialProgress? TimeRemaining;

    /// <summary>Engine seconds since the scene loaded when the offer opened; −1 until the first offer.</summary>
    public float AppearTimeStamp = -1f;

    private Button? coinsButton, videoButton, cancelButton;
    private bool offerOpen;
    private bool waitingForVideo;
    private DuckHuntGameState.MissedHandler? missed;
    private Action? retryWithCoins, retryWithVideo, cancelRetry;
    private RewardAdManager.AdSuccessHandler? adSuccess;
    private RewardAdManager.AdFailedHandler? adFailed;

    /// <summary>An offer is open and has no outcome yet.</summary>
    public bool OfferOpen => offerOpen;

    /// <summary>The player chose the video and the offer waits for its outcome.</summary>
    public bool WaitingForVideo => waitingForVideo;

    /// <summary>Coins a retry costs now: 200, plus 200 for every retry already paid with coins in this game.</summary>
    public static int RetryPrice(PlayerInfo.GameStatistics stats) =>
        FirstRewindCost + (stats.RetryCount - stats.FreeRetryCount) * SecondRewindCost;

    /// <summary>The most video retries already taken for a further one to be allowed.</summary>
    public static int VideoAllowance(int cartelSize) => cartelSize > LargeCartelSize ? 1 : 0;

    public static bool OffersRetry(int finalScore, int retryCount, int unlockedRewinds) =>
        finalScore > MinimumScore && retryCount < unlockedRewinds;

    public override void Initialize() => DuckHuntGameState.OnMissed += missed ??= DuckHuntGameState_OnMissed;

    public override void Deinitialize()
    {
        DuckHuntGameState.OnMissed -= missed;
        UnsubscribeFromAds();
        if (offerOpen) Runtime.Delayed.Cancel(ProceedTag);
        offerOpen = waitingForVideo = false;
    }

    public void DuckHuntGameState_OnMissed(int finalScore)
    {
        // The game stands still while an offer is open; a second miss then has nothing to decide.
        if (offerOpen) return;
        var player = PlayerInfo.Instance;
        var stats = player?.CurrentGameStatistics;
        if (player == null || stats == null || !OffersRetry(finalScore, stats.RetryCount, player.GetRewindCount()))
        {
            RetryAnswer.RaiseRetryCanceled();
            return;
        }
        Activate();
        offerOpen = true;
        waitingForVideo = false;

        TimeRemaining = FindInOffer(TimerName)?.GetComponentInChildren<RadialProgress>(true);
        if (TimeRemaining != null) TimeRemaining.Progress = 1f;
        AppearTimeStamp = (float)Runtime.Clock.TimeSinceLevelLoad;

        int price = RetryPrice(stats);
        coinsButton = FindButton(CoinsButtonName);
        if (coinsButton != null)
        {
            if (coinsButton.GameObject.GetComponentInChildren<Text>(true) is { } priceText)
                priceText.Value = price.ToString(CultureInfo.InvariantCulture);
            Bind(coinsButton, retryWithCoins ??= RetryWithCoins, player.GetMoney() >= price);
        }

        videoButton = FindButton(VideoButtonName);
        if (videoButton != null)
        {
            bool ready = RewardAdManager.Instance?.RewardedAdReady() ?? false;
            bool allowed = stats.FreeRetryCount <= VideoAllowance(player.GetCartelSize());
            Bind(videoButton, retryWithVideo ??= RetryWithVideo, ready && allowed);
        }

        Runtime.Delayed.Schedule(cancelRetry ??= CancelRetry, TimeToHide, ProceedTag);

        cancelButton = FindButton(CancelButtonName);
        if (cancelButton != null) Bind(cancelButton, cancelRetry, true);

        if (GameManager.Instance is { } gm && gm.CurrentTimeScale == 1f) gm.AnimateTimeScale(0f, SlowDownSeconds);
    }

    public override void Update()
    {
        if (!isActive || TimeRemaining == null || TimeRemaining.IsDestroyed) return;
        float now = (float)Runtime.Clock.TimeSinceLevelLoad;
        TimeRemaining.Progress = Math.Clamp(Math.Min(1f, (now - AppearTimeStamp) / TimeToHide), 0f, 1f);
    }

    private static void Bind(Button button, Action action, bool interactable)
    {
        button.OnClick.RemoveListener(action);
        button.OnClick.AddListener(action);
        button.Interactable = interactable;
    }

    private Button? FindButton(string name) => FindInOffer(name)?.GetComponent<Button>();

    /// <summary>The named object in this offer's live layers (an old one may still be fading out), else anywhere below the state.</summary>
    private GameObject? FindInOffer(string name)
    {
        for (int i = 0; i < InstantiatedLayers.Count; i++)
        {
            var layer = InstantiatedLayers[i];
            if (layer.IsDestroyed) continue;
            if (layer.GameObject.Name == name) return layer.GameObject;
            if (layer.GameObject.FindDeep(name) is { } found) return found;
        }
        return GameObject.FindDeep(name);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (coinsButton != null) coinsButton.Interactable = interactable;
        if (videoButton != null) videoButton.Interactable = interactable;
        if (cancelButton != null) cancelButton.Interactable = interactable;
    }

    // Straight to the client: it records nothing until the player consents.
    private static void LogAnalytics(string name) => Runtime.Services.Analytics.LogEvent(name);
}
