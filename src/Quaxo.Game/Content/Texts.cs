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

    /// <summary>The folders of term tables below Content/Texts, each with a file per language.</summary>
    public static readonly string[] Folders = { "", "FirstRun/", "Missions/", "Selectors/", "Social/", "Controls/", "Statistics/" };

    public static void Load()
    {
        foreach (var folder in Folders)
            foreach (var lang in Localization.Languages) Load(folder + lang);
    }

    private static void Load(string file)
    {
        var asm = typeof(Texts).Assembly;
        string lang = Path.GetFileName(file);
        {
            using var stream = asm.GetManifestResourceStream("Quaxo.Content.Texts/" + file + ".json")
                ?? throw new InvalidDataException("Content/Texts/" + file + ".json is missing from the build");
            Dictionary<string, string>? terms;
            try { terms = JsonSerializer.Deserialize<Dictionary<string, string>>(stream); }
            catch (JsonException e) { throw new InvalidDataException("Content/Texts/" + file + ".json: " + e.Message, e); }
            if (terms == null) throw new InvalidDataException("Content/Texts/" + file + ".json holds no terms");
            Localization.AddTerms(lang, terms);
        }
    }
}
