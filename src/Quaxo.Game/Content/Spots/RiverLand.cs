using System.Numerics;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Spots.TerrainNoise;

namespace Quaxo.Game.Content.Spots;

/// <summary>A river crossing in front of the player from side to side, dark firs along both banks, the player on the near bank.</summary>
internal sealed class RiverLand : Land
{
    /// <summary>The channel reaches out to this many half-widths from the river's middle; the water covers it.</summary>
    private const float ChannelEdge = 1.35f;
    private const float Depth = 3.8f;
    private const float WaterStep = 15f;
    private const float WaterExtent = 900f;

    public override float PadHeight => 2f;
    public override float WaterLevel => -0.7f;
    protected override int Seed => 37;

    public static float MiddleZ(float x) => 62f + 14f * MathF.Sin(x / 95f + 0.5f) + 5f * MathF.Sin(x / 37f + 1.1f);

    public static float HalfWidth(float x) => 20f + 4f * MathF.Sin(x / 70f + 2f);

    /// <summary>Distance from the river's middle in half-widths, signed: negative on the player's side.</summary>
    private static float Across(float x, float z) => (z - MiddleZ(x)) / HalfWidth(x);

    protected override float Shape(float x, float z)
    {
        // At least 0.2 away from the channel, so only the channel goes below the water. Both banks rise away
        // from the river: the player looks down over the near one onto the water.
        float across = Across(x, z);
        float h = 0.2f + 0.5f * (0.5f + 0.5f * Fbm(x / 60f, z / 60f, Seed)) + 0.2f * Value(x / 11f, z / 11f, Seed + 7);
        h += 1.6f * SmoothStep(-1.5f, -4.5f, across) + 1.2f * SmoothStep(1.5f, 4f, across);
        float d = MathF.Abs(across);
        if (d < ChannelEdge) h -= Depth * (1f - SmoothStep(0.55f, ChannelEdge, d));
        return h;
    }

    // The far hills leave the valley open, so the river runs on to the horizon.
    protected override float HillScale(float x, float z) => SmoothStep(2f, 5f, MathF.Abs(Across(x, z)));

    public override void AddWater(MeshBuilder b, TerrainPalette p)
    {
        float y = WaterLevel;
        for (float x = -WaterExtent; x < WaterExtent; x += WaterStep)
        {
            float x1 = x + WaterStep;
            // Three lanes across, for a little variety of tone.
            for (int lane = 0; lane < 3; lane++)
            {
                float s0 = -ChannelEdge + lane * (2f * ChannelEdge / 3f), s1 = s0 + 2f * ChannelEdge / 3f;
                var a = Point(x, s0, y); var c = Point(x1, s0, y);
                var d = Point(x1, s1, y); var e = Point(x, s1, y);
                WaterTri(b, a, c, d, p, Seed + lane);
                WaterTri(b, a, d, e, p, Seed + lane);
            }
        }
    }

    private static Vector3 Point(float x, float across, float y) => new(x, y, MiddleZ(x) + across * HalfWidth(x));

    public override void AddScenery(SceneryMeshes meshes, TerrainGrid ground, TerrainPalette p)
    {
        var rnd = new ContentRandom(0x7E11u);
        AddBankPlants(meshes.Get("Plants", doubleSided: true), ground, p, ref rnd);
        var trees = meshes.Get("Trees");
        // The far bank's dark wall, a few on the near bank, the forest beyond and some behind the player.
        AddFirs(trees, ground, p, ref rnd, 240, x => x * 420f, 1.6f, 4.5f, 11f, 22f);
        AddFirs(trees, ground, p, ref rnd, 45, x => x * 380f, -3.2f, -1.7f, 8f, 16f);
        AddFirs(trees, ground, p, ref rnd, 130, x => x * 520f, 4.5f, 18f, 12f, 24f);
        AddFirs(trees, ground, p, ref rnd, 50, x => x * 300f, -22f, -6f, 10f, 20f);
        AddRocks(meshes.Get("Rocks"), ground, p, ref rnd);
    }

