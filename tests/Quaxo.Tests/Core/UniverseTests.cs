/*
 * Boots the game's registered content and checks how Universe sets up its managers: one child
 * object each, there before scene 1 loads, with one registration per manager type. Each test calls
 * GameContent.RegisterAll first, adjusts scenes or resources only after it, then loads scene 0 and
 * runs simulated time. Seven managers is the full set, so adding one means changing the counts and
 * the name list here.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Core;

namespace Quaxo.Tests.Core;

public class UniverseTests : TestBase
{
    private static GameObject UniverseObject() => Runtime.Scenes.Roots.Single(r => r.Name == "Universe");

    [Fact]
    public void BootCreatesOneObjectPerManagerUnderTheUniverseBeforeSceneOneLoads()
    {
        GameContent.RegisterAll();
        bool managersReadyAtLoad = false;
        // The handler records what held at the moment of loading; a check after the run could not
        // tell which came first.
        Runtime.Scenes.SceneLoaded += i => managersReadyAtLoad = i == 1 && GameManager.Instance != null;
        Runtime.Scenes.LoadSceneNow(0);
        // The boot ends between 0.28 s and 0.32 s: no manager exists yet here, and 0.04 s later
        // scene 1 is active.
        Runtime.Run(0.28);
        Assert.Null(GameManager.Instance);
        Assert.Equal(0, Runtime.Scenes.ActiveSceneIndex);
        Runtime.Run(0.04);
        Assert.Equal(1, Runtime.Scenes.ActiveSceneIndex);
        Assert.True(managersReadyAtLoad);
        var names = UniverseObject().Children.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "BoostManager", "FacebookManager", "GameManager", "MissionSetsManager", "NotificationManager", "PlayerInfo", "RewardAdManager" }, names);
        Assert.Equal(7, Universe.Managers.Length);
        Assert.Same(GameManager.Instance, UniverseObject().FindChild("GameManager")!.GetComponent<GameManager>());
        Assert.NotNull(Quaxo.Game.Profile.PlayerInfo.Instance);
    }

    [Fact]
    public void ASecondUniverseDestroysItselfAndLeavesOneSetOfManagers()
    {
        GameContent.RegisterAll();
        // Registered after RegisterAll so that this scene 0, with its two Universe objects, is the
        // one loaded.
        Runtime.Scenes.RegisterScene(0, () =>
        {
            new GameObject("Universe").AddComponent<Universe>();
            new GameObject("Universe").AddComponent<Universe>();
        });
        Runtime.Scenes.LoadSceneNow(0);
        Runtime.Run(1);
        Assert.Single(Runtime.Scenes.Roots, r => r.Name == "Universe");
        Assert.Equal(7, Universe.Managers.Length);
        Assert.Equal(7, UniverseObject().ChildCount);
    }

    [Fact]
    public void AMissingTemplateSkipsOnlyItsManagerAndSceneOneStillLoads()
    {
        GameContent.RegisterAll();
        Runtime.Resources.Remove("Universe/BoostManager");
        Runtime.Scenes.LoadSceneNow(0);
        Runtime.Run(0.5);
        Assert.Equal(1, Runtime.Scenes.ActiveSceneIndex);
        Assert.Null(Quaxo.Game.Economy.BoostManager.Instance);
        Assert.NotNull(GameManager.Instance);
        Assert.Equal(6, Universe.Managers.Length);
    }

    [Fact]
    public void RegisteringAManagerTwiceKeepsTheLaterOne()
    {
        GameContent.RegisterAll();
        Runtime.Scenes.LoadSceneNow(0);
        Runtime.Run(0.5);
        var universe = Universe.Instance!;
        var first = GameManager.Instance;
        // Runs the registration a second time by hand; the new GameManager takes the old one's
        // place, so the count stays at 7.
        Universe.Deserialize(universe);
        Assert.Equal(7, Universe.Managers.Length);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Single(Universe.Managers, m => m is GameManager);
        Assert.Same(GameManager.Instance, Universe.Managers.Single(m => m is GameManager));
    }
}
