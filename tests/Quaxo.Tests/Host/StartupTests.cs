using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.UI;
using Quaxo.Platform;

namespace Quaxo.Tests.Host;

public class StartupTests : TestBase
{
    [Theory]
    // The first frame covers the window's opening since the game was put together, as one long frame.
    [InlineData(true, 0.0, 0.12, 0.12)]
    [InlineData(true, 0.0, 3.0, 0.25)]
    // Not told when the game was put together, or only just: a nominal frame.
    [InlineData(true, 0.0, 0.0, 1.0 / 60.0)]
    [InlineData(true, 0.0, 0.001, 1.0 / 60.0)]
    // Later frames: their own real time, a stall capped.
    [InlineData(false, 0.033, 5.0, 0.033)]
    [InlineData(false, 0.9, 0.0, 0.25)]
    [InlineData(false, 0.0, 0.12, 1.0 / 60.0)]
    public void A_frame_advances_its_real_time_and_the_first_the_time_since_the_game_was_put_together(
        bool first, double real, double sinceStart, double expected)
    {
        Assert.Equal(expected, WindowHost.FrameDelta(first, real, sinceStart), 9);
    }

    [Fact]
    public void A_new_player_first_sees_the_consent_over_home_not_the_frame_of_home_alone_before_it()
    {
        GameContent.RegisterAll(null);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        bool homeSeenAlone = false;
        for (int i = 0; i < 120 && !StartupStats.FirstScreenShown(); i++)
        {
            homeSeenAlone |= GameObject.Find(ScreensContent.Home)?.GetComponent<MenuState>() is { IsActive: true };
            Runtime.Step();
        }
        Assert.True(homeSeenAlone);
        Assert.True(StartupStats.FirstScreenShown());
        Assert.True(GameObject.FindObjectOfType<ConsentState>()!.IsActive);
    }

    [Fact]
    public void A_returning_player_first_sees_home()
    {
        TestWorld.Boot();
        var home = GameObject.Find(ScreensContent.Home)!.GetComponent<MenuState>()!;
        for (int i = 0; i < 120 && !StartupStats.FirstScreenShown(); i++) Runtime.Step();
        Assert.True(home.IsActive);
    }
}
