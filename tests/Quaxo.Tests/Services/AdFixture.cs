using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Services;
using Quaxo.Tests.Profile;

namespace Quaxo.Tests.Services;

/// <summary>Stands for the player camera's culling adjuster, which the advert manager finds by its type's name.</summary>
public sealed class PlayerCameraCullAdjust : Component { }

/// <summary>
/// A profile, the advert manager created first (as the managers are, so the video takes input before the rest of
/// the scene), attribution switched on so its log can be read, and a log of the manager's events.
/// </summary>
public abstract class AdFixture : ProfileTestBase
{
    protected readonly RewardAdManager Ads;
    protected readonly List<string> AdEvents = new();

    protected AdFixture(bool consent = true)
    {
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        Runtime.Services.Attribution.Init(AttributionSettings.Unconfigured);
        var go = new GameObject("RewardAdManager");
        Ads = go.AddComponent<RewardAdManager>();
        Ads.Deserialize();
        if (consent) GiveStoredConsent();
        RewardAdManager.OnFullScreenAdShown += () => AdEvents.Add("shown");
        RewardAdManager.OnFullScreenAdHidden += () => AdEvents.Add("hidden");
        RewardAdManager.OnAdSuccess += t => AdEvents.Add("success " + t);
        RewardAdManager.OnAdFailed += t => AdEvents.Add("failed " + t);
    }

    /// <summary>Steps until a video is loaded (the SDK's start-up and one load).</summary>
    protected void WaitForVideo()
    {
        for (int i = 0; i < 200 && !Ads.RewardedAdReady(); i++) Runtime.Step();
        Assert.True(Ads.RewardedAdReady(), "no video loaded");
    }

    protected static int RequestCount() => AttributionNames().Count(n => n == RewardAdManager.RequestRewardedEvent);

    /// <summary>The music source on an object that carries the culling adjuster.</summary>
    protected static AudioSource NewMusic()
    {
        var go = new GameObject("PlayerCamera");
        go.AddComponent<PlayerCameraCullAdjust>();
        return go.AddComponent<AudioSource>();
    }
}
