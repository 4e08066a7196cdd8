using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Development;

/// <summary>
/// A steady hunt for measuring, shared by the allocation tests and the benchmarks: a stream of three-duck flocks
/// and every holder and list it may need used once beforehand, so that nothing has to grow while it is measured.
/// </summary>
public static class HuntWarmUp
{
    /// <summary>Lines the log keeps in memory; its list grows until it holds them, and every combo adds one.</summary>
    private const int LogLinesToFill = 2100;

    /// <summary>An open-ended wave of ten crossing three-duck flocks, <paramref name="gap"/> seconds apart.</summary>
    public static FlockCombos StreamOfFlocks(string name, FlockCombos.DuckType[] ducks, float gap)
    {
        var combos = new GameObject(name).AddComponent<FlockCombos>();
        combos.Ducks = ducks;
        var wave = new GameObject("Open", combos.GameObject).AddComponent<Wave>();
        wave.Stage = -1;
        wave.Length = 0;
        var combo = new GameObject("Stream", wave.GameObject).AddComponent<FlockHost>();
        for (int i = 0; i < 10; i++)
        {
            var f = new GameObject("Flock" + i, combo.GameObject).AddComponent<Flock360>();
            f.StartAngle = new Flock360.RangedFloat(260f, 280f);
            f.EndAngle = new Flock360.RangedFloat(80f, 100f);
            f.StartHeight = new Flock360.RangedFloat(15f, 25f);
            f.EndHeight = new Flock360.RangedFloat(15f, 25f);
            f.waypoints = new[] { new Flock360.Waypoint { PositionDistance = 60f, PositionHeight = 20f, PositionRandomRadius = 2f } };
            f.BirdCount = 3;
            f.HitPos = 0.5f;
            f.PostDelay = new Flock360.RangedFloat(gap, gap);
        }
        return combos;
    }

    /// <summary>
    /// <paramref name="poolSize"/> holders of every duck kind flown, shot and landed once, then the log's memory
    /// filled, so that no pool, holder list or log list grows during the run.
    /// </summary>
    public static void Warm(DuckHuntGameState session, int poolSize)
    {
        var holders = new List<GameObject>();
        foreach (var kind in DuckKinds.All)
        {
            Runtime.Pools.Prewarm(kind, poolSize - Runtime.Pools.CreatedCount(kind));
            for (int i = 0; i < poolSize; i++) holders.Add(Runtime.Pools.Take(kind, session.Birds)!);
        }
        var ducks = holders.Select(h => h.GetComponentInChildren<FlyingDuck>()!).ToList();
        for (int i = 0; i < ducks.Count; i++)
        {
            ducks[i].GameObject.Parent!.Transform.Position = new Vector3(10f * (i % 10) - 50f, 30f, 50f + 10f * (i / 10));
            ducks[i].FlyPath!.SetWaypoints(new[]
            {
                new SplineWaypoint(Vector3.Zero), new SplineWaypoint(new Vector3(10f, 0f, 0f)),
                new SplineWaypoint(new Vector3(20f, 0f, 0f)), new SplineWaypoint(new Vector3(400f, 0f, 0f)),
            });
        }
        Runtime.Steps(3);
        foreach (var duck in ducks) DevKillKey.Kill(duck);
        Runtime.Steps(2);
        // Onto the ground, which sends them back to their pools.
        foreach (var duck in ducks)
        {
            var p = duck.Transform.Position;
            duck.Transform.Position = p with { Y = Physics.Ground!.GetHeight(p.X, p.Z) + 0.5f };
            duck.Body!.Velocity = new Vector3(0f, -10f, 0f);
        }
        Runtime.Steps(3);
        if (holders.Any(h => h.ActiveSelf)) throw new InvalidOperationException("a warmed holder did not land");
        for (int i = 0; i < LogLinesToFill; i++) Log.Info("warming the log");
    }
}
