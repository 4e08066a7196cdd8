using System.Globalization;

namespace Quaxo.Game.Profile;

/// <summary>Date-times stored as text: the current culture's default form, read back with the same culture.</summary>
public static class ProfileDates
{
    public static string Format(DateTime value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>A text that is empty or no longer parses (say, written under another culture) counts as absent.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
    }
}
