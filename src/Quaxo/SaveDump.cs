using System.Text.Json;

namespace Quaxo;

/// <summary>Prints what the data folder holds as JSON.</summary>
internal static class SaveDump
{
    public static int Print(TextWriter output)
    {
        var root = new Dictionary<string, object?>
        {
            ["dataFolder"] = Quaxo.Engine.Storage.DataFolder.Path,
        };
        output.WriteLine(JsonSerializer.Serialize(root, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }
}
