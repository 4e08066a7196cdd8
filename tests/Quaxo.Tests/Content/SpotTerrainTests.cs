/*
 * Checks the terrain of the hunting spots by building it and comparing what is drawn with what the
 * height, culling, sky and physics code reports. Most tests run once per spot name and take the
 * land from Terrains.Build, which the worker test uses to make two separate copies, or from
 * Terrains.For, which hands back one kept land. SurfaceAt and MeetsGround work out the expected
 * answer independently, the first from the raw triangles and the second from the end of a ray.
 * Tests that need a scene build a spot, instantiate its Terrain template under a host object, and
 * only then read GroundCover.Current or Physics.Ground.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.Content;

public class SpotTerrainTests : TestBase
{
    /// <summary>
    /// The spot's PlayerPosition is at eye level, so this much is subtracted from its Y before it
    /// is compared with the ground.
    /// </summary>
    private const float EyeHeight = 1.7f;

    /// <summary>
    /// Feeds the theories one spot name per case, so a failure names the land that caused it.
    /// </summary>
    public static TheoryData<string> SpotNames => new(SpotContentTests.Spots);

    /// <summary>The highest drawn ground or water surface straight above or below (x, z), found by testing every triangle.</summary>
    private static float? SurfaceAt(TerrainData t, float x, float z)
    {
        // Stays null when no triangle of either mesh covers the point, which callers must rule out
        // before they read the value.
        float? best = null;
        foreach (var mesh in new[] { t.Find(Terrains.GroundMesh), t.Find(Terrains.WaterMesh) })
        {
            if (mesh == null) continue;
            var p = mesh.Mesh.Positions;
            var idx = mesh.Mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
                // Twice the signed area of the triangle seen from above, the divisor for the
                // weights below. Near zero the triangle is upright or degenerate in x and z, so it
                // has no single height there and is skipped.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(d) < 1e-9f) continue;
                // Weights of the three corners at (x, z), which add up to 1. For corners (0,0),
                // (1,0) and (0,1) and the point (0.25, 0.25), d is 1 and the weights are 0.5, 0.25
                // and 0.25, so the height is half of a.Y plus a quarter of each other.
                float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
                float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                float l3 = 1f - l1 - l2;
                // A negative weight means the point lies outside. The small allowance keeps a
                // point on a shared edge from being rejected by both neighbours through rounding.
                if (l1 < -1e-5f || l2 < -1e-5f || l3 < -1e-5f) continue;
                float y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
                // Keeping the highest hit makes water win over the ground beneath it, and land win
                // where it rises above the water.
                if (best == null || y > best) best = y;
            }
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void AFewMergedMeshesWithinTheVertexLimitAndGroundFacingUp(string spot)
    {
        var t = Terrains.Build(spot);
        Assert.InRange(t.Meshes.Count, 3, 6);
        // Find looks a mesh up by its name, so two meshes with one name would make the result
        // ambiguous.
        Assert.Equal(t.Meshes.Count, t.Meshes.Select(m => m.Name).Distinct().Count());
        foreach (var m in t.Meshes)
        {
            Assert.InRange(m.Mesh.Positions.Length, 3, MeshBuilder.MaxVertices);
            Assert.All(m.Mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
            // One sum tests all three coordinates: a NaN or an infinity in any of them leaves the
            // sum non-finite, even when opposite infinities meet.
            Assert.All(m.Mesh.Positions, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
        }
        var ground = t.Find(Terrains.GroundMesh)!.Mesh;
        Assert.All(ground.Normals, n => Assert.True(n.Y > 0f));
        // The land reaches the fogged horizon in every direction, and rises into hills far off.
        Assert.True(ground.BoundsMin.X <= -800f && ground.BoundsMax.X >= 800f && ground.BoundsMin.Z <= -600f && ground.BoundsMax.Z >= 900f);
        Assert.True(ground.BoundsMax.Y > 40f);
        Assert.NotNull(t.Find(Terrains.WaterMesh));
        Assert.Contains(t.Meshes, m => m.DoubleSided);
    }

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void EachMeshIsDrawnAsTilesThatTogetherAreIt(string spot)
    {
        // Writes each triangle as text holding the position, normal and colour of its three
        // corners. Tiles may number their vertices differently from the whole mesh, so indices
        // can't be compared directly, but the corner order is kept and a flipped triangle would
        // show.
        static IEnumerable<string> Triangles(MeshData m) => Enumerable.Range(0, m.TriangleCount).Select(t =>
            string.Join(";", Enumerable.Range(0, 3).Select(v => m.Indices[3 * t + v]).Select(i => $"{m.Positions[i]} {m.Normals[i]} {m.Colors[i]}")));

        foreach (var m in Terrains.For(spot).Meshes)
        {
            // Sorting both sides ignores which tile a triangle went to, while a lost, doubled or
            // altered triangle still makes the sequences differ.
            Assert.Equal(Triangles(m.Mesh).Order(), m.Tiles.SelectMany(Triangles).Order());
            Assert.All(m.Tiles, t => Assert.InRange(t.TriangleCount, 1, Terrains.TileTriangles));
        }
    }

    /// <summary>The land spans every direction, so as whole meshes none of it could ever be culled.</summary>
    [Theory]
    [MemberData(nameof(SpotNames))]
    public void ThePlayersViewCullsTheLandBehindIt(string spot)
    {
        // Fixes a 16:9 screen, because the width of the view decides how many triangles survive
        // culling and so whether the limits at the end hold.
        Runtime.Screen.Width = 1920;
        Runtime.Screen.Height = 1080;
        var info = HuntingSpots.Build(new GameObject("Spots"), spot).GetComponent<DuckHuntGameState.ShootingSpotInfo>()!;
        var terrain = info.Terrain!.Instantiate(new GameObject("TerrainHost"));
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClipPlane = 2000f;
        camera.GameObject.AddComponent<PlayerCameraCullAdjust>();
        // Starts run once all the components are in place and before the first CullFor.
        Runtime.Scenes.RunStarts();
        camera.Transform.Position = info.PlayerPosition;
        var culling = new RenderCulling();

        // The full triangle count of the terrain, against which the count kept in each direction
        // is measured.
        int all = terrain.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
        var kept = new List<int>();
        foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
        {
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            culling.CullFor(camera);
            kept.Add(culling.Visible.Sum(v => v.Renderer.Mesh!.TriangleCount));
            // Whatever lies ahead of the player is drawn.
            var ahead = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            foreach (var r in terrain.GetComponentsInChildren<MeshRenderer>())
            {
                var centre = (r.Mesh!.BoundsMin + r.Mesh.BoundsMax) * 0.5f - info.PlayerPosition;
                // Counts a tile as ahead only when its centre is farther along the view direction
                // than the full diagonal of its box. A tile 40 across its diagonal must be centred
                // more than 40 in front, so tiles beside or around the player make no demand. The
                // mesh bounds serve as world positions because the host stands at the origin.
                if (Vector3.Dot(centre, ahead) > (r.Mesh.BoundsMax - r.Mesh.BoundsMin).Length())
                    Assert.Contains(culling.Visible, v => v.Renderer == r);
            }
        }
        // The view is wide, so a triangle is in it from about two of the four sides.
        Assert.True(kept.Sum() < 3 * all, $"of {all} triangles, kept {string.Join(", ", kept)}");
        Assert.All(kept, k => Assert.True(k < 0.9f * all, $"of {all} triangles, kept {string.Join(", ", kept)}"));
    }

    /// <summary>A colour below full alpha makes the renderer blend the whole mesh, which a software rasterizer pays for on every pixel.</summary>
    [Theory]
    [MemberData(nameof(SpotNames))]
    public void EveryLandMeshIsOpaque(string spot)
    {
        foreach (var m in Terrains.For(spot).Meshes)
        {
            // The comparison is exact, so even an alpha of 0.999 counts as see-through.
            int seeThrough = m.Mesh.Colors.Count(c => c.W != 1f);
            Assert.True(seeThrough == 0, $"{m.Name}: {seeThrough} of {m.Mesh.Colors.Length} vertex colours with alpha other than 1");
        }
    }

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void HeightIsTheDrawnSurface(string spot)
    {
        var t = Terrains.For(spot);
        // A fixed seed gives the same sample points on each run, so a failure can be repeated.
        var rnd = new Random(5);
        int onWater = 0;
        for (int k = 0; k < 160; k++)
        {
            // Mostly where the birds fall, some out on the hills.
            float x = k < 120 ? rnd.NextSingle() * 300f - 150f : rnd.NextSingle() * 1400f - 700f;
            // The near samples span x from -150 to 150 and z from -30 to 170, the far ones x from
            // -700 to 700 and z from -500 to 900. Both lie within the extent the ground is
            // required to have, so SurfaceAt finds a triangle and its value can be read.
            float z = k < 120 ? rnd.NextSingle() * 200f - 30f : rnd.NextSingle() * 1400f - 500f;
            float drawn = SurfaceAt(t, x, z)!.Value;
            Assert.True(MathF.Abs(drawn - t.GetHeight(x, z)) < 0.01f, $"({x}, {z}): drawn {drawn}, height {t.GetHeight(x, z)}");
            // Exact equality works because GetHeight returns the water level itself over water.
            // The count then proves that the samples did not all fall on dry land.
            if (t.GetHeight(x, z) == t.WaterLevel) onWater++;
        }
        Assert.True(onWater > 3, $"{onWater} samples on the water");
        // GroundHeight ignores the water and gives the bed, which must lie more than one unit
        // under the surface at a point known to be in the pond or river.
        Assert.True(t.GroundHeight(PondOrRiver(spot).X, PondOrRiver(spot).Y) < t.WaterLevel - 1f);
    }

    /// <summary>
    /// A point in the water of each spot, with world z held in the vector's Y. The last arm serves
    /// both DuckPond and EveningShoot, which share one land.
    /// </summary>
    private static Vector2 PondOrRiver(string spot) => spot switch
    {
        "Riverside" => new Vector2(0f, RiverLandMiddle()),
        "TheRushes" => new Vector2(30f, 88f),
        _ => new Vector2(4f, 60f),
    };

    /// <summary>
    /// The z of the river's middle at x = 0, about 62 + 6.71 + 4.46 = 73.17. It repeats the terms
    /// of the river's course by hand, so a change to that course must be made here too.
    /// </summary>
    private static float RiverLandMiddle() => 62f + 14f * MathF.Sin(0.5f) + 5f * MathF.Sin(1.1f);

    [Theory]
    [MemberData(nameof(SpotNames))]
    public void ThePlayerStandsOnTheGroundAndBirdsStartAboveIt(string spot)
    {
        var info = HuntingSpots.Build(new GameObject("Spots"), spot).GetComponent<DuckHuntGameState.ShootingSpotInfo>()!;
        var t = Terrains.For(spot);
        var eye = info.PlayerPosition;
        Assert.Equal(eye.Y - EyeHeight, t.GetHeight(eye.X, eye.Z), 3);
        // Level around the stand, so the player never stands on a slope.
        foreach (var d in new[] { new Vector2(3, 0), new Vector2(-3, 0), new Vector2(0, 3), new Vector2(0, -3) })
            Assert.Equal(eye.Y - EyeHeight, t.GetHeight(eye.X + d.X, eye.Z + d.Y), 3);

        foreach (var f in info.Flocks!.GameObject.GetComponentsInChildren<Flock360>())
        {
            // Start and end of the flight are checked alike, at both limits of their angle ranges.
            foreach (var (angles, heights) in new[] { (f.StartAngle, f.StartHeight), (f.EndAngle, f.EndHeight) })
            {
                foreach (float a in new[] { angles.min, angles.max })
                {
                    float r = a * MathF.PI / 180f;
                    // Angle 0 points along +z and 90 along -x, so a flock at 90 degrees is tested
                    // over (eye.X - 400, eye.Z). Heights count from the eye: with the eye at 1.7
                    // and a minimum of 5, the ground there must be below 3.7.
                    float ground = t.GetHeight(eye.X - MathF.Sin(r) * 400f, eye.Z + MathF.Cos(r) * 400f);
                    Assert.True(eye.Y + heights.min > ground + 3f, $"{f.GameObject.Parent!.Name}/{f.Name} at {a}: ground {ground}");
                }
            }
        }
    }

    [Fact]
    public void PalettesSetTheSpotsApart()
    {
        // Averages red, green and blue and leaves alpha out. Each vertex weighs the same whatever
        // area it covers, so finely divided parts of a land count for more.
        static Vector3 Mean(IEnumerable<Vector4> colors)
        {
            var sum = Vector3.Zero;
            int n = 0;
            foreach (var c in colors) { sum += new Vector3(c.X, c.Y, c.Z); n++; }
            return sum / n;
        }
        static Vector3 All(TerrainData t) => Mean(t.Meshes.SelectMany(m => m.Mesh.Colors));
        static float Luma(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

        var pond = Terrains.For("DuckPond");
        var evening = Terrains.For("EveningShoot");
        var river = Terrains.For("Riverside");
        var rushes = Terrains.For("TheRushes");

        // The evening is the pond's land, darker, its water orange.
        Assert.Equal(pond.Find(Terrains.GroundMesh)!.Mesh.Positions, evening.Find(Terrains.GroundMesh)!.Mesh.Positions);
        Assert.True(Luma(All(evening)) < 0.75f * Luma(All(pond)));
        var water = Mean(evening.Find(Terrains.WaterMesh)!.Mesh.Colors);
        Assert.True(water.X > 1.5f * water.Z, "orange water at dusk");
        // The river is cooler than the pond, the rushes more golden.
        Assert.True(All(river).Z / All(river).X > All(pond).Z / All(pond).X);
        Assert.True(All(rushes).X / All(rushes).Y > All(pond).X / All(pond).Y);
    }

    /// <summary>
    /// Every pixel of a sky cell left undrawn looks at ground: its ray, above the ground at the eye, is below it
    /// where it leaves the grid or the far plane, so it meets the ground's surface on the way. Most of the view below
    /// the horizon is left undrawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpotNames))]
    public void TheSkyIsLeftOutOnlyWhereTheGroundHidesIt(string spot)
    {
        var info = HuntingSpots.Build(new GameObject("Spots"), spot).GetComponent<DuckHuntGameState.ShootingSpotInfo>()!;
        info.Terrain!.Instantiate(new GameObject("TerrainHost"));
        var data = Terrains.For(spot);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClipPlane = 1500f;
        var eye = info.PlayerPosition;
        camera.Transform.Position = eye;
        Assert.True(eye.Y > data.GetHeight(eye.X, eye.Z));
        // Read only after Instantiate, which is what puts the land's cover in place.
        var cover = GroundCover.Current!;
        var ground = data.Find(Terrains.GroundMesh)!.Mesh;
        // Min and Max are flat vectors, so their Y is compared with the mesh's z. Lowest is the
        // one true height among the five values.
        Assert.Equal((ground.BoundsMin.X, ground.BoundsMin.Z, ground.BoundsMax.X, ground.BoundsMax.Z, ground.BoundsMin.Y),
            (cover.Min.X, cover.Min.Y, cover.Max.X, cover.Max.Y, cover.Lowest));
        float slope = cover.CoveredSlope(camera);
        Assert.True(slope < 0.05f, $"slope {slope}");

        // Tangents of half the view's height and width, the second about 1.244 for a 16:9 picture.
        // The rays below must use the same pair as Classify, or they would probe other cells than
        // the ones it judged.
        const float TanY = 0.7f, TanX = TanY * 16f / 9f;
        var corners = new Vector3[Quaxo.Rendering.SkyCells.Corners];
        var kinds = new byte[Quaxo.Rendering.SkyCells.Cells];
        foreach (var (yaw, pitch, far) in new[] { (0f, 5f, 1500f), (130f, -25f, 1500f), (-70f, 12f, 1500f), (200f, -4f, 300f) })
        {
            camera.FarClipPlane = far;
            // Worked out again for each view, because the far plane was just changed and a nearer
            // one cuts off ground that would have hidden the sky.
            slope = cover.CoveredSlope(camera);
            // A positive rotation about x turns +z downwards, so the pitch is negated: 5 looks up
            // by five degrees and -25 looks down.
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -pitch * MathF.PI / 180f, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Quaxo.Rendering.SkyCells.Classify(right, up, forward, TanX, TanY, true, Vector3.UnitY, 0.03f, default, corners, kinds, slope);
            int below = 0, covered = 0;
            for (int j = 0; j < Quaxo.Rendering.SkyCells.GridY; j++)
            {
                for (int i = 0; i < Quaxo.Rendering.SkyCells.GridX; i++)
                {
                    bool isCovered = kinds[j * Quaxo.Rendering.SkyCells.GridX + i] == Quaxo.Rendering.SkyCells.Covered;
                    float lowestCornerUp = float.MinValue;
                    for (int v = 0; v <= 4; v++)
                    {
                        for (int u = 0; u <= 4; u++)
                        {
                            // Five by five rays span the cell with its edges included. x runs from
                            // -1 at the left to 1 at the right, while y runs from 1 at the top
                            // down to -1, since row 0 is the top row.
                            float x = -1f + 2f * (i + u / 4f) / Quaxo.Rendering.SkyCells.GridX;
                            float y = 1f - 2f * (j + v / 4f) / Quaxo.Rendering.SkyCells.GridY;
                            var ray = Vector3.Normalize(forward + right * (x * TanX) + up * (y * TanY));
                            // Keeps the greatest upward part among the four corner rays, so the
                            // cell counts as below the horizon only if even its highest corner is.
                            // The limit of -0.0175 used afterwards is the sine of one degree
                            // downwards.
                            if ((u == 0 || u == 4) && (v == 0 || v == 4)) lowestCornerUp = MathF.Max(lowestCornerUp, ray.Y);
                            if (isCovered) Assert.True(MeetsGround(data, eye, ray, forward, far), $"{spot}: a ray of cell {i},{j} misses the ground");
                        }
                    }
                    // Cells wholly more than a degree below the horizon.
                    if (lowestCornerUp >= -0.0175f) continue;
                    below++;
                    if (isCovered) covered++;
                }
            }
            // Guards against a cover that is correct but useless: of 200 cells below the horizon,
            // at least 180 must be left out.
            Assert.True(covered >= below * 0.9, $"{spot}: {covered} of {below} cells below the horizon left out");
        }
    }

    /// <summary>Whether the ray is below the ground where it leaves the grid or passes the far plane.</summary>
    private static bool MeetsGround(TerrainData data, Vector3 eye, Vector3 ray, Vector3 forward, float far)
    {
        // The far plane is flat, so a slanted ray travels farther to reach it: with far at 1500
        // and a dot product of 0.5, the reach is 3000. The floor avoids dividing by zero or a
        // negative number for rays that don't head forward.
        float reach = far / MathF.Max(Vector3.Dot(ray, forward), 1e-6f);
        var level = new Vector2(ray.X, ray.Z);
        // Shortens the reach to the side of the grid the ray heads for. With the side 800 away and
        // level.X at 0.8, that is 1000 along the ray. A component of zero meets neither side and
        // sets no limit.
        if (level.X > 0f) reach = MathF.Min(reach, (data.GroundMax.X - eye.X) / level.X);
        if (level.X < 0f) reach = MathF.Min(reach, (data.GroundMin.X - eye.X) / level.X);
        if (level.Y > 0f) reach = MathF.Min(reach, (data.GroundMax.Y - eye.Z) / level.Y);
        if (level.Y < 0f) reach = MathF.Min(reach, (data.GroundMin.Y - eye.Z) / level.Y);
        // Stops just short of the edge, so rounding can't put the point outside the grid before
        // its height is looked up.
        var end = eye + ray * reach * 0.999f;
        return end.Y < data.GroundHeight(end.X, end.Z);
    }

    [Fact]
    public void TheTemplateMakesTheRenderersAndTheGroundThatBodiesLandOn()
    {
        var spot = HuntingSpots.Build(new GameObject("Spots"), "DuckPond");
        var info = spot.GetComponent<DuckHuntGameState.ShootingSpotInfo>()!;
        // The spot itself draws nothing: only its instantiated terrain does.
        Assert.Empty(spot.GetComponentsInChildren<MeshRenderer>());

        var host = new GameObject("TerrainHost");
        var terrain = info.Terrain!.Instantiate(host);
        var data = Terrains.For("DuckPond");
        // One child per mesh, drawn as its tiles.
        Assert.Equal(data.Meshes.Select(m => m.Name), terrain.Children.Select(c => c.Name));
        foreach (var m in data.Meshes)
        {
            var renderers = terrain.Children.Single(c => c.Name == m.Name).GetComponentsInChildren<MeshRenderer>();
            // Order counts here as well as content: the renderers must follow the order of the
            // tiles.
            Assert.Equal(m.Tiles, renderers.Select(r => r.Mesh));
            // Double-sided meshes must carry culling mode 0, which draws both faces, and the
            // others 2, which drops the back ones.
            Assert.All(renderers, r => Assert.Equal(m.DoubleSided ? 0 : 2, r.Material.GetInt("_Cull", 2)));
        }
        Assert.NotNull(terrain.GetComponent<Ground>());
        var ground = terrain.GetComponent<SpotTerrain>()!;
        // Instantiating the terrain is enough to register it as the ground that physics uses, with
        // no further call.
        Assert.Same(ground, Physics.Ground);
        Assert.Same(terrain, Physics.GroundObject);

        // A stone dropped over the meadow and one over the pond come to rest on the ground and on the water.
        var landed = new List<GameObject>();
        Ground.OnTargetHitGround += landed.Add;
        var meadow = Drop(new Vector3(-40f, 20f, -20f));
        var pond = Drop(new Vector3(4f, 20f, 60f));
        // At 0.02 s a step this is five seconds, for the fall and for coming to rest. The resting
        // height is that of the stone's centre, hence the radius of 0.5 added below.
        Runtime.Steps(250);
        Assert.Equal(data.GetHeight(-40f, -20f) + 0.5f, meadow.Transform.Position.Y, 1);
        Assert.Equal(data.WaterLevel + 0.5f, pond.Transform.Position.Y, 1);
        Assert.Equal(2, landed.Count);

        // Moved, the land moves with its object; destroyed, it is no longer the ground.
        host.Transform.Position = new Vector3(0f, 2f, 0f);
        // The component answers in world space and follows its object, while the shared data stays
        // where it was built.
        Assert.Equal(data.GetHeight(-40f, -20f) + 2f, ground.GetHeight(-40f, -20f), 4);
        GameObject.Destroy(terrain);
        // A step runs before the check, so the ground need not be released inside Destroy itself.
        Runtime.Step();
        Assert.Null(Physics.Ground);
    }

    /// <summary>
    /// Makes a ball that falls from the given point. Its radius must match the 0.5 the caller adds
    /// to the expected resting heights.
    /// </summary>
    private static GameObject Drop(Vector3 at)
    {
        var stone = new GameObject("Stone");
        stone.Transform.Position = at;
        stone.AddComponent<SphereCollider>().Radius = 0.5f;
        stone.AddComponent<Rigidbody>();
        return stone;
    }

    [Fact]
    public void AllFourSpotsAreBuiltInOrderAndUnknownNamesAreRefused()
    {
        var parent = new GameObject("Spots");
        var infos = HuntingSpots.BuildAll(parent);
        Assert.Equal(HuntingSpots.All, infos.Select(i => i.ReferenceName));
        Assert.Equal(SpotContentTests.Spots, HuntingSpots.All);
        foreach (var info in infos)
        {
            Assert.Same(parent, info.GameObject.Parent);
            Assert.Equal(info.ReferenceName, info.GameObject.Name);
            Assert.Same(info.GameObject, info.Flocks!.GameObject.Parent);
            Assert.Equal(info.ReferenceName + "Terrain", info.Terrain!.Name);
        }
        Assert.Throws<ArgumentException>(() => HuntingSpots.Build(parent, "Moon"));
        Assert.Throws<ArgumentException>(() => Terrains.For("Moon"));
        // Still four after the refused name, so a failed Build leaves no half-made spot under the
        // parent.
        Assert.Equal(4, parent.ChildCount);
    }

    /// <summary>The start builds a land on a worker: it must come out as this thread would build it.</summary>
    [Theory]
    [MemberData(nameof(SpotNames))]
    public async Task ALandBuiltAheadOnAWorkerIsTheLandBuiltHere(string spot)
    {
        // Both lands come from Build and not from For, since the kept land would be compared with
        // itself. Equality is exact, so any dependence on the thread or on shared state shows up.
        var ahead = await Task.Run(() => Terrains.Build(spot));
        var here = Terrains.Build(spot);
        Assert.Equal(here.Meshes.Select(m => m.Name), ahead.Meshes.Select(m => m.Name));
        for (int i = 0; i < here.Meshes.Count; i++)
        {
            Assert.Equal(here.Meshes[i].Mesh.Positions, ahead.Meshes[i].Mesh.Positions);
            Assert.Equal(here.Meshes[i].Mesh.Colors, ahead.Meshes[i].Mesh.Colors);
            Assert.Equal(here.Meshes[i].Mesh.Indices, ahead.Meshes[i].Mesh.Indices);
            Assert.Equal(here.Meshes[i].Tiles.Select(t => t.Positions), ahead.Meshes[i].Tiles.Select(t => t.Positions));
            Assert.Equal(here.Meshes[i].Tiles.Select(t => t.Indices), ahead.Meshes[i].Tiles.Select(t => t.Indices));
        }
        Assert.Equal(here.GetHeight(3f, 40f), ahead.GetHeight(3f, 40f));

        // Asking for the land while (or after) it is built ahead gives the one kept land; unknown names are passed over.
        Terrains.BuildAhead([spot, "NoSuchSpot"]);
        Assert.Same(Terrains.For(spot), Terrains.For(spot));
        Assert.Equal(here.Meshes[0].Mesh.Positions, Terrains.For(spot).Meshes[0].Mesh.Positions);
    }
}
