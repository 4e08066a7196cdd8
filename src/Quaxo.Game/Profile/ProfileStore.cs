using Quaxo.Engine.Storage;

namespace Quaxo.Game.Profile;

/// <summary>
/// How the profile reads and writes its values: reads combine the device's obscured store with the cloud mirror;
/// writes go to both and are saved at once.
/// </summary>
internal static class ProfileStore
{
    public static ObscuredPreferenceStore Local => Stores.Obscured;
    public static CloudStore Cloud => Stores.Cloud;
    public static PreferenceStore Plain => Stores.Plain;

    /// <summary>A counter or score: the larger of the local and the cloud value.</summary>
    public static int ReadCounter(string key, int localDefault = 0)
    {
        long local = Local.GetInt(key, localDefault);
        long cloud = Cloud.GetLong(key);
        return cloud > local ? ToInt32(cloud) : (int)local;
    }

    public static void WriteCounter(string key, int value, bool synchronize = true)
    {
        Local.SetInt(key, value);
        Local.Save();
        Cloud.SetLong(key, value);
        if (synchronize) Cloud.Synchronize();
    }

    /// <summary>A multiplier: the larger of the local float and the cloud value narrowed to a float.</summary>
    public static float ReadMultiplier(string key)
    {
        float local = Local.GetFloat(key, PlayerInfo.Defaults.Multiplier);
        float cloud = (float)Cloud.GetDouble(key);
        return cloud > local ? cloud : local;
    }

    public static void WriteMultiplier(string key, float value)
    {
        Local.SetFloat(key, value);
        Local.Save();
        Cloud.SetDouble(key, value);
        Cloud.Synchronize();
    }

    /// <summary>An unlock or completion flag: true when either store holds true.</summary>
    public static bool ReadFlag(string key) => Local.GetBool(key) || Cloud.GetBool(key);

    public static void WriteFlag(string key, bool value)
    {
        Local.SetBool(key, value);
        Local.Save();
        Cloud.SetBool(key, value);
        Cloud.Synchronize();
    }

    // The mirror only ever holds what this game wrote, but a hand-edited value must not wrap round.
    public static int ToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
