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
public static partial class RewardedVideoService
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

    public static event SdkInitializedHandler? OnSdkInitialized;
    public static event RewardedAdHandler? OnRewardedAdLoaded;
    public static event RewardedAdErrorHandler? OnRewardedAdLoadFailed;
    public static event RewardedAdHandler? OnRewardedAdDisplayed;
    public static event RewardedAdErrorHandler? OnRewardedAdDisplayFailed;
    public static event RewardedAdHandler? OnRewardedAdClicked;
    public static event RewardedAdHandler? OnRewardedAdReceivedReward;
    public static event RewardedAdHandler? OnRewardedAdHidden;

    private enum UnitState { Empty, Loading, Loaded }

    private static double initDueAt = -1;
    private static string unit = "";
    private static UnitState unitState;
    private static double loadDueAt;
    private static string? displayFailedUnit;
    private static bool showing;
    private static string showingUnit = "";
    private static double showStartedAt;
    private static bool displayedRaised, rewardRaised, closeRequested, clickPending;

    static RewardedVideoService() => Runtime.ResetHooks.Add(Reset);

    /// <summary>Every load comes back without a video ("no fill").</summary>
    public static bool NoFill { get; set; }

    /// <summary>Every load fails (as without a network).</summary>
    public static bool LoadFails { get; set; }

    public static double LoadSeconds { get; set; } = DefaultLoadSeconds;
    public static double VideoSeconds { get; set; } = DefaultVideoSeconds;

    public static bool IsInitialized { get; private set; }
    public static bool HasSdkKey { get; private set; }
    public static bool HasUserConsent { get; private set; }

    /// <summary>Loads asked for since the last reset.</summary>
    public static int LoadRequests { get; private set; }

    public static bool IsShowing => showing;

    /// <summary>Real seconds since the video started (0 when none is showing).</summary>
    public static double ElapsedSeconds => showing ? Math.Max(0, Now - showStartedAt) : 0;

    /// <summary>How much of the video has played, 0..1.</summary>
    public static float Progress => !showing ? 0f : VideoSeconds <= 0 ? 1f : (float)Math.Min(1, ElapsedSeconds / VideoSeconds);

    public static double SecondsLeft => showing ? Math.Max(0, VideoSeconds - ElapsedSeconds) : 0;

    /// <summary>The showing video was watched to the end (its end card is up).</summary>
    public static bool RewardEarned => showing && rewardRaised;

    private static double Now => Runtime.Clock.RealTime;

    /// <summary>The key is only checked for presence; it is never stored or written out.</summary>
    public static void SetSdkKey(string? key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public static void InitializeSdk()
    {
        if (IsInitialized || initDueAt >= 0) return;
        initDueAt = Now + InitSeconds;
    }

    public static void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>Starts loading a video for the unit; a load already under way or done for it is kept.</summary>
    public static void LoadRewardedAd(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId)) return;
        if (unit == adUnitId && unitState != UnitState.Empty) return;
        LoadRequests++;
        unit = adUnitId;
        unitState = UnitState.Loading;
        loadDueAt = Now + LoadSeconds;
    }

    public static bool IsRewardedAdReady(string adUnitId) =>
        IsInitialized && !showing && unitState == UnitState.Loaded && unit == adUnitId;

    /// <summary>Shows the loaded video; without one the display fails (reported at the next update).</summary>
    public static void ShowRewardedAd(string adUnitId)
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
        Advertisement.IsShowing = true;
    }

    /// <summary>The close button: ends the video at the next update, with the reward only if already earned.</summary>
    public static void Close()
    {
        if (showing) closeRequested = true;
    }

    /// <summary>A touch on the advert itself.</summary>
    public static void Click()
    {
        if (showing && !closeRequested) clickPending = true;
    }

    /// <summary>Delivers what became due: initialisation, load results, display, clicks, reward and close.</summary>
    public static void Update()
    {
        double now = Now;
        if (initDueAt >= 0 && now >= initDueAt)
        {
            initDueAt = -1;
            IsInitialized = true;
            OnSdkInitialized?.Invoke();
        }
        if (unitState == UnitState.Loading && now >= loadDueAt) FinishLoad();
        if (displayFailedUnit != null)
        {
            var failed = displayFailedUnit;
            displayFailedUnit = null;
            OnRewardedAdDisplayFailed?.Invoke(failed, NotReadyError);
        }
        if (showing) UpdateShowing(now);
    }

    private static void FinishLoad()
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

    private static void UpdateShowing(double now)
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
        double elapsed = now - showStartedAt;
        // A close pressed before the end is a close before the reward, whenever this update runs.
        if (!rewardRaised && !closeRequested && elapsed >= VideoSeconds)
        {
            rewardRaised = true;
            OnRewardedAdReceivedReward?.Invoke(shown);
        }
        if (!closeRequested && elapsed < VideoSeconds + EndCardSeconds) return;
        showing = false;
        Advertisement.IsShowing = false;
        OnRewardedAdHidden?.Invoke(shown);
    }

    /// <summary>The close button in screen pixels (origin bottom left, as touches are): a square in the top right corner.</summary>
    public static Rect CloseButtonRect(int width, int height)
    {
        float size = Math.Clamp(height * 0.08f, 36f, 96f);
        float margin = size * 0.35f;
        return new Rect(width - margin - size, height - margin - size, size, size);
    }

    internal static void Reset()
    {
        OnSdkInitialized = null;
        OnRewardedAdLoaded = null;
        OnRewardedAdLoadFailed = null;
        OnRewardedAdDisplayed = null;
        OnRewardedAdDisplayFailed = null;
        OnRewardedAdClicked = null;
        OnRewardedAdReceivedReward = null;
        OnRewardedAdHidden = null;
        NoFill = false;
        LoadFails = false;
        LoadSeconds = DefaultLoadSeconds;
        VideoSeconds = DefaultVideoSeconds;
        IsInitialized = false;
        HasSdkKey = false;
        HasUserConsent = false;
        LoadRequests = 0;
        initDueAt = -1;
        unit = "";
        unitState = UnitState.Empty;
        displayFailedUnit = null;
        showing = false;
        showingUnit = "";
        displayedRaised = rewardRaised = closeRequested = clickPending = false;
        capturedFingers = 0;
        capturedFrame = -1;
    }
}
