using Quaxo.Engine.UI;

namespace Quaxo.Engine.Services;

/// <summary>
/// The advert mediation SDK stand-in. It serves one rewarded video at a time: a load completes after
/// <see cref="LoadSeconds"/> (or comes back empty or failed, as the settings say), and a shown video is a
/// simulated full-screen advert of <see cref="VideoSeconds"/> that the window draws while <see cref="IsShowing"/>.
/// Watched to the end it grants the reward, shows its end card for <see cref="EndCardSeconds"/> and closes;
/// closed early it grants nothing. Timing is the engine's real time, and every callback is raised from
/// <see cref="Update"/>, in the frame loop, as the real SDK's bridge delivers them.
/// </summary>
public sealed partial class RewardedVideoService
{
    public const double InitSeconds = 0.2;
    public const double DefaultLoadSeconds = 0.5;
    public const double DefaultVideoSeconds = 5.0;
    public const double EndCardSeconds = 1.0;

    public const string NoFillError = "no fill";
    public const string LoadFailedError = "load failed";
    public const string NotInitializedError = "sdk not initialized";
    public const string NotReadyError = "no video ready";

    public delegate void SdkInitializedHandler();
    public delegate void RewardedAdHandler(string adUnitId);
    public delegate void RewardedAdErrorHandler(string adUnitId, string error);

    public event SdkInitializedHandler? OnSdkInitialized;
    public event RewardedAdHandler? OnRewardedAdLoaded;
    public event RewardedAdErrorHandler? OnRewardedAdLoadFailed;
    public event RewardedAdHandler? OnRewardedAdDisplayed;
    public event RewardedAdErrorHandler? OnRewardedAdDisplayFailed;
    public event RewardedAdHandler? OnRewardedAdClicked;
    public event RewardedAdHandler? OnRewardedAdReceivedReward;
    public event RewardedAdHandler? OnRewardedAdHidden;

    private enum UnitState { Empty, Loading, Loaded }

    private double initDueAt = -1;
    private string unit = "";
    private UnitState unitState;
    private double loadDueAt;
    private string? displayFailedUnit;
    private bool showing;
    private string showingUnit = "";
    private double showStartedAt;
    private bool displayedRaised, rewardRaised, closeRequested, clickPending;
    private long replayEndStep = -1;
    private bool replayWatched;

    private readonly Advertisement advertisement;

    /// <summary>A service that tells <paramref name="advertisement"/> while its video covers the screen.</summary>
    public RewardedVideoService(Advertisement advertisement)
    {
        ArgumentNullException.ThrowIfNull(advertisement);
        this.advertisement = advertisement;
    }

    /// <summary>Every load comes back without a video ("no fill").</summary>
    public bool NoFill { get; set; }

    /// <summary>Every load fails (as without a network).</summary>
    public bool LoadFails { get; set; }

    /// <summary>
    /// A replay's video: it shows, but ends only in the fixed step <see cref="EndInStep"/> names, with the recorded
    /// outcome; the SDK starts and loads at once, as a recorded player's video was there when asked for.
    /// </summary>
    public bool ReplayMode { get; set; }

    public double LoadSeconds { get; set; } = DefaultLoadSeconds;
    public double VideoSeconds { get; set; } = DefaultVideoSeconds;

    public bool IsInitialized { get; private set; }
    public bool HasSdkKey { get; private set; }
    public bool HasUserConsent { get; private set; }

    /// <summary>Loads asked for since the last reset.</summary>
    public int LoadRequests { get; private set; }

    public bool IsShowing => showing;

    /// <summary>Real seconds since the video started (0 when none is showing).</summary>
    public double ElapsedSeconds => showing ? Math.Max(0, Now - showStartedAt) : 0;

    /// <summary>How much of the video has played, 0..1.</summary>
    public float Progress => !showing ? 0f : VideoSeconds <= 0 ? 1f : (float)Math.Min(1, ElapsedSeconds / VideoSeconds);

    public double SecondsLeft => showing ? Math.Max(0, VideoSeconds - ElapsedSeconds) : 0;

    /// <summary>The showing video was watched to the end (its end card is up).</summary>
    public bool RewardEarned => showing && rewardRaised;

    private double Now => Runtime.Clock.RealTime;

