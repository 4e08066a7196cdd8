using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Bench;

/// <summary>Spring steps of the kind the gun and the aim run every fixed step; expected to allocate nothing.</summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private SpringInterpolator spring = null!;
    private IntegratedValue value = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        spring = new GameObject("Sprung").AddComponent<SpringInterpolator>();
        value = new IntegratedValue(3f, 0.01f);
    }

    /// <summary>100 steps of position and rotation towards a target that swaps sides each run, so none snaps.</summary>
    [Benchmark]
    public void HundredPositionAndRotationSteps()
    {
        flip = !flip;
        spring.TargetPos = flip ? new Vector3(3, 1, -2) : new Vector3(-1, 0.5f, 4);
        spring.TargetRot = flip ? new Vector3(20, 300, 5) : new Vector3(40, 10, 15);
        for (int i = 0; i < 100; i++) spring.DoUpdate(0.02f);
    }

    [Benchmark]
    public float HundredOneNumberSteps()
    {
        flip = !flip;
        value.TargetValue = flip ? 10f : -10f;
        for (int i = 0; i < 100; i++) value.Update(0.02f);
        return value.Value;
    }
}
