/*
 * Checks when the shot area is shown to the player and what hides it again. The constructor builds
 * a gun and the area, and Mount shoulders the gun, which is when the area decides whether to
 * appear. That decision draws on the tutorial state and on the helpers setting of a player
 * profile. Showing or hiding acts on both the renderer and the fader's target, so the tests look
 * at both.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.Shotgun;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Replay;

public class ShotAreaVisualizerTests : TestBase
{
    private readonly ShotgunFixture gun;
    private readonly ShotAreaVisualizer area;
    private readonly FadeInOut fader;

    public ShotAreaVisualizerTests()
    {
        gun = new ShotgunFixture();
        area = ReplayContent.BuildShotArea(new GameObject("Aim"));
        fader = area.GetComponent<FadeInOut>()!;
        Runtime.Step();
    }

    /// <summary>
    /// Helpers are only ever turned off here, after loading and one step; asking for them on relies
    /// on a fresh profile having them on.
    /// </summary>
    private static PlayerInfo Profile(bool helpers)
    {
        var p = new GameObject("PlayerInfo").AddComponent<PlayerInfo>();
        p.Deserialize();
        Runtime.Step();
        if (!helpers) p.DisableHelpers();
        return p;
    }

    /// <summary>
    /// Looks at the fade's target and not its present alpha, so it is already true right after
    /// mounting, while the area is still fading in.
    /// </summary>
    private bool Shown => area.AreaRenderer!.Enabled && fader.AlphaTarget == 1f;

    private void Mount()
    {
        gun.Controls.State = FirearmState.Ready;
        gun.Controls.State = FirearmState.Aiming;
    }

    /// <summary>
    /// During the tutorial the flock alone decides: flock 0 hides the area even with helpers on,
    /// and later flocks show it even with helpers off. Outside the tutorial the helpers setting
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, true)]
    [InlineData(false, 0, false, false)]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 2, true, true)]
    public void ShoulderingShowsTheAreaPastTheFirstTutorialFlockOrWhileHelpersAreOn(bool tutorial, int flock, bool helpers, bool shown)
    {
        Profile(helpers);
        var session = new GameObject("DuckHunt");
        session.SetActive(false);
        area.GameState = session.AddComponent<DuckHuntGameState>();
        area.GameState.TutorialOngoing = tutorial;
        area.GameState.CurrentTutorialFlock = flock;
        Assert.False(area.AreaRenderer!.Enabled);
        Mount();
        Assert.Equal(shown, Shown);
        if (!shown) return;
        Assert.Equal(1f, fader.Speed);
        Runtime.Run(1.0);
        Assert.Equal(1f, area.AreaRenderer.Material.Color.W, 3);
    }

    [Fact]
    public void AShotOrAnAbortedGameHidesIt()
    {
        Profile(helpers: true);
        Mount();
        Runtime.Run(2.0);
        ShotgunFixture.Touch();
        Assert.Single(gun.Shots);
        Assert.False(area.AreaRenderer!.Enabled);
        Assert.Equal(0f, fader.AlphaTarget);

        Runtime.Run(2.0);
        gun.Controls.State = FirearmState.Ready;
        Mount();
        Assert.True(Shown);
        // This session was never assigned to the area, so the abort has to reach it without going
        // through its GameState.
        ReplayFixture.IdleSession().Abort();
        Assert.False(area.AreaRenderer.Enabled);
        Assert.Equal(0f, fader.AlphaTarget);
    }

    [Fact]
    public void WithoutAProfileOutsideTheTutorialItStaysHidden()
    {
        // No PlayerInfo exists here, and the missing profile must count as helpers off without
        // throwing.
        Mount();
        Assert.False(Shown);
    }
}
