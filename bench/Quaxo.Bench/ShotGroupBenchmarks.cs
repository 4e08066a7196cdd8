/*
 * Times the pellet group simulation without the tester's own flight loop. Setup creates the tester
 * and three proxies, each tied to a bird, and these are reused by every run. The benchmark
 * rebuilds the groups and resets the proxies and lists first, then repeats step, move and sweep
 * until the flight time is reached.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Bench;

/// <summary>
/// One simulated shot as the shot tester runs it: three pellet groups stepped through a 1.5 s flight against three
/// moving proxies, with spreads and sweeps every step. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShotGroupBenchmarks
{
    private const float FlightTime = 1.5f;

    private static readonly Vector3[] Starts = { new(-30, 12, 60), new(-34, 11, 63), new(28, 14, 90) };
    /// <summary>
    /// Units per second, multiplied by the flight time to place each proxy.
    /// </summary>
    private static readonly Vector3[] Velocities = { new(20, 0, 0), new(20, 1, 0), new(-18, 0, 2) };

    private readonly ShotGroup[] groups = new ShotGroup[ShotStringPreTest.GroupCount];
    private readonly TargetProxy[] proxies = new TargetProxy[3];
    private readonly List<Target> hitTargets = new(16);
    /// <summary>
    /// Lists are created with room to spare and only cleared between runs, which keeps their
    /// capacity, so they allocate only if a run outgrows it.
    /// </summary>
    private readonly List<HitInfo> hitInfos = new(1024);
    private ShotStringPreTest tester = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        tester = new GameObject("Player").AddComponent<ShotStringPreTest>();
        new GameObject("Camera", tester.GameObject).AddComponent<Camera>();
        for (int i = 0; i < proxies.Length; i++)
        {
            var bird = new GameObject("Duck");
            bird.AddComponent<SphereCollider>().Radius = 0.5f;
            // The sweep is given ProxyLayerMask, so the proxies must be on this layer to be found.
            var proxyObject = new GameObject("DummyHitObject") { Layer = ShotStringPreTest.ProxyLayer };
            proxyObject.AddComponent<SphereCollider>().Radius = 2f;
            proxies[i] = proxyObject.AddComponent<TargetProxy>();
            proxies[i].Target = bird.AddComponent<FlyingDuck>();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>Aimed with a little lead at the first bird; the others are passed or missed.</summary>
    [Benchmark]
    public int ThreeGroupsThroughAFullFlightAgainstThreeProxies()
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        var muzzle = Vector3.Zero;
        // The first bird starts at x = -30 and flies at 20 units per second, so aiming at -29.1
        // leads it by 0.045 s of flight.
        var velocity = Vector3.Normalize(new Vector3(-29.1f, 12f, 60)) * ShotStringPreTest.MuzzleSpeed;
        hitTargets.Clear();
        hitInfos.Clear();
        // Both modifiers are set before the groups are made and stepped.
        tester.SetShotModifiers();
        tester.SetChokeModifier();
        for (int g = 0; g < groups.Length; g++) groups[g] = tester.MakeGroup(g, muzzle, velocity);
        for (int i = 0; i < proxies.Length; i++) proxies[i].Position = Starts[i];

        // Time advances at the top of the body, so the last step is the one that reaches or passes
        // FlightTime.
        for (float time = 0f; time < FlightTime;)
        {
            time += dt;
            for (int g = 0; g < groups.Length; g++)
                if (!groups[g].Consumed) tester.UpdateGroup(ref groups[g], dt);
            // Computed from the start rather than added up, so no rounding error builds up: after
            // 0.5 s the first proxy is at x = -20. Proxies move before the sweep, so groups and
            // targets are compared at the same moment.
            for (int i = 0; i < proxies.Length; i++) proxies[i].Position = Starts[i] + Velocities[i] * time;
            for (int g = 0; g < groups.Length; g++)
            {
                // A consumed group is neither stepped nor swept for the rest of the flight.
                if (groups[g].Consumed) continue;
                tester.GetSpread(groups[g], g, out float radius, out float radiusMax);
                groups[g].Consumed = tester.DoHitTest(groups[g], radius, radiusMax, hitTargets, true, hitInfos, false,
                    ShotStringPreTest.ProxyLayerMask);
            }
        }
        // Packs both counts into one returned number: 2 targets and 37 hit infos give 2037.
        return hitTargets.Count * 1000 + hitInfos.Count;
    }
}
