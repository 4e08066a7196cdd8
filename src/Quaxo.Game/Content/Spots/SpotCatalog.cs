using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Quaxo.Engine;
using Quaxo.Game.Core;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// The hunting spots there are: every spot file read and checked, in the order the files give. The game plays the
/// spots of <see cref="Current"/>, by default the files built into the game; a new spot is one more file.
/// </summary>
public sealed class SpotCatalog
{
    private static readonly Lazy<SpotCatalog> embedded = new(ReadEmbedded);
    private static SpotCatalog? current;

    [ResetWithRuntime]
    private static void ResetClassState() => current = null;

    private SpotCatalog(IReadOnlyList<SpotDefinition> spots)
    {
        Spots = spots;
        Names = spots.Select(s => s.ReferenceName).ToArray();
        Rules = spots.Select(s => s.Rules).ToArray();
    }

    /// <summary>The spots in their order.</summary>
    public IReadOnlyList<SpotDefinition> Spots { get; }
    public IReadOnlyList<string> Names { get; }
    public IReadOnlyList<SpotRules> Rules { get; }

    /// <summary>The spot files built into the game.</summary>
    public static SpotCatalog Embedded => embedded.Value;

    public static SpotCatalog Current => current ?? Embedded;

    // The rules of play sit below the spot files and cannot ask for them: hand them the spots being played as soon
    // as the game's code loads, before any test or start-up path can ask. Only this assembly's own code runs here.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HandDownRules() => SpotRules.ReadFrom(() => Current.Rules);

    public SpotDefinition? Find(string reference)
    {
        foreach (var s in Spots) if (s.ReferenceName == reference) return s;
        return null;
    }

    /// <summary>Plays the spots of <paramref name="catalog"/> until the returned scope is disposed.</summary>
    public static IDisposable Use(SpotCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var previous = current;
        current = catalog;
        return new Scope(() => current = previous);
    }

    /// <summary>These spots and the spot files (*.json) of <paramref name="folder"/>, checked together.</summary>
    public SpotCatalog WithFolder(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(path => Checked(Path.GetFileName(path), SpotLoader.Read(Path.GetFileName(path), File.ReadAllText(path, Encoding.UTF8))));
        return From(Spots.Concat(files));
    }

    private static SpotCatalog ReadEmbedded()
    {
        var names = typeof(SpotCatalog).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(SpotLoader.ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[SpotLoader.ResourcePrefix.Length..^".json".Length])
            .Where(n => !n.Contains('/'))
            .Order(StringComparer.Ordinal);
        return From(names.Select(SpotLoader.ReadEmbedded));
    }

    private static SpotDefinition Checked(string fileName, SpotDefinition spot)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (spot.ReferenceName != stem)
            throw SpotJson.Error(spot.File, "referenceName", $"\"{spot.ReferenceName}\" does not match the file's name \"{stem}\"");
        return spot;
    }

    /// <summary>Orders the spots; two spots may share neither a name nor a place.</summary>
    private static SpotCatalog From(IEnumerable<SpotDefinition> spots)
    {
        var list = spots.ToList();
        if (list.Count == 0) throw new InvalidDataException($"{SpotLoader.FileLabel("*")}: there is no hunting spot");
        for (int i = 1; i < list.Count; i++)
            for (int j = 0; j < i; j++)
            {
                if (list[i].ReferenceName == list[j].ReferenceName)
                    throw SpotJson.Error(list[i].File, "referenceName", $"\"{list[i].ReferenceName}\" is also the name of {list[j].File}");
                if (list[i].Order == list[j].Order)
                    throw SpotJson.Error(list[i].File, "order", $"{list[i].Order} is also the order of {list[j].File}");
            }
        return new SpotCatalog(list.OrderBy(s => s.Order).ToArray());
    }

    private sealed class Scope(Action end) : IDisposable
    {
        private Action? end = end;

        public void Dispose()
        {
            end?.Invoke();
            end = null;
        }
    }
}
