/*
 * Builds a marsh whose pools are all described by one table, read by the ground, the water and the
 * planting alike. Shape sinks a bowl wherever PoolRadius falls below BowlEdge, and AddWater covers
 * each bowl with a flat fan reaching the same edge. AddScenery then sets rushes, bushes, trees and
 * a fence on the grid's heights, using PoolRadius to keep bushes off the pools. The pool's index
 * shapes its outline, so ground and water agree only while both pass the same index.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Spots.TerrainNoise;

namespace Quaxo.Game.Content.Spots;

/// <summary>A flat marsh of tall green-gold rushes with a few small pools; the player stands on a low mound.</summary>
internal sealed class RushesLand : Land
{
    /// <summary>Pools: centre and radius.</summary>
    private static readonly (Vector2 Centre, float Radius)[] Pools =
    {
        (new Vector2(6f, 38f), 12f),
        (new Vector2(30f, 88f), 19f),
        (new Vector2(-95f, 150f), 24f),
        (new Vector2(120f, 60f), 15f),
    };

    /// <summary>
    /// In units of a pool's wavy radius. Shape and Edge share it, so a wider bowl gets wider water
    /// too.
    /// </summary>
    private const float BowlEdge = 1.2f;
    private const float Depth = 1.6f;
    private const int WaterSegments = 28;

    public override float PadHeight => 0.5f;
    public override float WaterLevel => -0.15f;
    protected override int Seed => 23;

    /// <summary>
    /// The pool's index shifts both waves, giving each pool its own outline; reordering the table
    /// therefore changes the shapes. The factor stays between 0.81 and 1.19, so dividing by it is
    /// possible at any angle.
    /// </summary>
    private static float Wobble(float angle, int pool) => 1f + 0.12f * MathF.Sin(3f * angle + pool) + 0.07f * MathF.Sin(4f * angle + 2f * pool);

    /// <summary>The nearest pool's radius measure at a point (1 at its wavy edge); large away from every pool.</summary>
    private static float PoolRadius(float x, float z)
    {
        // Nearest is meant in each pool's own radii, not in world distance. The point (6, 62) is
        // 24 from the first pool, 2 of its radii before the wobble, and about 35 from the second,
        // only 1.86 radii, so the second one counts.
        float best = float.MaxValue;
        for (int i = 0; i < Pools.Length; i++)
        {
            var d = new Vector2(x, z) - Pools[i].Centre;
            float q = d.Length() / (Pools[i].Radius * Wobble(MathF.Atan2(d.Y, d.X), i));
            best = MathF.Min(best, q);
        }
        return best;
    }

    protected override float Shape(float x, float z)
    {
        // At least 0.25, so only the pools' bowls go below the water.
        float h = 0.25f + 0.35f * (0.5f + 0.5f * Fbm(x / 55f, z / 55f, Seed)) + 0.15f * Value(x / 9f, z / 9f, Seed + 7);
        // Up to q = 0.3 the whole Depth is removed, at BowlEdge none. Ground at 0.25 thus sinks to
        // -1.35 in the middle, 1.2 under water, and to -0.55 at q = 0.75, halfway down the slope.
        float q = PoolRadius(x, z);
        if (q < BowlEdge) h -= Depth * (1f - SmoothStep(0.3f, BowlEdge, q));
        return h;
    }

    public override void AddWater(MeshBuilder b, TerrainPalette p)
    {
        float y = WaterLevel;
        for (int i = 0; i < Pools.Length; i++)
        {
            var (c, r) = Pools[i];
            var centre = new Vector3(c.X, y, c.Y);
            for (int s = 0; s < WaterSegments; s++)
            {
                float a0 = MathF.Tau * s / WaterSegments, a1 = MathF.Tau * (s + 1) / WaterSegments;
                // A plain fan from the centre, 28 triangles per pool. WaterTri turns each one face
                // up, so the order of the two edge points does not matter.
                WaterTri(b, centre, Edge(c, r, a0, i, y), Edge(c, r, a1, i, y), p, Seed);
            }
        }
    }

    private static Vector3 Edge(Vector2 c, float r, float angle, int pool, float y)
    {
        // The counterpart of PoolRadius: a point made here measures BowlEdge there. The ground has
        // risen above the water by then and hides the rim.
        float rr = r * BowlEdge * Wobble(angle, pool);
        return new Vector3(c.X + MathF.Cos(angle) * rr, y, c.Y + MathF.Sin(angle) * rr);
    }

    public override void AddScenery(SceneryMeshes meshes, TerrainGrid ground, TerrainPalette p)
    {
        var rnd = new ContentRandom(0x2A5Eu);
        // Near and far rushes go into separate builders, so a full near one does not use up the
        // room of the far one. Both draw from the same generator, so changing the near ring's
        // count also rearranges everything after it.
        AddRushes(meshes.Get("Rushes", doubleSided: true), ground, p, ref rnd, 8f, 75f, 2900, 6, 1.6f, 2.6f);
        AddRushes(meshes.Get("FarRushes", doubleSided: true), ground, p, ref rnd, 75f, 480f, 2900, 6, 2.2f, 3.4f);
        AddBushesAndPosts(meshes.Get("Scenery"), ground, p, ref rnd);
    }

    private void AddRushes(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd, float inner, float outer,
        int count, int blades, float low, float high)
    {
        for (int n = 0; n < count; n++)
        {
            var at = Scenery.InRing(ref rnd, Vector2.Zero, inner, outer);
            float y = ground.Height(at.X, at.Y);
            // Only ground more than 0.35 under water, below -0.5, is left bare; rushes grow in the
            // shallows and on all the dry marsh. The test comes before the room check, so a deep
            // spot costs just its position draws.
            if (y < WaterLevel - 0.35f) continue;
            if (!Scenery.HasRoom(b, blades * 9)) return;
            // Lower near the stand, so they frame the view without hiding low birds.
            float r = at.Length();
            // In the near ring this climbs from 0.55 at radius 8 to 1 at radius 30. A blade drawn
            // as 2 high becomes 1.1 at the inner edge and 1.55 at radius 19, midway.
            float scale = 0.55f + 0.45f * SmoothStep(inner, 30f, r);
            var tip = Vector4.Lerp(p.ReedTip, p.GrassLight, rnd.Range(0f, 0.5f));
            Scenery.Clump(b, ref rnd, new Vector3(at.X, y, at.Y), blades, rnd.Range(low, high) * scale, 0.5f + r * 0.004f,
                p.Reed, tip, p.Cattail, 0.08f, 0.065f);
        }
    }

    private void AddBushesAndPosts(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int n = 0; n < 60; n++)
        {
            var at = Scenery.InRing(ref rnd, Vector2.Zero, 60f, 450f);
            // The margin of 1.4 keeps bushes beyond the bowl's edge at 1.2, and the lane keeps 40
            // to either side free up to 250 ahead.
            if (PoolRadius(at.X, at.Y) < 1.4f || InViewLane(at.X, at.Y, 40f, 250f) || !Scenery.HasRoom(b, 60)) continue;
            var size = new Vector3(rnd.Range(3f, 6f), rnd.Range(2.5f, 5f), rnd.Range(3f, 6f));
            Scenery.Bush(b, new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), size, rnd.Range(0f, MathF.Tau), Vector4.Lerp(p.TreeDark, p.TreeLight, rnd.Next()));
        }
        for (int n = 0; n < 24; n++)
        {
            var at = Scenery.InRing(ref rnd, Vector2.Zero, 150f, 450f);
            if (InViewLane(at.X, at.Y, 60f, 300f) || !Scenery.HasRoom(b, Scenery.RoundTreeVertices)) continue;
            Scenery.RoundTree(b, new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), rnd.Range(8f, 14f), rnd.Range(0f, MathF.Tau), p.TreeDark, p.TreeLight, p.Trunk);
        }
        // An old fence line running out into the marsh on the left.
        for (int k = 0; k < 22; k++)
        {
            // The posts run from x = -22, z = 25 to x = -53.5, z = 193. Position, height and shade
            // depend on the index alone, so the fence stays put when the random planting before it
            // changes.
            float x = -22f - k * 1.5f, z = 25f + k * 8f;
            float foot = ground.Height(x, z) - 0.3f;
            float h = 1.6f + 0.5f * Hash(k, 1, Seed);
            // Each post reaches 0.3 into the ground, and half its height is added because the
            // plank is placed by its middle.
            Scenery.Plank(b, new Vector3(x, foot + h * 0.5f, z), new Vector3(0.18f, h, 0.18f), 0.2f * k, Scenery.Shade(p.Wood, 0.8f + 0.2f * Hash(k, 2, Seed)));
        }
    }
}