    private void AddFirs(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd, int count, Func<float, float> spanX,
        float acrossMin, float acrossMax, float low, float high)
    {
        for (int n = 0; n < count; n++)
        {
            float x = spanX(rnd.Range(-1f, 1f));
            float z = MiddleZ(x) + rnd.Range(acrossMin, acrossMax) * HalfWidth(x);
            if (x * x + z * z < 25f * 25f || InViewLane(x, z, 30f, MiddleZ(0f)) || !Scenery.HasRoom(b, Scenery.ConiferVertices)) continue;
            float h = rnd.Range(low, high);
            var shade = 0.85f + 0.25f * rnd.Next();
            Scenery.Conifer(b, new Vector3(x, ground.Height(x, z), z), h, h * rnd.Range(0.24f, 0.32f), rnd.Range(0f, MathF.Tau),
                Scenery.Shade(p.TreeDark, shade), Scenery.Shade(p.TreeLight, shade), p.Trunk);
        }
    }

    private void AddBankPlants(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int n = 0; n < 900; n++)
        {
            float x = rnd.Range(-300f, 300f);
            float side = rnd.Next() < 0.5f ? -1f : 1f;
            float z = MiddleZ(x) + side * rnd.Range(0.8f, 1.25f) * HalfWidth(x);
            float y = ground.Height(x, z);
            if (y < WaterLevel - 0.6f || y > WaterLevel + 1f || InViewLane(x, z, 6f, 80f)) continue;
            if (!Scenery.HasRoom(b, 7 * 9)) return;
            Scenery.Clump(b, ref rnd, new Vector3(x, y, z), 4 + (int)(rnd.Next() * 4), rnd.Range(1.4f, 2.4f), 0.6f, p.Reed, p.ReedTip, p.Cattail, 0.12f);
        }
        for (int n = 0; n < 2200; n++)
        {
            var at = Scenery.InRing(ref rnd, Vector2.Zero, 4f, 240f);
            if (MathF.Abs(Across(at.X, at.Y)) < 1.3f || !Scenery.HasRoom(b, 9)) continue;
            Scenery.Clump(b, ref rnd, new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), 3, rnd.Range(0.3f, 0.7f), 0.25f, p.Grass, p.GrassLight, p.Cattail, 0f);
        }
    }

    private void AddRocks(MeshBuilder b, TerrainGrid ground, TerrainPalette p, ref ContentRandom rnd)
    {
        for (int n = 0; n < 90; n++)
        {
            float x = rnd.Range(-350f, 350f);
            float z = MiddleZ(x) + (rnd.Next() < 0.5f ? -1f : 1f) * rnd.Range(0.7f, 1.6f) * HalfWidth(x);
            if (InViewLane(x, z, 8f, 80f) || !Scenery.HasRoom(b, Scenery.RockVertices)) continue;
            float s = rnd.Range(0.5f, 2f);
            Scenery.Rock(b, new Vector3(x, ground.Height(x, z), z), new Vector3(s * 1.4f, s * 0.8f, s), rnd.Range(0f, MathF.Tau), Scenery.Shade(p.Rock, 0.85f + 0.3f * rnd.Next()));
        }
        // A fishing jetty on the near bank, to the left.
        const float jx = -28f;
        float z0 = MiddleZ(jx) - 1.6f * HalfWidth(jx), z1 = MiddleZ(jx) - 0.8f * HalfWidth(jx);
        float deck = ground.Height(jx, z0) + 0.4f;
        for (float z = z0; z <= z1; z += 1.2f)
            Scenery.Plank(b, new Vector3(jx, deck, z), new Vector3(2.2f, 0.12f, 1.05f), 0f, Scenery.Shade(p.Wood, 0.85f + 0.15f * Hash((int)z, 5, Seed)));
        for (float z = z0; z <= z1; z += 4.5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float foot = ground.Height(jx + side, z) - 0.3f;
                Scenery.Plank(b, new Vector3(jx + side, (foot + deck + 0.4f) * 0.5f, z), new Vector3(0.2f, deck + 0.4f - foot, 0.2f), 0f, Scenery.Shade(p.Wood, 0.75f));
            }
        }
    }
}
