using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>The four hunting spots, each built from its file and its land.</summary>
public static class HuntingSpots
{
    public static readonly IReadOnlyList<string> All = new[] { "DuckPond", "TheRushes", "Riverside", "EveningShoot" };

    /// <summary>
    /// Builds the spot's object under <paramref name="parent"/>: named as the spot, with its
    /// <see cref="DuckHuntGameState.ShootingSpotInfo"/> (player position, the terrain template) and the "Flocks"
    /// template tree below it. The terrain's meshes are only made when the template is instantiated (or first
    /// asked for), so that four spots side by side never draw four lands. A broken spot file throws
    /// <see cref="InvalidDataException"/> and builds nothing.
    /// </summary>
    public static GameObject Build(GameObject parent, string reference)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!All.Contains(reference)) throw new ArgumentException($"\"{reference}\" is not a hunting spot ({string.Join(", ", All)})", nameof(reference));
        var spot = SpotLoader.ReadEmbedded(reference);
        var root = new GameObject(reference, parent);
        var info = root.AddComponent<DuckHuntGameState.ShootingSpotInfo>();
        info.ReferenceName = reference;
        info.PlayerPosition = spot.PlayerPosition;
        info.Terrain = Terrains.Template(reference);
        info.Flocks = SpotLoader.Build(root, spot);
        return root;
    }

    /// <summary>All four spots under <paramref name="parent"/>, in the order of <see cref="All"/>.</summary>
    public static DuckHuntGameState.ShootingSpotInfo[] BuildAll(GameObject parent) =>
        All.Select(r => Build(parent, r).GetComponent<DuckHuntGameState.ShootingSpotInfo>()!).ToArray();
}