    /// <summary>The key is only checked for presence; it is never stored or written out.</summary>
    public void SetSdkKey(string? key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        if (IsInitialized || initDueAt >= 0) return;
        initDueAt = Now + InitSeconds;
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>Starts loading a video for the unit; a load already under way or done for it is kept.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId)) return;
        if (unit == adUnitId && unitState != UnitState.Empty) return;
        LoadRequests++;
        unit = adUnitId;
        unitState = UnitState.Loading;
        loadDueAt = Now + LoadSeconds;
    }

    public bool IsRewardedAdReady(string adUnitId) =>
        IsInitialized && !showing && unitState == UnitState.Loaded && unit == adUnitId;

    /// <summary>Shows the loaded video; without one the display fails (reported at the next update).</summary>
    public void ShowRewardedAd(string adUnitId)
    {
        if (showing) return;
        if (!IsRewardedAdReady(adUnitId))
        {
            displayFailedUnit = adUnitId ?? "";
            return;
        }
        unitState = UnitState.Empty;
        showing = true;
        showingUnit = adUnitId;
        showStartedAt = Now;
        displayedRaised = rewardRaised = closeRequested = clickPending = false;
        replayEndStep = -1;
        advertisement.IsShowing = true;
    }

    /// <summary>In <see cref="ReplayMode"/>: the showing video ends at the first update once this fixed step has run, watched to the end or closed.</summary>
    public void EndInStep(long fixedStep, bool watched)
    {
        if (!showing) return;
        replayEndStep = fixedStep;
        replayWatched = watched;
    }

    /// <summary>The close button: ends the video at the next update, with the reward only if already earned.</summary>
    public void Close()
    {
        if (showing) closeRequested = true;
    }

    /// <summary>A touch on the advert itself.</summary>
    public void Click()
    {
        if (showing && !closeRequested) clickPending = true;
    }

    /// <summary>Delivers what became due: initialisation, load results, display, clicks, reward and close.</summary>
    public void Update()
    {
        double now = Now;
        if (initDueAt >= 0 && (now >= initDueAt || ReplayMode))
        {
            initDueAt = -1;
            IsInitialized = true;
            OnSdkInitialized?.Invoke();
        }
        if (unitState == UnitState.Loading && (now >= loadDueAt || ReplayMode)) FinishLoad();
        if (displayFailedUnit != null)
        {
            var failed = displayFailedUnit;
            displayFailedUnit = null;
            OnRewardedAdDisplayFailed?.Invoke(failed, NotReadyError);
        }
        if (showing) UpdateShowing(now);
    }

    private void FinishLoad()
    {
        string? error = !IsInitialized ? NotInitializedError : LoadFails ? LoadFailedError : NoFill ? NoFillError : null;
        if (error == null)
        {
            unitState = UnitState.Loaded;
            OnRewardedAdLoaded?.Invoke(unit);
            return;
        }
        unitState = UnitState.Empty;
        OnRewardedAdLoadFailed?.Invoke(unit, error);
    }

    private void UpdateShowing(double now)
    {
        string shown = showingUnit;
        if (!displayedRaised)
        {
            displayedRaised = true;
            OnRewardedAdDisplayed?.Invoke(shown);
        }
        if (clickPending)
        {
            clickPending = false;
            OnRewardedAdClicked?.Invoke(shown);
        }
        if (ReplayMode)
        {
            if (replayEndStep < 0 || Runtime.Clock.FixedStepCount < replayEndStep) return;
            closeRequested = !replayWatched;
            now = showStartedAt + (replayWatched ? VideoSeconds + EndCardSeconds : 0);
        }
        double elapsed = now - showStartedAt;
        // A close pressed before the end is a close before the reward, whenever this update runs.
        if (!rewardRaised && !closeRequested && elapsed >= VideoSeconds)
        {
            rewardRaised = true;
            OnRewardedAdReceivedReward?.Invoke(shown);
        }
        if (!closeRequested && elapsed < VideoSeconds + EndCardSeconds) return;
        showing = false;
        advertisement.IsShowing = false;
        OnRewardedAdHidden?.Invoke(shown);
    }

    /// <summary>The close button in screen pixels (origin bottom left, as touches are): a square in the top right corner.</summary>
    public static Rect CloseButtonRect(int width, int height)
    {
        float size = Math.Clamp(height * 0.08f, 36f, 96f);
        float margin = size * 0.35f;
        return new Rect(width - margin - size, height - margin - size, size, size);
    }
}
