using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;

namespace Quaxo.Bench;

/// <summary>Making a hunting spot at start: its file read into the template tree, and its land built (expected well under 100 ms).</summary>
[MemoryDiagnoser]
public class SpotBenchmarks
{
    [Params("DuckPond", "TheRushes", "Riverside", "EveningShoot")]
    public string Spot { get; set; } = "DuckPond";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
    }

    [IterationCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public GameObject BuildSpotTree() => HuntingSpots.Build(new GameObject("Spots"), Spot);

    [Benchmark]
    public TerrainData BuildTerrain() => Terrains.Build(Spot);

    /// <summary>Ground contacts ask for the height every fixed step of every falling body.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public float GroundHeight()
    {
        var t = Terrains.For(Spot);
        float sum = 0f;
        for (int i = 0; i < 1000; i++) sum += t.GetHeight(i * 0.37f - 180f, i * 0.23f - 40f);
        return sum;
    }
}
