/*
 * Boots the real game with the tutorial marked as completed and lets the automatic player earn the
 * first mission set. A handler added after the boot records each screen activation by name, and
 * RunUntil drives the game until a condition on the profile or the screens holds. The test then
 * reads the missions screen for the second set and checks that play goes on.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Missions;

/// <summary>The real game and its mission screens, played by the automatic player.</summary>
public class MissionScreensEndToEndTests : TestBase
{
    /// <summary>
    /// Names in order of activation, with repeats, so that the first and last showing of a screen
    /// can be compared.
    /// </summary>
    private readonly List<string> screens = new();

    private AutoPlayer BootWithTutorialDone()
    {
        Stores.Obscured.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        Stores.Obscured.Save();
        TestWorld.Boot();
        MenuState.OnStateActivated += (s, _) => screens.Add(s.Name);
        return AutoPlayer.Enable(GameObject.Find("GameScene")!);
    }

    /// <summary>
    /// A missing object, an object without a MenuState and an inactive state all give false, so
    /// this can be polled at any moment.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name)?.GetComponent<MenuState>() is { IsActive: true };

    [Fact]
    public void The_autoplayer_plays_through_set_0_and_the_missions_screen_then_shows_set_1()
    {
        var player = BootWithTutorialDone();
        var profile = PlayerInfo.Instance!;

        HuntFixture.RunUntil(() => profile.GetCompletedMissionSets() == 1 && Active(ScreensContent.Missions), 900);

        var trail = string.Join(",", screens.Distinct());
        Assert.Equal(1, profile.GetRewindCount());
        Assert.Equal(1, MissionSetsManager.Instance!.CurrentMissionSet!.MissionSetIndex);
        var layer = GameObject.FindObjectOfType<MissionSetLayer>()!;
        Assert.Equal("Mission Set 2", layer.Title!.Value);
        var lines = layer.InvoiceLinesHost!.GetComponentsInChildren<MissionLine>();
        Assert.Equal(["Score 20 (Duck Pond)", "Hunt 50 Ducks", "3X Perfect Strike"], lines.Select(l => l.Description!.Value));
        // A dash is taken as zero, so both ways of showing an untouched mission pass.
        Assert.All(lines, l => Assert.Equal("0", l.Status!.Value == "-" ? "0" : l.Status!.Value));
        Assert.Equal("+10% Duck Rates", layer.RewardDescription!.Value);
        Assert.True(screens.IndexOf(ScreensContent.MissionSetCompleted) < screens.LastIndexOf(ScreensContent.Missions), trail);

        // And it goes on playing from there.
        int games = player.GamesStarted;
        HuntFixture.RunUntil(() => player.GamesStarted > games, 60);
    }
}
