using Quaxo.Engine.Scene;
using Quaxo.Game.Profile;
using static Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Game.Missions;

/// <summary>The stored mission file as plain values for the save dump: the set, its missions with their progress, the reward.</summary>
public static class MissionSetDump
{
    public static Dictionary<string, object?> Collect()
    {
        var path = StorePath;
        if (!File.Exists(path)) return new() { ["file"] = path, ["exists"] = false };
        if (!MissionFile.TryLoad(path, out var set, out var reason))
            return new() { ["file"] = path, ["exists"] = true, ["error"] = reason };
        // Some missions read their progress from the profile: a profile that never starts stands in when none is up.
        GameObject? stand = null;
        if (PlayerInfo.Instance == null)
        {
            stand = new GameObject("PlayerInfo");
            stand.SetActive(false);
            stand.AddComponent<PlayerInfo>().Deserialize();
        }
        try
        {
            var missions = new List<object?>();
            foreach (var m in set.Missions) missions.Add(Describe(m));
            return new()
            {
                ["file"] = path,
                ["MissionSetIndex"] = set.MissionSetIndex,
                ["completed"] = set.IsMissionSetCompleted(),
                ["Missions"] = missions,
                ["Reward"] = Fields(set.Reward),
            };
        }
        finally
        {
            if (stand != null) GameObject.Destroy(stand);
        }
    }

    private static Dictionary<string, object?> Describe(MissionBase m)
    {
        var d = Fields(m);
        d["Description"] = m.MissionDescription();
        d["Progress"] = m.Progress();
        d["Goal"] = m.Goal();
        d["Done"] = m.IsDone();
        return d;
    }

    // The stored fields by name, the kind first.
    private static Dictionary<string, object?> Fields(object o)
    {
        var d = new Dictionary<string, object?> { ["kind"] = o.GetType().Name };
        foreach (var f in o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            d[f.Name] = f.GetValue(o);
        return d;
    }
}
