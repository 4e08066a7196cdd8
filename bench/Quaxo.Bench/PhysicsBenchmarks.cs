/*
 * Times two engine operations on state built once in Setup: a sphere sweep through a grid of
 * colliders and a sample of a five-point spline. Both benchmarks return their result, so the work
 * cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;

namespace Quaxo.Bench;

/// <summary>The shot's sphere sweep against a sky of colliders, and sampling a duck's flight path.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Reused by every sweep; 32 slots leave room for all 30 colliders.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[32];
    private SplinePath path = null!;
    private float fraction;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        Physics.Reset();
        for (int i = 0; i < 30; i++)
        {
            // Layer 9 matches the 1 << 9 mask the sweep passes.
            var go = new GameObject("proxy" + i) { Layer = 9 };
            // Six columns by five rows, each sphere 3 units deeper than the last: i = 7 gives
            // (-2.25, -1.5, 41).
            go.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.5f, (i / 6 - 2f) * 1.5f, 20f + i * 3f);
            go.AddComponent<SphereCollider>().Radius = 0.8f;
        }
        path = new SplinePath(new[]
        {
            new SplineWaypoint(new Vector3(-120, 15, 60)),
            new SplineWaypoint(new Vector3(-40, 30, 110)),
            new SplineWaypoint(new Vector3(40, 25, 100)),
            new SplineWaypoint(new Vector3(110, 20, 30)),
            new SplineWaypoint(new Vector3(130, 35, -60)),
        });
        // Read here so that any work left to the first length read stays out of the measurement.
        _ = path.TotalLength;
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>One pellet group's sweep for one step: all contacts along an unbounded ray.</summary>
    [Benchmark]
    public int SphereCastAllThirtyColliders() =>
        Physics.SphereCastAll(new Vector3(0, 0, 0), 0.4f, new Vector3(0.02f, 0.01f, 1f), float.PositiveInfinity, 1 << 9, hits);

    [Benchmark]
    public SplineSample SplineSample()
    {
        fraction += 0.0137f;
        // Subtracting 1 keeps the remainder, so successive laps sample slightly different points.
        if (fraction > 1f) fraction -= 1f;
        return path.Sample(fraction);
    }
}
