using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Engine.Storage;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Bench;

/// <summary>
/// One fixed step of a game with about twelve ducks in the air while the tap-now help predicts: the real game
/// scene with a stream of three-duck flocks two seconds apart, each shot as it reaches its first hit
/// position, and a whole-shot prediction along the gun's aim against the engaged flock every step (the help
/// itself stops asking once it has shown its reminder for a flock). The game screen is up, as in play. The
/// prediction allocates nothing; the step as a whole is expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BusyHuntBenchmarks
{
    private const int PoolSize = 30;
    private const float FlockGap = 2f;
    private DuckGenerator generator = null!;
    private DuckHuntGameState session = null!;
    private ShotgunControls controls = null!;
    private string dataDir = "";
    private int missed;
    private int predicted, predictedHits;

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
        controls = GameObject.FindObjectOfType<ShotgunControls>()!;
        generator = session.GetComponent<DuckGenerator>()!;
        generator.Combos = HuntWarmUp.StreamOfFlocks("BusyFlocks", generator.Combos!.Ducks, FlockGap);
        HuntWarmUp.Warm(session, PoolSize);
        DuckHuntGameState.OnMissed += _ => missed++;
        GameObject.FindObjectOfType<DevKillKey>()!.AutoKill = true;
        ScreensContent.PlayNewGame();
        if (!session.IsGameOngoing()) session.NewGame();
        int inAir = 0, fewest = int.MaxValue, most = 0;
        for (int i = 0; i < 3000; i++)
        {
            Step();
            if (i < 1500) continue;
            inAir = DucksInTheAir();
            fewest = Math.Min(fewest, inAir);
            most = Math.Max(most, inAir);
        }
        bool helper = controls.GetComponent<TriggerNowHelper>() != null;
        Console.WriteLine($"// ducks in the air: {fewest}..{most}, score {session.Score}, missed {missed}, " +
            $"predictions {predicted} ({predictedHits} hits), tap-now help present {helper}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (missed > 0) Console.WriteLine($"// {missed} misses held the generator: the stream was not steady");
        Runtime.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool BusyHuntStep() => Step();

    private bool Step()
    {
        // The stream stays at the first pace of a game (later flocks are faster and are shot later on their paths).
        generator.CurrentDuckIndex = 0;
        Runtime.Step();
        bool hit = ShotStringPreTest.PredictHit(controls.CurrentAimRay());
        predicted++;
        if (hit) predictedHits++;
        return hit;
    }

    private int DucksInTheAir()
    {
        int n = 0;
        var birds = session.Birds!;
        for (int i = 0; i < birds.ChildCount; i++) if (birds.GetChild(i).ActiveSelf) n++;
        return n;
    }
}
