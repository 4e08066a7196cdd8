using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's seeing aids, kept in the preferences: the colour-safe palette for the trigger and the shot
/// words, and larger text on the HUD and the menus. Off until the player switches them on.
/// </summary>
public static class CueSettings
{
    public const string ColourSafeKey = "ColourSafeCues";
    public const string LargerTextKey = "LargerText";
    /// <summary>How much larger the text grows where its panel has room.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>Applies what the preferences hold (at start, and when a test opens another data folder).</summary>
    public static void Restore()
    {
        CuePalette.UseColourSafe = Stores.Plain.GetInt(ColourSafeKey) != 0;
        Text.SizeScale = Stores.Plain.GetInt(LargerTextKey) != 0 ? LargerTextScale : 1f;
    }

    public static bool ColourSafe
    {
        get => CuePalette.UseColourSafe;
        set
        {
            CuePalette.UseColourSafe = value;
            Store(ColourSafeKey, value);
        }
    }

    public static bool LargerText
    {
        get => Text.SizeScale > 1f;
        set
        {
            Text.SizeScale = value ? LargerTextScale : 1f;
            Store(LargerTextKey, value);
        }
    }

    private static void Store(string key, bool on)
    {
        Stores.Plain.SetInt(key, on ? 1 : 0);
        Stores.Plain.Save();
    }
}
