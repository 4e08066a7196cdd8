using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Bench;

/// <summary>
/// One fixed step of a game with about thirty ducks in the air: the real game scene with a stream of three-duck
/// flocks 0.7 s apart at the first pace of a game, each flock shot as it reaches its first hit position, so that
/// the generator launches, ducks fly and record, the session engages and counts, and shot ducks fall and land.
/// Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HuntBenchmarks
{
    private const int PoolSize = 45;
    private DuckGenerator generator = null!;
    private DuckHuntGameState session = null!;
    private string dataDir = "";
    private int missed;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        GameReset.All();
        dataDir = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        GameContent.RegisterAll();
        DuckHuntScene.Register();
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        Runtime.Steps(2);

        session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        generator = session.GetComponent<DuckGenerator>()!;
        generator.Combos = StreamOfFlocks(generator.Combos!.Ducks);
        WarmHolders();
        // The log keeps its last lines in a list that grows until it is full; every combo adds one.
        for (int i = 0; i < 2100; i++) Log.Info("warming the log");
        DuckHuntGameState.OnMissed += _ => missed++;
        DevKillKey.DevAutoKill = true;
        session.NewGame();
        for (int i = 0; i < 3000; i++) Step();

        int inAir = 0;
        var birds = session.Birds!;
        for (int i = 0; i < birds.ChildCount; i++) if (birds.GetChild(i).ActiveSelf) inAir++;
        Console.WriteLine($"// ducks in the air: {inAir}, score {session.Score}, missed {missed}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (missed > 0) Console.WriteLine($"// {missed} misses held the generator: the stream was not steady");
        GameReset.All();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void HuntStep() => Step();

    private void Step()
    {
        // The stream stays at the first pace of a game (later flocks are faster and are shot later on their paths).
        generator.CurrentDuckIndex = 0;
        Runtime.Step();
    }

    private static FlockCombos StreamOfFlocks(FlockCombos.DuckType[] ducks)
    {
        var combos = new GameObject("StreamFlocks").AddComponent<FlockCombos>();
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
            f.PostDelay = new Flock360.RangedFloat(0.7f, 0.7f);
        }
        return combos;
    }

    /// <summary>Every holder the stream may need, flown, shot and landed once, so that no pool or list grows during the run.</summary>
    private void WarmHolders()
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
