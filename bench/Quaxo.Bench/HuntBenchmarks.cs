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
using Quaxo.Game.Development;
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
        Runtime.Reset();
        dataDir = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        GameContent.RegisterAll(new DevelopmentTools(new GameOptions()).AddTo);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        Runtime.Steps(2);

        session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        generator = session.GetComponent<DuckGenerator>()!;
        generator.Combos = HuntWarmUp.StreamOfFlocks("StreamFlocks", generator.Combos!.Ducks, 0.7f);
        HuntWarmUp.Warm(session, PoolSize);
        DuckHuntGameState.OnMissed += _ => missed++;
        GameObject.FindObjectOfType<DevKillKey>()!.AutoKill = true;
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
        Runtime.Reset();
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
}
