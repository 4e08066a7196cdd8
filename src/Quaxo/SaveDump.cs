using System.Text.Json;
using System.Text.Json.Serialization;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo;

/// <summary>Prints what the data folder holds as JSON: the gun configuration, the mission set, every stored value, the leaderboards, the scheduled notifications.</summary>
internal static class SaveDump
{
    // A store or gun file may hold NaN or an infinity, which JSON has no number for: print those as strings.
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static int Print(TextWriter output)
    {
        // The dump runs before the game registers its content; the mission descriptions need the texts.
        Quaxo.Game.Content.Texts.Load();
        var root = new Dictionary<string, object?>
        {
            ["dataFolder"] = DataFolder.Path,
            ["gunConfigurations"] = Quaxo.Game.Core.GunConfigurationDump.Collect(),
            ["missionSets"] = Quaxo.Game.Missions.MissionSetDump.Collect(),
        };
        foreach (var kv in ProfileDump.Collect()) root[kv.Key] = kv.Value;
        root["lifetime"] = LifetimeRecord.DumpIn(DataFolder.Path);
        var notifications = Quaxo.Engine.Runtime.Services.Notifications;
        root["notifications"] = new Dictionary<string, object?>
        {
            ["enabledTypes"] = notifications.EnabledTypes.ToString(),
            ["scheduled"] = notifications.Scheduled,
        };
        output.WriteLine(JsonSerializer.Serialize(root, Options));
        return 0;
    }
}
