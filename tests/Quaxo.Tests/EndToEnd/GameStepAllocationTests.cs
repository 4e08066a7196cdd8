using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.Content.Ducks;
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
        generator.Combos = StreamOfFlocks(generator.Combos!.Ducks);
        WarmHolders(session);
        // The log keeps its last lines in a list that grows until it is full; every combo adds one.
        for (int i = 0; i < 2100; i++) Log.Info("warming the log");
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

    private static FlockCombos StreamOfFlocks(FlockCombos.DuckType[] ducks)
    {
        var combos = new GameObject("BusyFlocks").AddComponent<FlockCombos>();
        combos.Ducks = ducks;
        var wave = new GameObject("Open", combos.GameObject).AddComponent<Wave>();
        wave.Stage = -1;
        wave.Length = 0;
        var combo = new GameObject("Stream", wave.GameObject).AddComponent<FlockHost>();
        for (int i = 0; i < 10; i++)
        {
            var f = new GameObject("Flock" + i, combo.GameObject).AddComponent<Flock360>();
            f.StartAngle = new Flock360.RangedFloat(260f, 280f);
            f.EndAngle = new Flock360.RangedFloat(80f, 100f);
            f.StartHeight = new Flock360.RangedFloat(15f, 25f);
            f.EndHeight = new Flock360.RangedFloat(15f, 25f);
            f.waypoints = new[] { new Flock360.Waypoint { PositionDistance = 60f, PositionHeight = 20f, PositionRandomRadius = 2f } };
            f.BirdCount = 3;
            f.HitPos = 0.5f;
            f.PostDelay = new Flock360.RangedFloat(2f, 2f);
        }
        return combos;
    }

    /// <summary>Every holder the stream may need, flown, shot and landed once, so that no pool or list grows during play.</summary>
    private static void WarmHolders(DuckHuntGameState session)
    {
        var ducks = new List<FlyingDuck>();
        foreach (var kind in DuckKinds.All)
        {
            Runtime.Pools.Prewarm(kind, PoolSize - Runtime.Pools.CreatedCount(kind));
            for (int i = 0; i < PoolSize; i++) ducks.Add(Runtime.Pools.Take(kind, session.Birds)!.GetComponentInChildren<FlyingDuck>()!);
        }
        for (int i = 0; i < ducks.Count; i++)
        {
            ducks[i].GameObject.Parent!.Transform.Position = new Vector3(10f * (i % 10) - 50f, 30f, 50f + 10f * (i / 10));
            ducks[i].FlyPath!.SetWaypoints(new[]
            {
                new SplineWaypoint(Vector3.Zero), new SplineWaypoint(new Vector3(10f, 0f, 0f)),
                new SplineWaypoint(new Vector3(20f, 0f, 0f)), new SplineWaypoint(new Vector3(400f, 0f, 0f)),
            });
        }
        Runtime.Steps(3);
        foreach (var duck in ducks) DevKillKey.Kill(duck);
        Runtime.Steps(2);
        foreach (var duck in ducks)
        {
            var p = duck.Transform.Position;
            duck.Transform.Position = p with { Y = Physics.Ground!.GetHeight(p.X, p.Z) + 0.5f };
            duck.Body!.Velocity = new Vector3(0f, -10f, 0f);
        }
        Runtime.Steps(3);
    }
}
