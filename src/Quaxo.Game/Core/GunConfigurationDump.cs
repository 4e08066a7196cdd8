/*
 * Flattens the stored gun configuration into nested dictionaries, reading it through
 * GunConfigurationFile.TryLoad. The result takes one of three shapes: the path alone when there is
 * no file, the path with a reason when the file cannot be loaded, or the configuration's values
 * with one dictionary per gun.
 */
namespace Quaxo.Game.Core;

/// <summary>The stored gun configuration file as plain values, for the save dump.</summary>
public static class GunConfigurationDump
{
    public static Dictionary<string, object?> Collect()
    {
        var path = GameManager.GunConfigurationsPath;
        if (!File.Exists(path)) return new() { ["file"] = path, ["exists"] = false };
        if (!GunConfigurationFile.TryLoad(path, out var store, out var reason))
            return new() { ["file"] = path, ["exists"] = true, ["error"] = reason };
        var c = store.DuckHuntGunConfiguration;
        var guns = new List<object?>();
        // Gear is listed as loaded: a text the game does not know has already become its fallback
        // in GunBuild's constructor, so the odd text itself does not show here.
        foreach (var g in c.AvailableGuns)
        {
            guns.Add(new Dictionary<string, object?>
            {
                ["GunModel"] = g.GunModel,
                ["RibType"] = GunConfigurationFile.TextOf(g.RibType),
                ["BeadType"] = GunConfigurationFile.TextOf(g.BeadType),
                ["BarrelLength"] = g.BarrelLength,
                ["Choke1"] = GunConfigurationFile.TextOf(g.Choke1),
                ["Choke2"] = GunConfigurationFile.TextOf(g.Choke2),
                ["Gauge"] = g.Gauge,
            });
        }
        return new()
        {
            ["file"] = path,
            ["Name"] = c.Name,
            ["SelectedGun"] = c.SelectedGun,
            ["PointOfView"] = c.PointOfView,
            ["PointOfImpact"] = c.PointOfImpact,
            ["AvailableGuns"] = guns,
        };
    }
}
