/*
 * Models a pond meadow by measuring ground, water and planting in one unit, the distance from the
 * pond's centre relative to its wavy shoreline. The base class calls Shape for the raw ground and
 * blends it into the level stand near the origin. AddWater lays a flat sheet that runs under the
 * surrounding ground, so the visible shore is where the two surfaces cross. AddScenery then plants
 * on the heights of the grid it is given, which must describe this same land. All its planting
 * steps draw from one random sequence, so their order is part of the result.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Spots.TerrainNoise;

namespace Quaxo.Game.Content.Spots;

/// <summary>A meadow around a pond that lies ahead of the player, reeds along its shore, trees in clumps further off.</summary>
internal sealed class PondLand : Land
{
    /// <summary>
    /// A ground position as a Vector2: its Y is the world's Z.
    /// </summary>
    public static readonly Vector2 Centre = new(4f, 60f);
    public const float RadiusX = 52f;
    public const float RadiusZ = 33f;
    /// <summary>The bowl reaches out to this pond radius (in units of the pond's radii); the water covers it.</summary>
    private const float BowlEdge = 1.25f;
    private const float Depth = 3.4f;
    private const int WaterSegments = 48;

    public override float PadHeight => 0.8f;
    /// <summary>
    /// The stand at 0.8 is 1.3 above this. The base class also compares facet heights with it to
    /// colour bed and shore.
    /// </summary>
    public override float WaterLevel => -0.5f;
    protected override int Seed => 11;

    /// <summary>Distance from the pond's centre in units of its wavy shoreline.</summary>
    private static float PondRadius(float x, float z)
    {
        // Dividing by the two radii first turns the ellipse into a circle, so the angle is taken
        // in that scaled space, not in world space. PondPoint uses the same angle; the two must
        // change together.
        float dx = (x - Centre.X) / RadiusX, dz = (z - Centre.Y) / RadiusZ;
        return MathF.Sqrt(dx * dx + dz * dz) / Wobble(MathF.Atan2(dz, dx));
    }

    /// <summary>
    /// The sines add up to at most 0.16 either way, so the factor stays between 0.84 and 1.16 and
    /// can be divided by. Whole multiples of the angle make the outline close after a full turn.
    /// </summary>
    private static float Wobble(float angle) => 1f + 0.1f * MathF.Sin(3f * angle + 0.4f) + 0.06f * MathF.Sin(5f * angle + 1.3f);

    /// <summary>
    /// The inverse of PondRadius: a point made with radius 1.25 measures 1.25 there, whatever the
    /// angle. The height is passed through untouched.
    /// </summary>
    private static Vector3 PondPoint(float angle, float radius, float y)
    {
        float r = radius * Wobble(angle);
        return new Vector3(Centre.X + MathF.Cos(angle) * r * RadiusX, y, Centre.Y + MathF.Sin(angle) * r * RadiusZ);
    }

    protected override float Shape(float x, float z)
    {
        // 0 or more everywhere, so only the bowl dips below the water.
        float h = 0.7f + 0.7f * Fbm(x / 70f, z / 70f, Seed) + 0.25f * Value(x / 13f, z / 13f, Seed + 7);
        // The full Depth is taken off up to q = 0.35 and nothing at BowlEdge, so the bowl meets
        // the meadow without a step. Midway, at q = 0.8, half of it goes: ground at 0.7 drops by
        // 1.7 to -1, which is 0.5 under water.
        float q = PondRadius(x, z);
        if (q < BowlEdge) h -= Depth * (1f - SmoothStep(0.35f, BowlEdge, q));
        return h;
    }

    public override void AddWater(MeshBuilder b, TerrainPalette p)
    {
        float y = WaterLevel;
        var centre = new Vector3(Centre.X, y, Centre.Y);
        // Each segment is one triangle from the centre to radius 0.6 and two from there to
        // BowlEdge, 144 in all. At BowlEdge the ground is back above the water, which hides the
        // sheet's straight-edged rim.
        for (int s = 0; s < WaterSegments; s++)
        {
            float a0 = MathF.Tau * s / WaterSegments, a1 = MathF.Tau * (s + 1) / WaterSegments;
            var i0 = PondPoint(a0, 0.6f, y); var i1 = PondPoint(a1, 0.6f, y);
            var o0 = PondPoint(a0, BowlEdge, y); var o1 = PondPoint(a1, BowlEdge, y);
            WaterTri(b, centre, i0, i1, p, Seed);
            WaterTri(b, i0, o0, o1, p, Seed);
            WaterTri(b, i0, o1, i1, p, Seed);
        }
    }

    public override void AddScenery(SceneryMeshes meshes, TerrainGrid ground, TerrainPalette p)
    {
        // The fixed seed repeats the same planting on each build. The generator goes on by ref
        // from step to step, so one more or one fewer draw in an early step moves what later steps
        // place.
        var rnd = new ContentRandom(0x51D0u);
        AddReeds(meshes.Get("Plants", doubleSided: true), ground, p, ref rnd);
        // The same name returns the same builder, so the meadow gets only the room the reeds have
        // left.
        AddMeadow(meshes.Get("Plants", doubleSided: true), ground, p, ref rnd);
        AddTreesAndRocks(meshes.Get("Scenery"), ground, p, ref rnd);
    }

    private void AddReeds(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int n = 0; n < 900; n++)
        {
            float angle = rnd.Range(0f, MathF.Tau);
            // Only X and Z of this point are used; the height comes from the ground below.
            var at = PondPoint(angle, rnd.Range(0.72f, 1.12f), 0f);
            float y = ground.Height(at.X, at.Z);
            // Keeps reeds on ground between -1.2 and 0.4, from shallow water to just above the
            // shore. A bad place skips one clump, while a full builder ends the loop.
            if (y < WaterLevel - 0.7f || y > WaterLevel + 0.9f || InViewLane(at.X, at.Z, 7f, 45f)) continue;
            if (!Scenery.HasRoom(b, 8 * 9)) return;
            Scenery.Clump(b, ref rnd, new Vector3(at.X, y, at.Z), 5 + (int)(rnd.Next() * 4), rnd.Range(1.8f, 3f), 0.7f,
                p.Reed, p.ReedTip, p.Cattail, 0.18f);
        }
    }

    private void AddMeadow(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int n = 0; n < 3400; n++)
        {
            // A quarter of the tufts close by, where the ground's facets are largest on screen.
            var at = Scenery.InRing(ref rnd, Vector2.Zero, 4f, n % 4 == 0 ? 40f : 260f);
            // Slightly more than BowlEdge, so no tuft grows on the bowl's slope.
            if (PondRadius(at.X, at.Y) < 1.3f) continue;
            if (!Scenery.HasRoom(b, 4 * 3)) return;
            bool flower = rnd.Next() < 0.12f;
            var tip = flower ? p.Flower : p.GrassLight;
            Scenery.Clump(b, ref rnd, new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), 3, rnd.Range(0.35f, 0.75f), 0.25f,
                p.Grass, tip, p.Cattail, 0f);
        }
    }

    private void AddTreesAndRocks(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int cluster = 0; cluster < 16; cluster++)
        {
            // A centre at x = 30, z = 200 lies inside the 80 wide half of the open wedge and moves
            // to x = 150. The whole cluster moves with it, as its trees are scattered around the
            // centre afterwards.
            var centre = Scenery.InRing(ref rnd, Vector2.Zero, 110f, 430f);
            // Keep the sky straight ahead open behind the pond.
            if (centre.Y > 0f && MathF.Abs(centre.X) < centre.Y * 0.4f) centre.X += centre.X < 0f ? -120f : 120f;
            int trees = 4 + (int)(rnd.Next() * 7);
            for (int t = 0; t < trees; t++)
            {
                var at = centre + new Vector2(rnd.Range(-22f, 22f), rnd.Range(-22f, 22f));
                // Tested per tree, because the scatter of up to 22 each way can carry single trees
                // of a dry cluster towards the pond.
                if (PondRadius(at.X, at.Y) < 1.5f || !Scenery.HasRoom(b, Scenery.RoundTreeVertices)) continue;
                var root = new Vector3(at.X, ground.Height(at.X, at.Y), at.Y);
                Scenery.RoundTree(b, root, rnd.Range(9f, 17f), rnd.Range(0f, MathF.Tau), p.TreeDark, p.TreeLight, p.Trunk);
            }
        }
        for (int n = 0; n < 70; n++)
        {
            var at = Scenery.InRing(ref rnd, Vector2.Zero, 25f, 320f);
            if (PondRadius(at.X, at.Y) < 1.4f || InViewLane(at.X, at.Y, 20f, 200f) || !Scenery.HasRoom(b, 60)) continue;
            Scenery.Bush(b, new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), new Vector3(rnd.Range(1.5f, 3f), rnd.Range(1f, 1.8f), rnd.Range(1.5f, 3f)),
                rnd.Range(0f, MathF.Tau), Vector4.Lerp(p.TreeDark, p.Grass, rnd.Range(0.2f, 0.6f)));
        }
        for (int n = 0; n < 45; n++)
        {
            // Radii from 0.9 to 1.4 straddle the shoreline at 1, so some rocks sit at the water's
            // edge and others up on the meadow.
            var at = PondPoint(rnd.Range(0f, MathF.Tau), rnd.Range(0.9f, 1.4f), 0f);
            if (InViewLane(at.X, at.Z, 10f, 40f) || !Scenery.HasRoom(b, Scenery.RockVertices)) continue;
            float s = rnd.Range(0.4f, 1.3f);
            Scenery.Rock(b, new Vector3(at.X, ground.Height(at.X, at.Z), at.Z), new Vector3(s * 1.3f, s * 0.7f, s), rnd.Range(0f, MathF.Tau), p.Rock);
        }
        AddJetty(b, ground, p);
    }

    /// <summary>A short wooden jetty on posts, out into the pond to the player's right.</summary>
    private void AddJetty(MeshBuilder b, TerrainGrid ground, TerrainPalette p)
    {
        const float x = 16f, z0 = 20f, z1 = 40f;
        float deck = WaterLevel + 0.9f;
        // Planks 1.1 deep at steps of 1.25 leave gaps of 0.15; from 20 to 40 that makes 17 planks.
        // Their shade comes from a hash of the position, so the jetty takes no random draws.
        for (float z = z0; z <= z1; z += 1.25f)
            Scenery.Plank(b, new Vector3(x, deck, z), new Vector3(2.4f, 0.12f, 1.1f), 0f, Scenery.Shade(p.Wood, 0.9f + 0.1f * Hash((int)z, 3, Seed)));
        for (float z = z0; z <= z1 + 0.1f; z += 5f)
        {
            foreach (float side in new[] { -1.1f, 1.1f })
            {
                // Each post starts 0.3 below its own patch of ground and ends 0.5 above the deck,
                // so posts grow longer as the bed falls away. The plank is placed by its middle,
                // hence the mean of foot and top.
                float foot = ground.Height(x + side, z) - 0.3f;
                float top = deck + 0.5f;
                Scenery.Plank(b, new Vector3(x + side, (foot + top) * 0.5f, z), new Vector3(0.22f, top - foot, 0.22f), 0f, Scenery.Shade(p.Wood, 0.8f));
            }
        }
    }
}
