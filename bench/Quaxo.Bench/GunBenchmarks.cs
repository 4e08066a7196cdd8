using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Bench;

/// <summary>
/// One fixed step of the player's rig through a three-duck swing: both aims (gun and camera), their look-ats, the
/// gun's position, pose and recoil springs, the gun's animator and the pose recording. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GunBenchmarks
{
    private PlayerRig.Nodes rig = null!;
    private float end;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        DataFolderForBench();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Deserialize();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        new GameObject("Main Camera", player).AddComponent<Camera>();
        rig = PlayerRig.Build(player);
        Runtime.Step();
        rig.Controls.State = ShotgunControls.FirearmState.Ready;
        rig.Controls.State = ShotgunControls.FirearmState.Aiming;

        var flock = new List<FlyingDuck>();
        for (int i = 0; i < 3; i++) flock.Add(Duck(i));
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        // The aim needs the ducks only to build its swing; their own flight is not measured here.
        foreach (var d in flock) d.GameObject.Parent!.SetActive(false);
        end = rig.GunAim.waypointTargetTimes[^1] + 0.5f;
        for (int i = 0; i < 1000; i++) GunStep();
    }

    private static void DataFolderForBench()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Quaxo.Engine.Storage.DataFolder.Path = dir;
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

    /// <summary>A fixed step of the rig; the swing starts over once it has run out, as a new flock's would.</summary>
    [Benchmark]
    public void GunStep()
    {
        if (rig.GunAim.timePassed > end)
        {
            rig.GunAim.timePassed = 0f;
            if (rig.CameraAim != null) rig.CameraAim.timePassed = 0f;
            // A new flock's animation drops the poses recorded before it.
            rig.Controls.PastKeyFrames.Clear();
        }
        Runtime.FixedStep();
    }
}
