using System.Collections.Concurrent;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// One merged scenery mesh of a spot, and the same triangles cut into tiles, which is how it is drawn (the merged
/// mesh spans the whole land, so culling could never drop it). Double-sided meshes are the thin blades of plants.
/// </summary>
public sealed record TerrainMesh(string Name, MeshData Mesh, bool DoubleSided, IReadOnlyList<MeshData> Tiles);

/// <summary>
/// A hunting spot's land: the height of its ground (water counts as ground where it covers it) and its few merged,
/// flat-shaded scenery meshes, in world space around a player standing at the origin and looking along +Z.
/// </summary>
public sealed class TerrainData : ISpotLand
{
    private readonly TerrainGrid grid;

    internal TerrainData(string name, TerrainGrid grid, float waterLevel, IReadOnlyList<TerrainMesh> meshes)
    {
        Name = name;
        this.grid = grid;
        WaterLevel = waterLevel;
        Meshes = meshes;
    }

    public string Name { get; }
    /// <summary>Height of the water surface; NaN where the spot has none.</summary>
    public float WaterLevel { get; }
    public IReadOnlyList<TerrainMesh> Meshes { get; }

    /// <summary>The ground as drawn, under any water.</summary>
    public float GroundHeight(float x, float z) => grid.Height(x, z);

    /// <summary>Where the ground mesh ends in x and z, and its lowest point.</summary>
    public Vector2 GroundMin => grid.Min;
    public Vector2 GroundMax => grid.Max;
    public float GroundLowest => grid.Lowest;

    /// <summary>The surface a falling body meets: the ground, or the water above it. The ground rises above the water wherever the water mesh ends.</summary>
    public float GetHeight(float x, float z)
    {
        float h = grid.Height(x, z);
        return float.IsNaN(WaterLevel) ? h : MathF.Max(h, WaterLevel);
    }

    public TerrainMesh? Find(string name)
    {
        foreach (var m in Meshes) if (m.Name == name) return m;
        return null;
    }
}

/// <summary>The lands of the hunting spots, each a land shape in a palette as its spot file names them.</summary>
public static class Terrains
{
    public const string GroundMesh = "Ground";
    public const string WaterMesh = "Water";
    /// <summary>
    /// Most triangles in one drawn tile of a land mesh. Found by measuring a wave in a software rasterizer: a draw
    /// call costs about as much as fifty triangles, and smaller tiles cull little more, since the camera culls wide.
    /// </summary>
    internal const int TileTriangles = 1000;
    /// <summary>Material property the renderer reads: 0 draws both sides.</summary>
    private const string CullProperty = "_Cull";

    /// <summary>The lands by the names the spot files give them, in this order.</summary>
    internal static readonly IReadOnlyList<KeyValuePair<string, Func<Land>>> Lands = new KeyValuePair<string, Func<Land>>[]
    {
        new("Pond", () => new PondLand()), new("Rushes", () => new RushesLand()), new("River", () => new RiverLand()),
    };

    // Immutable once built, so one copy serves every game and every reset.
    [KeepOnReset] private static readonly ConcurrentDictionary<string, Lazy<TerrainData>> Cache = new(StringComparer.Ordinal);

    /// <summary>The spot's land, built on first use and kept.</summary>
    public static TerrainData For(string reference) =>
        Cache.GetOrAdd(Check(reference).ReferenceName, r => new Lazy<TerrainData>(() => Build(r))).Value;

    /// <summary>
    /// Starts building the lands of <paramref name="references"/> on workers, so the first spot shown finds its
    /// land ready. A land is the same whichever thread builds it (its scenery has its own seeded source), and
    /// asking for one still being built waits for it; one that fails to build fails again where it is asked for.
    /// </summary>
    public static void BuildAhead(IEnumerable<string> references)
    {
        foreach (var reference in references)
        {
            if (SpotCatalog.Current.Find(reference) == null) continue;
            var land = Cache.GetOrAdd(reference, r => new Lazy<TerrainData>(() => Build(r)));
            if (!land.IsValueCreated) _ = Task.Run(() => _ = land.Value);
        }
    }

    /// <summary>Builds the spot's land afresh.</summary>
    public static TerrainData Build(string reference)
    {
        var spot = Check(reference);
        var land = Lands.Single(l => l.Key == spot.Land).Value();
        var palette = TerrainPalette.Named.Single(p => p.Key == spot.Palette).Value;
        var grid = new TerrainGrid(land.AxisX(), land.AxisZ(), land.Height);
        var meshes = new SceneryMeshes();
        grid.AddTo(meshes.Get(GroundMesh), (c, n) => land.GroundColor(c, n, palette));
        land.AddWater(meshes.Get(WaterMesh), palette);
        land.AddScenery(meshes, grid, palette);
        return new TerrainData(reference, grid, land.WaterLevel, meshes.ToMeshes(reference, TileTriangles));
    }

    /// <summary>
    /// The spot's terrain template: a root with the <see cref="SpotTerrain"/> height field and the
    /// <see cref="Ground"/> that takes back fallen ducks, and one child per mesh holding a renderer per tile.
    /// </summary>
    public static Template Template(string reference)
    {
        Check(reference);
        return new Template(reference + "Terrain", root => Populate(root, For(reference)));
    }

    private static void Populate(GameObject root, TerrainData data)
    {
        var terrain = root.AddComponent<SpotTerrain>();
        terrain.Data = data;
        root.AddComponent<Ground>();
        foreach (var m in data.Meshes)
        {
            var part = new GameObject(m.Name, root);
            var material = new Material { Name = data.Name + m.Name };
            if (m.DoubleSided) material.SetInt(CullProperty, 0);
            // The ground's tiles together are one closed surface over the grid: the sky it hides is left undrawn.
            if (m.Name == GroundMesh)
            {
                var cover = part.AddComponent<GroundCover>();
                cover.Min = data.GroundMin;
                cover.Max = data.GroundMax;
                cover.Lowest = data.GroundLowest;
                cover.Surface = terrain;
            }
            foreach (var tile in m.Tiles)
            {
                var r = new GameObject(tile.Name, part).AddComponent<MeshRenderer>();
                r.Mesh = tile;
                r.Material = material;
            }
        }
    }

    private static SpotDefinition Check(string reference) => SpotCatalog.Current.Find(reference)
        ?? throw new ArgumentException($"\"{reference}\" is not a hunting spot ({string.Join(", ", HuntingSpots.All)})", nameof(reference));
}
