using Quaxo.Engine.Diagnostics;

namespace Quaxo.Engine.Localization;

/// <summary>
/// Term key → text in English, French, Italian, Spanish and Finnish. A missing term shows its key and is logged
/// once. The current language is remembered through <see cref="Remember"/>, which the game wires to its store.
/// </summary>
public static class Localization
{
    public static readonly string[] Languages = { "en", "fr", "it", "es", "fi" };
    public static readonly string[] LanguageNames = { "English", "Français", "Italiano", "Español", "Suomi" };

    private static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private static string current = "en";

    /// <summary>Called with the new code whenever the language changes.</summary>
    public static Action<string>? Remember { get; set; }

    public static event Action? LanguageChanged;

    public static string CurrentLanguage
    {
        get => current;
        set
        {
            if (!IsSupported(value) || value == current) return;
            current = value;
            Remember?.Invoke(value);
            LanguageChanged?.Invoke();
        }
    }

    public static bool IsSupported(string? code) => code != null && Array.IndexOf(Languages, code) >= 0;

    public static void AddTerms(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (!tables.TryGetValue(language, out var table)) tables[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in terms) table[kv.Key] = kv.Value;
    }

    public static bool HasTerm(string key, string language) => tables.TryGetValue(language, out var t) && t.ContainsKey(key);

    public static IEnumerable<string> Terms(string language) => tables.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();

    /// <summary>The text of a term in the current language, else in English, else the key itself.</summary>
    public static string Translate(string key)
    {
        if (tables.TryGetValue(current, out var t) && t.TryGetValue(key, out var text)) return text;
        if (reportedMissing.Add(current + "\u0001" + key)) Log.Info("Missing term '" + key + "' in " + current);
        if (tables.TryGetValue("en", out var en) && en.TryGetValue(key, out var english)) return english;
        return key;
    }

    public static bool TryTranslate(string key, out string text)
    {
        if (tables.TryGetValue(current, out var t) && t.TryGetValue(key, out var s)) { text = s; return true; }
        text = key;
        return false;
    }

    /// <summary>Picks a supported language from a system culture name ("fi-FI" → "fi"), else English.</summary>
    public static string FromCulture(string? cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return "en";
        var code = cultureName.Split('-', '_')[0].ToLowerInvariant();
        return IsSupported(code) ? code : "en";
    }

    /// <summary>Sets the language without remembering it (start-up from the stored value).</summary>
    public static void Restore(string code)
    {
        if (IsSupported(code)) current = code;
    }

    public static void Reset()
    {
        tables.Clear();
        reportedMissing.Clear();
        current = "en";
        Remember = null;
        LanguageChanged = null;
    }
}
