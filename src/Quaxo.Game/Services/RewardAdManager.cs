using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;

namespace Quaxo.Game.Services;

/// <summary>
/// The one place the game talks to the advert SDK. Only rewarded videos are shown, and only when the player asks
/// for one: to double the streak bonus or to continue after a miss. Tells the game when a video covers it and
/// whether it was watched to the end; every request and view goes to the attribution client.
/// </summary>
public partial class RewardAdManager : Manager<RewardAdManager>
{
    public enum OfferType
    {
        InstantOrderAppReturn = 0,
        InstantOrderAfterFinish = 1,
        MoreRareDucks = 2,
        DoubleReward = 3,
        ContinueWithAd = 4,
        Interstitial = 5,
    }

    public delegate void FullScreenAdShownHandler();
    public delegate void FullScreenAdHiddenHandler();
    public delegate void AdSuccessHandler(OfferType type);
    public delegate void AdFailedHandler(OfferType type);

    public static event FullScreenAdShownHandler? OnFullScreenAdShown;
    public static event FullScreenAdHiddenHandler? OnFullScreenAdHidden;
    public static event AdSuccessHandler? OnAdSuccess;
    public static event AdFailedHandler? OnAdFailed;

    /// <summary>Seconds before a failed load is tried again.</summary>
    public const float LoadRetryDelay = 5f;
    public const string RequestRewardedEvent = "request_rewarded";
    public const string RewardedDisplayedEvent = "rewarded_ad_displayed";
    public const string RewardedClickedEvent = "rewarded_ad_clicked";

    /// <summary>The type of the video last requested; the outcome event carries it back.</summary>
    public OfferType OfferedType;

    /// <summary>Set when a video is shown; the home screen does not count the return from it as a new visit.</summary>
    public bool PendingReward;

    /// <summary>The viewer earned the reward of the current video.</summary>
    public bool RewardedWasSuccesfull;

    /// <summary>The advert account of this build (filled by the manager template or the host).</summary>
    public AdvertSettings Settings = AdvertSettings.Unconfigured;

    /// <summary>The music silenced while a video plays; found in the scene when not set.</summary>
    public AudioSource? MusicSource;

    // The service of the run this manager was made in: it unsubscribes from the same one when it goes.
    private readonly RewardedVideoService video = Runtime.Services.RewardedVideo;
    private string rewardedAdUnitId = AdvertSettings.LocalAdUnitId;
    private double reloadDueAt = -1;
    private bool callbacksRegistered;

    public override void Start()
    {
        rewardedAdUnitId = Settings.RewardedAdUnitId;
        video.OnSdkInitialized += sdkInitialized ??= RewardedVideoService_OnSdkInitialized;
        if (!Settings.HasValidSdkKey) Log.Info("adverts: no SDK key configured, videos are simulated on this machine");
        video.SetSdkKey(Settings.SdkKey);
        video.InitializeSdk();
    }

    // Input first: the managers are the first objects of the scene, so the video takes it before anything else reads it.
    public override void FixedUpdate() => video.CaptureInput(Runtime.Input);

    public override void Update()
    {
        video.CaptureInput(Runtime.Input);
        video.Update();
        if (reloadDueAt >= 0 && Runtime.Clock.RealTime >= reloadDueAt)
        {
            reloadDueAt = -1;
            LoadRewardedAd();
        }
    }

    public override void OnDestroy()
    {
        video.OnSdkInitialized -= sdkInitialized;
        UnregisterRewardedCallbacks();
    }

    /// <summary>Shows a video for <see cref="OfferedType"/> if one is ready; with none nothing follows.</summary>
    public void ShowAd()
    {
        if (!RewardedAdReady()) return;
        RewardedWasSuccesfull = false;
        video.ShowRewardedAd(rewardedAdUnitId);
        PendingReward = true;
    }

    public void DoubleRewardAd()
    {
        OfferedType = OfferType.DoubleReward;
        ShowAd();
    }

    public void ContinueWithAd()
    {
        OfferedType = OfferType.ContinueWithAd;
        ShowAd();
    }

    /// <summary>Whether a video is loaded; offer buttons stay inert while it is not.</summary>
    public bool RewardedAdReady() => video.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>Real seconds until a failed load is tried again, or null when none waits.</summary>
    public double? ReloadIn => reloadDueAt < 0 ? null : Math.Max(0, reloadDueAt - Runtime.Clock.RealTime);

    private void LoadRewardedAd()
    {
        Runtime.Services.Attribution.SendEvent(RequestRewardedEvent, "value", "1");
        video.LoadRewardedAd(rewardedAdUnitId);
    }
}
