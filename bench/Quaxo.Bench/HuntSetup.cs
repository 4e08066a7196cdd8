/*
 * Builds the scene content a hunt benchmark needs before timing starts. StreamOfFlocks makes the
 * object tree of combos, wave, host and flocks that a duck generator is given as its Combos.
 * WarmHolders then takes ducks through flight, kill and landing. It needs a loaded game scene,
 * since it uses the session's Birds and the physics ground.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Bench;

/// <summary>What the hunt benchmarks share: a steady stream of three-duck flocks and pools warmed before measuring.</summary>
internal static class HuntSetup
{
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
            // Start angles centre on 270 and end angles on 90, half a turn apart, which makes the
            // flocks cross.
            f.StartAngle = new Flock360.RangedFloat(260f, 280f);
            f.EndAngle = new Flock360.RangedFloat(80f, 100f);
            f.StartHeight = new Flock360.RangedFloat(15f, 25f);
            f.EndHeight = new Flock360.RangedFloat(15f, 25f);
            f.waypoints = new[] { new Flock360.Waypoint { PositionDistance = 60f, PositionHeight = 20f, PositionRandomRadius = 2f } };
            f.BirdCount = 3;
            f.HitPos = 0.5f;
            // Both ends of the range are the same, so the delay is exactly the gap and the stream
            // stays even.
            f.PostDelay = new Flock360.RangedFloat(gap, gap);
        }
        return combos;
    }

    /// <summary>Every holder the stream may need, flown, shot and landed once, so that no pool or list grows during the run.</summary>
    public static void WarmHolders(DuckHuntGameState session, int poolSize)
    {
        var ducks = new List<FlyingDuck>();
        foreach (var kind in DuckKinds.All)
        {
            // Only the shortfall is requested: with a pool size of 30 and 12 already created, 18
            // more.
            Runtime.Pools.Prewarm(kind, poolSize - Runtime.Pools.CreatedCount(kind));
            // All are taken before any is killed, so the full number of holders is in use at once.
            for (int i = 0; i < poolSize; i++) ducks.Add(Runtime.Pools.Take(kind, session.Birds)!.GetComponentInChildren<FlyingDuck>()!);
        }
        for (int i = 0; i < ducks.Count; i++)
        {
            // Rows of ten, 10 units apart: duck 23 goes to x = -20, z = 70.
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
        foreach (var duck in ducks)
        {
            var p = duck.Transform.Position;
            // Each dead duck is put just above the ground below it and pushed down, so the few
            // steps that follow need not cover a fall from height 30.
            duck.Transform.Position = p with { Y = Physics.Ground!.GetHeight(p.X, p.Z) + 0.5f };
            duck.Body!.Velocity = new Vector3(0f, -10f, 0f);
        }
        Runtime.Steps(3);
    }
}
