using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Splines;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.DuckHunt;

/// <summary>Steady play with about thirty ducks in the air: launching, flying, recording, killing, falling, returning.</summary>
public class HuntAllocationTests : TestBase
{
    /// <summary>
    /// The real game scene playing a stream of three-duck flocks 0.7 s apart at the first pace of a game, each
    /// flock shot at its first hit position. Shared with the benchmark.
    /// </summary>
    public const int SteadyPoolSize = 45;

    internal static (DuckHuntGameState Session, DuckGenerator Generator) SteadyHunt()
    {
        TestWorld.Boot(new GameOptions());
        Runtime.Steps(2);
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var generator = session.GetComponent<DuckGenerator>()!;
        var combos = new GameObject("SteadyFlocks").AddComponent<FlockCombos>();
        combos.Ducks = PlayerInfo.Instance!.GetCurrentHuntingSpot() is { } spot
            ? session.ShootingSpots.Single(s => s.ReferenceName == spot).Flocks!.Ducks
            : Array.Empty<FlockCombos.DuckType>();
        var wave = new GameObject("Open", combos.GameObject).AddComponent<Wave>();
        wave.Stage = -1;
        wave.Length = 0;
        var combo = HuntFixture.Combo(wave, "Stream");
        for (int i = 0; i < 10; i++) HuntFixture.Flock(combo, birds: 3, pre: 0f, post: 0.7f, hitPos: 0.5f);
        generator.Combos = combos;
        // Enough holders for the busiest moment of the stream, each one flown, shot and dropped once, so that
        // neither the pools nor any holder's own lists have to grow during play.
        var holders = new List<GameObject>();
        foreach (var kind in Quaxo.Game.Content.Ducks.DuckKinds.All)
        {
            Runtime.Pools.Prewarm(kind, SteadyPoolSize - Runtime.Pools.CreatedCount(kind));
            for (int i = 0; i < SteadyPoolSize; i++) holders.Add(Runtime.Pools.Take(kind, session.Birds)!);
        }
        UseOnce(holders);
        // The log keeps its last lines in a list that grows until it is full; every combo adds one.
        for (int i = 0; i < 2100; i++) Log.Info("warming the log");
        TestWorld.KillKey().AutoKill = true;
        session.NewGame();
        return (session, generator);
    }

    private static void UseOnce(List<GameObject> holders)
    {
        var ducks = holders.Select(h => h.GetComponentInChildren<FlyingDuck>()!).ToList();
        for (int i = 0; i < ducks.Count; i++)
        {
            var at = new Vector3(10f * (i % 10) - 50f, 30f, 50f + 10f * (i / 10));
            ducks[i].GameObject.Parent!.Transform.Position = at;
            ducks[i].FlyPath!.SetWaypoints(new[]
            {
                new SplineWaypoint(Vector3.Zero), new SplineWaypoint(new Vector3(10f, 0f, 0f)),
                new SplineWaypoint(new Vector3(20f, 0f, 0f)), new SplineWaypoint(new Vector3(400f, 0f, 0f)),
            });
        }
        Runtime.Steps(3);
        foreach (var duck in ducks) DevKillKey.Kill(duck);
        Runtime.Steps(2);
        // Onto the ground, which sends them back to their pools.
        foreach (var duck in ducks)
        {
            var p = duck.Transform.Position;
            duck.Transform.Position = p with { Y = Physics.Ground!.GetHeight(p.X, p.Z) + 0.5f };
            duck.Body!.Velocity = new Vector3(0f, -10f, 0f);
        }
        Runtime.Steps(3);
        if (holders.Any(h => h.ActiveSelf)) throw new InvalidOperationException("a warmed holder did not land");
    }

    internal static int DucksInTheAir(GameObject birds)
    {
        int n = 0;
        for (int i = 0; i < birds.ChildCount; i++) if (birds.GetChild(i).ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void SteadyPlayAllocatesNothingPerStep()
    {
        var (session, generator) = SteadyHunt();
        int missed = 0;
        DuckHuntGameState.OnMissed += _ => missed++;
        var birds = session.Birds!;
        int fewest = int.MaxValue;
        for (int i = 0; i < 3000; i++)
        {
            generator.CurrentDuckIndex = 0;
            Runtime.Step();
            if (i > 1500) fewest = Math.Min(fewest, DucksInTheAir(birds));
        }
        Assert.InRange(fewest, 25, 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            generator.CurrentDuckIndex = 0;
            Runtime.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, missed);
        Assert.True(session.Score > 200, session.Score.ToString());
        Assert.Equal(0, allocated);
        foreach (var kind in Quaxo.Game.Content.Ducks.DuckKinds.All) Assert.Equal(SteadyPoolSize, Runtime.Pools.CreatedCount(kind));
    }
}
