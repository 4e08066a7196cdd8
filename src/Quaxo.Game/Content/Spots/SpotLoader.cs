using System.Text;
using System.Text.Json;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// Reads a hunting spot's file (embedded as "Quaxo.Content.Spots/" + name + ".json") into the flock template tree.
/// Every problem is an <see cref="InvalidDataException"/> naming the file and the field, thrown before any scene
/// object is made: a broken spot stops the game instead of leaving an empty sky.
/// </summary>
public static class SpotLoader
{
    public const string ResourcePrefix = "Quaxo.Content.Spots/";
    public const string FlocksName = "Flocks";
    public const string WavesName = "Waves";
    public const string IncomingLookAtName = "IncomingLookAt";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's name in messages, as it lies in the source tree.</summary>
    public static string FileLabel(string reference) => "Content/Spots/" + reference + ".json";

    /// <summary>Reads, checks and builds the embedded file of a spot under <paramref name="parent"/>.</summary>
    public static FlockCombos Load(GameObject parent, string reference) => Build(parent, ReadEmbedded(reference));

    public static SpotDefinition ReadEmbedded(string reference)
    {
        string file = FileLabel(reference);
        // The name picks a resource, never a path: letters and digits only.
        if (reference.Length == 0 || !reference.All(char.IsAsciiLetterOrDigit))
            throw new InvalidDataException($"{file}: \"{reference}\" is not a hunting spot name");
        using var stream = typeof(SpotLoader).Assembly.GetManifestResourceStream(ResourcePrefix + reference + ".json")
            ?? throw new InvalidDataException($"{file} is missing from the build");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var spot = Read(file, reader.ReadToEnd());
        if (spot.ReferenceName != reference)
            throw SpotJson.Error(file, "referenceName", $"\"{spot.ReferenceName}\" does not match the file's name \"{reference}\"");
        return spot;
    }

    /// <summary>Reads and checks a spot file's text; <paramref name="file"/> names it in messages.</summary>
    public static SpotDefinition Read(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: line {e.LineNumber + 1}: not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = SpotJson.Root(file, doc.RootElement);
            var spot = SpotReader.Spot(root, file);
            CheckStages(spot);
            CheckForcedCombo(spot);
            return spot;
        }
    }

    /// <summary>
    /// Builds "Flocks" (the <see cref="FlockCombos"/>) under the parent, with "Waves" below it, one object per wave
    /// (its <see cref="Wave"/> and an "IncomingLookAt" child), one per combo below its wave (its
    /// <see cref="FlockHost"/>, named as the combo) and one per flock below its combo (its <see cref="Flock360"/>).
    /// </summary>
    public static FlockCombos Build(GameObject parent, SpotDefinition spot)
    {
        var flocksObject = new GameObject(FlocksName, parent);
        // Filled while inactive, so nothing sees a half-made tree.
        flocksObject.SetActive(false);
        var combos = flocksObject.AddComponent<FlockCombos>();
        combos.ForceCurrentDuck = spot.ForceCurrentDuck;
        combos.ForceStage = spot.ForceStage;
        combos.Ducks = spot.Ducks.Select(Copy).ToArray();
        var wavesObject = new GameObject(WavesName, flocksObject);
        foreach (var w in spot.Waves)
        {
            var waveObject = new GameObject(w.Name, wavesObject);
            waveObject.SetActive(w.Active);
            var wave = waveObject.AddComponent<Wave>();
            wave.Stage = w.Stage;
            wave.Length = w.Length;
            var lookAt = new GameObject(IncomingLookAtName, waveObject);
            lookAt.Transform.Position = spot.PlayerPosition + w.IncomingLookAt;
            wave.IncomingLookAt = lookAt.Transform;
            foreach (var c in w.Combos)
            {
                var host = BuildCombo(waveObject, c);
                if (c.Name == spot.ForceSelectCombo) combos.ForceSelectCombo = host;
            }
        }
        flocksObject.SetActive(true);
        return combos;
    }

    private static FlockHost BuildCombo(GameObject waveObject, ComboDefinition c)
    {
        var comboObject = new GameObject(c.Name, waveObject);
        comboObject.SetActive(c.Active);
        var host = comboObject.AddComponent<FlockHost>();
        host.FirstAppearance = c.FirstAppearance;
        host.LastAppearance = c.LastAppearance;
        host.OnlyOnce = c.OnlyOnce;
        foreach (var f in c.Flocks)
        {
            var flockObject = new GameObject(f.Name, comboObject);
            flockObject.SetActive(f.Active);
            var flock = flockObject.AddComponent<Flock360>();
            flock.Swing = f.Swing;
            flock.StartAngle = f.StartAngle;
            flock.StartHeight = f.StartHeight;
            flock.EndAngle = f.EndAngle;
            flock.EndHeight = f.EndHeight;
            flock.waypoints = f.Waypoints.ToArray();
            flock.HitPos = f.HitPos;
            flock.BirdCount = f.BirdCount;
            flock.SpeedModifier = f.SpeedModifier;
            flock.SwingLengthModifier = f.SwingLengthModifier;
            flock.PostDelay = f.PostDelay;
            flock.PreDelay = f.PreDelay;
            flock.ForceClipFirstHalf = f.ForceClipFirstHalf;
        }
        return host;
    }

    private static FlockCombos.DuckType Copy(FlockCombos.DuckType d) => new()
    {
        Type = d.Type,
        Wave1Frequency = d.Wave1Frequency,
        Wave2Frequency = d.Wave2Frequency,
        Wave3Frequency = d.Wave3Frequency,
        FinalWaveFrequency = d.FinalWaveFrequency,
        firstAppearance = d.firstAppearance,
        maxAppearance = d.maxAppearance,
        minFrequence = d.minFrequence,
        maxFrequence = d.maxFrequence,
        RequiredCompletedOrders = d.RequiredCompletedOrders,
    };

    /// <summary>
    /// Every stage a game can reach needs an active wave: from the first stage played upwards, either waves of that
    /// stage (and one of them ends, or play never gets further) or an open-ended wave.
    /// </summary>
    private static void CheckStages(SpotDefinition spot)
    {
        var active = spot.Waves.Where(w => w.Active).ToList();
        bool open = active.Any(w => w.Stage == -1);
        int top = active.Count == 0 ? 0 : active.Max(w => w.Stage);
        for (int stage = spot.ForceStage + 1; stage <= top + 1; stage++)
        {
            var own = active.Where(w => w.Stage == stage).ToList();
            if (own.Count == 0)
            {
                if (open) return;
                throw SpotJson.Error(spot.File, "waves", $"no active wave serves stage {stage} and there is no open-ended wave (stage -1)");
            }
            if (own.All(w => w.Length <= 0)) return;
        }
    }

    private static void CheckForcedCombo(SpotDefinition spot)
    {
        if (spot.ForceSelectCombo is not { } name) return;
        int matches = spot.Waves.Sum(w => w.Combos.Count(c => c.Name == name));
        if (matches != 1)
            throw SpotJson.Error(spot.File, "forceSelectCombo", matches == 0 ? $"no combo is named \"{name}\"" : $"{matches} combos are named \"{name}\"");
    }
}
