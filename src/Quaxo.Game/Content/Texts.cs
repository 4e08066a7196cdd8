using System.Text.Json;
using Quaxo.Engine.Localization;

namespace Quaxo.Game.Content;

/// <summary>Loads the term tables of the five languages from the embedded text files.</summary>
public static class Texts
{
    /// <summary>Plain-store key of the chosen language.</summary>
    public const string LanguageKey = "Language";

    /// <summary>Restores the remembered language (else the system's) and remembers every later choice.</summary>
    public static void WireLanguageMemory()
    {
        var stored = Quaxo.Engine.Storage.Stores.Plain.GetString(LanguageKey, "");
        Localization.Restore(Localization.IsSupported(stored) ? stored : Localization.FromCulture(System.Globalization.CultureInfo.InstalledUICulture.Name));
        Localization.Remember = code =>
        {
            Quaxo.Engine.Storage.Stores.Plain.SetString(LanguageKey, code);
            Quaxo.Engine.Storage.Stores.Plain.Save();
        };
    }

    /// <summary>The folders of term tables under Content/Texts, one file per language in each.</summary>
    public static readonly string[] Folders = { "", "Missions/" };

    public static void Load()
    {
        foreach (var folder in Folders) Load(folder);
    }

    private static void Load(string folder)
    {
        var asm = typeof(Texts).Assembly;
        foreach (var lang in Localization.Languages)
        {
            using var stream = asm.GetManifestResourceStream("Quaxo.Content.Texts/" + folder + lang + ".json")
                ?? throw new InvalidDataException("Content/Texts/" + folder + lang + ".json is missing from the build");
            Dictionary<string, string>? terms;
            try { terms = JsonSerializer.Deserialize<Dictionary<string, string>>(stream); }
            catch (JsonException e) { throw new InvalidDataException("Content/Texts/" + folder + lang + ".json: " + e.Message, e); }
            if (terms == null) throw new InvalidDataException("Content/Texts/" + folder + lang + ".json holds no terms");
            Localization.AddTerms(lang, terms);
        }
    }
}
