using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Engine.Storage;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Bench;

/// <summary>
/// One whole shot of the shot tester against a three-bird flock with a 12-gauge gun: a stand-in per bird, three
/// groups stepped and swept, the stand-ins moved along the birds' paths. The tap-now help repeats the prediction
/// every physics step while aimed. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreTestBenchmarks
{
    private readonly List<FlyingDuck> flock = new();
    private ShotStringPreTest tester = null!;
    private Ray atFirstBird, grazingFirstBird, pastTheFlock;
    private Vector3 atFirstBirdVelocity;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        DataFolder.Path = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Environment.ProcessId);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Enabled = false;
        gm.Deserialize();
        gm.GetGunConfiguration().SelectGun(GunBuild.MP150SemiAuto);
        ShotContent.Register();

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        new GameObject("Camera", player).AddComponent<Camera>();
        tester = player.AddComponent<ShotStringPreTest>();
        for (int i = 0; i < 3; i++) flock.Add(Duck(i));
        Runtime.Step();

        var muzzle = player.Transform.Position;
        var first = flock[0];
        var target = first.Transform.Position;
        for (int i = 0; i < 4; i++) target = first.GetPositionAfterTime(Vector3.Distance(target, muzzle) / ShotStringPreTest.MuzzleSpeed);
        atFirstBird = new Ray(muzzle, Vector3.Normalize(target - muzzle));
        atFirstBirdVelocity = atFirstBird.Direction * ShotStringPreTest.MuzzleSpeed;
        grazingFirstBird = new Ray(muzzle, Vector3.Normalize(target + new Vector3(0f, 2.2f, 0f) - muzzle));
        pastTheFlock = new Ray(muzzle, Vector3.Normalize(target + new Vector3(0f, 8f, 0f) - muzzle));
        if (!PredictWholeFlightAtAThreeBirdFlock() || tester.timePassed < 1.49f) throw new InvalidOperationException("the aimed shot must hit and fly on");
        if (!PredictGrazeWholeFlightAtAThreeBirdFlock() || tester.timePassed < 1.49f || tester.HitTargets.Count != 1)
            throw new InvalidOperationException("the graze must spend only the forward group");
        if (PredictMissPastAThreeBirdFlock()) throw new InvalidOperationException("the shot past the flock must miss");
        first.InitialHealth = 1e30f;
        first.Reset();
    }

    private static FlyingDuck Duck(int index)
    {
        var holder = new GameObject("MallardMale" + index);
        holder.Transform.Position = new Vector3(-200f, 10f, 60f + 15f * index);
        var body = new GameObject("Duck", holder);
        body.AddComponent<SphereCollider>().Radius = 1f;
        var duck = body.AddComponent<FlyingDuck>();
        duck.BirdObject = body;
        duck.FlyPath = new SplinePath(new[] { new SplineWaypoint(new Vector3(0, 10, 0)), new SplineWaypoint(new Vector3(400, 10, 0)) });
        duck.Speed = 20f;
        duck.flyPos = 0.5f - 0.03f * index;
        duck.BirdIndex = index;
        body.Transform.LocalPosition = duck.FlyPath.GetPosition(duck.flyPos);
        return duck;
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>Aimed at the first bird: the groups are spent on it and the flight runs its whole 1.5 s.</summary>
    [Benchmark]
    public bool PredictWholeFlightAtAThreeBirdFlock() => tester.HitTest(atFirstBird.Origin, atFirstBirdVelocity, flock, false);

    /// <summary>Grazing the first bird: only the forward group is spent, the other two fly on for the whole 1.5 s.</summary>
    [Benchmark]
    public bool PredictGrazeWholeFlightAtAThreeBirdFlock() => tester.Predict(grazingFirstBird, flock);

    /// <summary>A real shot at a bird too tough to die: damage dealt, the pass judged, the miss announced to no one.</summary>
    [Benchmark]
    public bool FireWholeFlightAtAThreeBirdFlock() => tester.HitTest(atFirstBird.Origin, atFirstBirdVelocity, flock, true);

    /// <summary>Over the flock: the flight ends once the forward group is 350 units out.</summary>
    [Benchmark]
    public bool PredictMissPastAThreeBirdFlock() => tester.Predict(pastTheFlock, flock);
}
