using System.Text.Json;

namespace Quaxo.Engine.Storage;

/// <summary>
/// The game's three stores in the current data folder, opened on first use and opened afresh when
/// <see cref="DataFolder.Path"/> changes (unsaved changes of the old folder are dropped).
/// </summary>
public static class Stores
{
    private static string? folder;
    private static PreferenceStore? plain;
    private static ObscuredPreferenceStore? obscured;
    private static CloudStore? cloud;
    private static bool cloudReachable = true;

    public static PreferenceStore Plain
    {
        get
        {
            var f = Folder();
            return plain ??= PreferenceStore.InFolder(f);
        }
    }

    public static ObscuredPreferenceStore Obscured
    {
        get
        {
            var f = Folder();
            return obscured ??= ObscuredPreferenceStore.InFolder(f);
        }
    }

    public static CloudStore Cloud
    {
        get
        {
            var f = Folder();
            if (cloud == null)
            {
                cloud = CloudStore.InFolder(f);
                cloud.Reachable = cloudReachable;
            }
            return cloud;
        }
    }

    /// <summary>The host's setting for the cloud stand-in; kept across folder changes, back to true on <see cref="Reset"/>.</summary>
    public static bool CloudReachable
    {
        get => cloudReachable;
        set
        {
            cloudReachable = value;
            if (cloud != null) cloud.Reachable = value;
        }
    }

    /// <summary>Forgets the open stores (nothing is saved) and makes the cloud reachable again.</summary>
    public static void Reset()
    {
        folder = null;
        plain = null;
        obscured = null;
        cloud = null;
        cloudReachable = true;
    }

    /// <summary>Writes every store that is open (the cloud only when it can be reached); false if any write failed.</summary>
    public static bool SaveAll()
    {
        bool ok = plain?.Save() ?? true;
        ok &= obscured?.Save() ?? true;
        if (cloud is { Reachable: true }) ok &= cloud.Synchronize();
        return ok;
    }

    /// <summary>Every stored value of the three stores as one JSON object (values decrypted).</summary>
    public static void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("folder", Folder());
        writer.WritePropertyName("preferences");
        Plain.WriteJson(writer);
        writer.WritePropertyName("obscured");
        Obscured.WriteJson(writer);
        writer.WriteStartObject("cloud");
        writer.WriteBoolean("reachable", Cloud.Reachable);
        writer.WritePropertyName("entries");
        Cloud.WriteJson(writer);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static string Folder()
    {
        var current = DataFolder.Path;
        if (current != folder)
        {
            folder = current;
            plain = null;
            obscured = null;
            cloud = null;
        }
        return current;
    }
}
