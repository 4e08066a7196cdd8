using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

/// <summary>The real game scene with its screens, home up after start-up, on a manual wall clock.</summary>
public static class ScreensWorld
{
    public static readonly DateTime T0 = new(2025, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    public static GameObject Boot()
    {
        Stores.Reset();
        WallClock.UseManual(T0);
        TestWorld.Boot();
        // The scene may already carry the screens; else they are added here.
        var canvas = Runtime.Scenes.FindObject(ScreensContent.CanvasName)
            ?? ScreensContent.Build(Runtime.Scenes.FindObject("GameScene")!);
        Runtime.Run(0.3);
        return canvas;
    }

    /// <summary>Waits (at most four seconds) until the advert manager has a video to show.</summary>
    public static Quaxo.Game.Services.RewardAdManager WaitForVideo()
    {
        var ads = Quaxo.Game.Services.RewardAdManager.Instance!;
        for (int i = 0; i < 200 && !ads.RewardedAdReady(); i++) Runtime.Step();
        Assert.True(ads.RewardedAdReady(), "no video loaded");
        return ads;
    }

    /// <summary>Lets a shown video run to its end.</summary>
    public static void WatchVideo() =>
        Runtime.Run(Quaxo.Engine.Services.RewardedVideoService.DefaultVideoSeconds + Quaxo.Engine.Services.RewardedVideoService.EndCardSeconds + 0.1);

    public static T State<T>(string name) where T : MenuState =>
        (T)Runtime.Scenes.FindObjectsOfType<MenuState>(true).Single(s => s.Name == name);

    public static MenuState State(string name) => State<MenuState>(name);

    public static void Activate(string name) => GameManager.Instance!.ActivateState(name);

    public static T Layer<T>(MenuState state) where T : MenuLayer => state.InstantiatedLayers.OfType<T>().Single();

    public static MenuLayer Layer(MenuState state, string name) => state.InstantiatedLayers.Single(l => l.Name == name);
}
