using System.Text.Json;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo;

/// <summary>Prints what the data folder holds as JSON: the gun configuration, every stored value, the leaderboards.</summary>
internal static class SaveDump
{
    public static int Print(TextWriter output)
    {
        var root = new Dictionary<string, object?>
        {
            ["dataFolder"] = DataFolder.Path,
            ["gunConfigurations"] = Quaxo.Game.Core.GunConfigurationDump.Collect(),
        };
        foreach (var kv in ProfileDump.Collect()) root[kv.Key] = kv.Value;
        output.WriteLine(JsonSerializer.Serialize(root, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }
}
