using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// A busy hunt with the game screen and its HUD up, as the busy-hunt benchmark plays it: three-duck flocks two
/// seconds apart, each shot at its first hit position, and a shot prediction along the aim every step.
/// </summary>
public class GameStepAllocationTests : TestBase
{
    private const int PoolSize = 30;

    [Fact]
    public void SteadyPlayWithTheHudUpAllocatesNothingPerStep()
    {
        TestWorld.Boot(new GameOptions());
        Runtime.Steps(2);
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var controls = GameObject.FindObjectOfType<ShotgunControls>()!;
        var generator = session.GetComponent<DuckGenerator>()!;
        generator.Combos = HuntWarmUp.StreamOfFlocks("BusyFlocks", generator.Combos!.Ducks, 2f);
        HuntWarmUp.Warm(session, PoolSize);
        int missed = 0;
        DuckHuntGameState.OnMissed += _ => missed++;
        TestWorld.KillKey().AutoKill = true;
        ScreensContent.PlayNewGame();
        if (!session.IsGameOngoing()) session.NewGame();
        for (int i = 0; i < 1500; i++) Step(generator, controls);
        int scoreBefore = session.Score;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1500; i++) Step(generator, controls);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, missed);
        Assert.True(session.Score > scoreBefore, $"{scoreBefore} -> {session.Score}");
        var hud = GameObject.FindObjectOfType<Quaxo.Game.UI.GameHud>();
        Assert.Equal(session.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), hud?.ScoreText?.Value);
        Assert.Equal(0, allocated);
    }

    private static void Step(DuckGenerator generator, ShotgunControls controls)
    {
        // The stream stays at the first pace of a game.
        generator.CurrentDuckIndex = 0;
        Runtime.Step();
        ShotStringPreTest.PredictHit(controls.CurrentAimRay());
    }
}
