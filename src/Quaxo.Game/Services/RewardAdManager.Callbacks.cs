/*
 * Runs the rewarded video's life from the service's callbacks. Once the SDK reports itself ready,
 * the video callbacks are registered and the first load is requested; each later load follows a
 * video that closed or could not be displayed, or a failed load after a delay. A displayed video
 * silences the game. Closing it restores the sound and then reports the outcome, judged by a flag
 * that showing a video clears and an earned reward sets.
 */
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Services;

public partial class RewardAdManager
{
    /// <summary>The component on the player camera whose object carries the music.</summary>
    public const string CullingAdjusterTypeName = "PlayerCameraCullAdjust";

    /// <summary>
    /// These fields keep the delegates that were subscribed, so that unsubscribing removes the same
    /// ones; one still null removes nothing.
    /// </summary>
    private RewardedVideoService.SdkInitializedHandler? sdkInitialized;
    private RewardedVideoService.RewardedAdHandler? loaded, displayed, clicked, rewardReceived, hidden;
    private RewardedVideoService.RewardedAdErrorHandler? loadFailed, displayFailed;
    private AudioSource? mutedMusic;
    private bool musicWasMuted;

    private void RewardedVideoService_OnSdkInitialized()
    {
        InitializeRewardedAds();
        video.SetHasUserConsent(PlayerInfo.Instance?.IsConcentGiven() ?? false);
    }

    private void InitializeRewardedAds()
    {
        // A repeated SDK-ready event must not subscribe twice, or one closed video would report
        // its outcome twice. The load below is requested either way.
        if (!callbacksRegistered)
        {
            callbacksRegistered = true;
            video.OnRewardedAdLoaded += loaded ??= RewardedVideoService_OnRewardedAdLoaded;
            video.OnRewardedAdLoadFailed += loadFailed ??= RewardedVideoService_OnRewardedAdLoadFailed;
            video.OnRewardedAdDisplayFailed += displayFailed ??= RewardedVideoService_OnRewardedAdDisplayFailed;
            video.OnRewardedAdDisplayed += displayed ??= RewardedVideoService_OnRewardedAdDisplayed;
            video.OnRewardedAdClicked += clicked ??= RewardedVideoService_OnRewardedAdClicked;
            video.OnRewardedAdHidden += hidden ??= RewardedVideoService_OnRewardedAdHidden;
            video.OnRewardedAdReceivedReward += rewardReceived ??= RewardedVideoService_OnRewardedAdReceivedReward;
        }
        LoadRewardedAd();
    }

    private void UnregisterRewardedCallbacks()
    {
        if (!callbacksRegistered) return;
        callbacksRegistered = false;
        video.OnRewardedAdLoaded -= loaded;
        video.OnRewardedAdLoadFailed -= loadFailed;
        video.OnRewardedAdDisplayFailed -= displayFailed;
        video.OnRewardedAdDisplayed -= displayed;
        video.OnRewardedAdClicked -= clicked;
        video.OnRewardedAdHidden -= hidden;
        video.OnRewardedAdReceivedReward -= rewardReceived;
    }

    private void RewardedVideoService_OnRewardedAdLoaded(string adUnitId) { }

    /// <summary>
    /// Only sets the due time, which Update polls: a failure at real time 100 is retried on the
    /// first update at 105 or later.
    /// </summary>
    private void RewardedVideoService_OnRewardedAdLoadFailed(string adUnitId, string error) =>
        reloadDueAt = Runtime.Clock.RealTime + LoadRetryDelay;

    private void RewardedVideoService_OnRewardedAdDisplayFailed(string adUnitId, string error) => LoadRewardedAd();

    private void RewardedVideoService_OnRewardedAdDisplayed(string adUnitId)
    {
        Runtime.Services.Attribution.SendEvent(RewardedDisplayedEvent, "value", "1");
        MuteAudio();
        OnFullScreenAdShown?.Invoke();
    }

    private void RewardedVideoService_OnRewardedAdClicked(string adUnitId) => Runtime.Services.Attribution.SendEvent(RewardedClickedEvent, "value", "1");

    /// <summary>
    /// Only marks the reward; the outcome waits for the video to close, so this must arrive before
    /// the hidden callback to count.
    /// </summary>
    private void RewardedVideoService_OnRewardedAdReceivedReward(string adUnitId) => RewardedWasSuccesfull = true;

    private void RewardedVideoService_OnRewardedAdHidden(string adUnitId)
    {
        LoadRewardedAd();
        RestoreAudio();
        OnFullScreenAdHidden?.Invoke();
        // For a DoubleReward offer, reward then close raises OnAdSuccess(DoubleReward); a close
        // without the reward raises OnAdFailed(DoubleReward).
        if (RewardedWasSuccesfull) OnAdSuccess?.Invoke(OfferedType);
        else OnAdFailed?.Invoke(OfferedType);
    }

    private void MuteAudio()
    {
        mutedMusic = FindMusicSource();
        if (mutedMusic != null)
        {
            // Read before the next line overwrites it, so music the player had already muted stays
            // muted afterwards.
            musicWasMuted = mutedMusic.Mute;
            mutedMusic.Mute = true;
        }
        AudioListener.Volume = 0f;
    }

    /// <summary>Music as it was before the video (a player's own mute stays), master volume at the saved level.</summary>
    private void RestoreAudio()
    {
        // The scene may have destroyed the source while the video played.
        if (mutedMusic != null && !mutedMusic.IsDestroyed) mutedMusic.Mute = musicWasMuted;
        mutedMusic = null;
        // The volume is read afresh instead of remembered: from the live game manager, else from
        // the store, else the default.
        AudioListener.Volume = GameManager.Instance?.GetSoundVolumeLevel()
            ?? Stores.Plain.GetFloat(GameManager.SoundVolumeLevelKey, GameManager.DefaultSoundVolumeLevel);
    }

    private AudioSource? FindMusicSource()
    {
        if (MusicSource != null && !MusicSource.IsDestroyed) return MusicSource;
        // The first component with this type name decides; if its object has no audio source the
        // result is null and only the master volume is silenced.
        foreach (var c in Runtime.Scenes.FindObjectsOfType<Component>(true))
            if (c.GetType().Name == CullingAdjusterTypeName) return c.GetComponent<AudioSource>();
        return null;
    }
}
