using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Core;

namespace Quaxo.Bench;

/// <summary>A fixed step of the idle game scene, and the delayed-call scheduler in steady use.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineBenchmarks
{
    private Action tick = null!;
    private int ticks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        DataFolder.Path = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Environment.ProcessId);
        GameContent.RegisterAll();
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(2);
        tick = () => ticks++;
    }

    [Benchmark]
    public void IdleSceneFixedStep() => Runtime.FixedStep();

    [Benchmark]
    public void IdleSceneFrame() => Runtime.Step();

    /// <summary>Twenty calls scheduled under tags, paused and resumed, and run over the following steps.</summary>
    [Benchmark]
    public void ScheduleTwentyCallsAndRunThem()
    {
        for (int i = 0; i < 20; i++) Runtime.Delayed.Schedule(tick, 0.02f * (i % 4), (i & 1) == 0 ? "GunAnimations" : "Raise");
        Runtime.Delayed.Pause("Raise");
        Runtime.Delayed.Resume("Raise");
        for (int i = 0; i < 5; i++) Runtime.FixedStep();
    }
}
