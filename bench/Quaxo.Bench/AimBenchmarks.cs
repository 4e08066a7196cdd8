using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Bench;

/// <summary>
/// One fixed step of the gun's aim through a three-duck swing: spline sampling, spring tuning and stepping,
/// the missed-shot watch and the look-at with sway. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AimBenchmarks
{
    private AimPathLookAtSource aim = null!;
    private float end;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        var rest = new GameObject("DefaultLookAt").Transform;
        rest.Position = new Vector3(0f, 5f, 100f);
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var host = new GameObject("GunAim", rig);
        var assembly = host.AddComponent<LookAtAssembler>();
        assembly.SwayStrength = 0.1f;
        aim = host.AddComponent<AimPathLookAtSource>();
        aim.DefaultLookAtTransform = rest;
        aim.LookAtObject = assembly;
        aim.SpringSmoothing = true;
        aim.SwingAnimationType = AimPathLookAtSource.AnimType.InOut;
        Runtime.Step();

        var flock = new List<FlyingDuck>();
        for (int i = 0; i < 3; i++) flock.Add(Duck(i));
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        // The aim needs the ducks only to build its swing; their own flight is not measured here.
        foreach (var d in flock) d.GameObject.Parent!.SetActive(false);
        end = aim.waypointTargetTimes[^1] + 0.5f;
        for (int i = 0; i < 1000; i++) AimStep();
    }

    private static FlyingDuck Duck(int index)
    {
        var holder = new GameObject("Duck" + index);
        holder.Transform.Position = new Vector3(-200f, 20f, 80f + 10f * index);
        var duck = new GameObject("Body", holder).AddComponent<FlyingDuck>();
        duck.FlyPath = new SplinePath(new[] { new SplineWaypoint(new Vector3(0, 10, 0)), new SplineWaypoint(new Vector3(400, 10, 0)) });
        duck.Speed = 20f;
        duck.flyPos = 0.2f - 0.03f * index;
        duck.BirdIndex = index;
        return duck;
    }

    /// <summary>A fixed step of the rig; the swing starts over once it has run out.</summary>
    [Benchmark]
    public void AimStep()
    {
        if (aim.timePassed > end) aim.timePassed = 0f;
        Runtime.FixedStep();
    }
}
