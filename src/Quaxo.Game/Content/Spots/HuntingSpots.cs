using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>The hunting spots of <see cref="SpotCatalog.Current"/>, each built from its file and its land.</summary>
public static class HuntingSpots
{
    /// <summary>The spots' names in their order.</summary>
    public static IReadOnlyList<string> All => SpotCatalog.Current.Names;

    /// <summary>
    /// Builds the spot's object under <paramref name="parent"/>: named as the spot, with its
    /// <see cref="DuckHuntGameState.ShootingSpotInfo"/> (player position, the terrain template) and the "Flocks"
    /// template tree below it. The terrain's meshes are only made when the template is instantiated (or first
    /// asked for), so that the spots side by side never all draw their lands. A broken spot file throws
    /// <see cref="InvalidDataException"/> and builds nothing.
    /// </summary>
    public static GameObject Build(GameObject parent, string reference)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var spot = SpotCatalog.Current.Find(reference)
            ?? throw new ArgumentException($"\"{reference}\" is not a hunting spot ({string.Join(", ", All)})", nameof(reference));
        var root = new GameObject(reference, parent);
        var info = root.AddComponent<DuckHuntGameState.ShootingSpotInfo>();
        info.ReferenceName = reference;
        info.PlayerPosition = spot.PlayerPosition;
        info.Terrain = Terrains.Template(reference);
        info.Flocks = SpotLoader.Build(root, spot);
        return root;
    }

    /// <summary>All the spots under <paramref name="parent"/>, in the order of <see cref="All"/>.</summary>
    public static DuckHuntGameState.ShootingSpotInfo[] BuildAll(GameObject parent) =>
        All.Select(r => Build(parent, r).GetComponent<DuckHuntGameState.ShootingSpotInfo>()!).ToArray();
}
