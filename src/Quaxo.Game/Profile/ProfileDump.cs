/*
 * Collects the stores' current contents, the data folder path and the game services' description
 * into nested dictionaries. Entries gives all three stores the same shape: key, then type name and
 * value.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;

namespace Quaxo.Game.Profile;

/// <summary>Everything the profile keeps, decrypted, as plain values ready for a JSON serialiser (the host's save dump).</summary>
public static class ProfileDump
{
    /// <summary>
    /// The cloud's reachable flag stands beside its entries so that an empty list can be told from
    /// a missing connection.
    /// </summary>
    public static Dictionary<string, object?> Collect() => new()
    {
        ["dataFolder"] = DataFolder.Path,
        ["preferences"] = Entries(Stores.Plain.Entries()),
        ["obscured"] = Entries(Stores.Obscured.Entries()),
        ["cloud"] = new Dictionary<string, object?>
        {
            ["reachable"] = Stores.Cloud.Reachable,
            ["entries"] = Entries(Stores.Cloud.Entries()),
        },
        ["gameServices"] = Runtime.Services.GameServices.Describe(),
    };

    private static SortedDictionary<string, object?> Entries(IReadOnlyList<StoreEntry> entries)
    {
        // Ordinal order does not depend on the culture, so dumps from different machines compare
        // cleanly.
        var map = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var e in entries)
            map[e.Key] = new Dictionary<string, object?> { ["type"] = e.Type.ToString(), ["value"] = e.Value };
        return map;
    }
}
