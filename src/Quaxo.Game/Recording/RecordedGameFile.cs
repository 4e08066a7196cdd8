/*
 * Turns a RecordedGame into indented JSON text and back, accepting on the way in only text that
 * passes every check. Write walks the record and emits its members by name. Load guards the file
 * access and hands the text to Read, which parses it and lets Parse build the record through small
 * typed getters. Those getters throw a FormatException at the first problem, and Read turns it
 * into the error text, so a caller gets either a whole record or null with a reason. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quaxo.Game.Recording;

/// <summary>
/// The JSON text of a recorded game (see docs/recorded-games.md). Reading checks everything: a file of another
/// layout or rules version, bad JSON, a wrong type or a value out of range is refused with the reason, never half read.
/// </summary>
public static class RecordedGameFile
{
    /// <summary>Files above this size are refused unread.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;
    /// <summary>About a day of play at 50 steps a second: later steps are refused.</summary>
    public const long MaxSteps = 5_000_000;
    /// <summary>
    /// Applies to the inputs and to the judgements separately, not to their sum.
    /// </summary>
    public const int MaxEntries = 200_000;
    /// <summary>
    /// Bounds the kills as well as the score.
    /// </summary>
    public const int MaxScore = 100_000_000;
    public const int MaxCoins = 1_000_000_000;
    public const float MaxMultiplier = 1000f;

    /// <summary>
    /// Indexed by the numeric value of RecordedInputKind in both directions, so the order must
    /// match the enum's: "retryCanceled" stands at 4, as RetryCanceled does. A kind added to the
    /// enum needs its name at the same position, or Write fails with an index out of range or
    /// stores the wrong name.
    /// </summary>
    private static readonly string[] InputNames =
        { "fire", "pause", "resume", "retryWithCoins", "retryCanceled", "retryWithVideo", "videoWatched", "videoClosed" };

    public static string Write(RecordedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        using var stream = new MemoryStream();
        // The writer has its own block because it buffers: disposing it flushes the last bytes
        // into the stream, which must happen before ToArray is called below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", RecordedGame.FormatName);
            w.WriteNumber("version", RecordedGame.FormatVersion);
            w.WriteNumber("rules", game.Rules);
            w.WriteNumber("fixedStep", game.FixedStep);
            w.WriteNumber("seed", game.Seed);
            w.WriteNumber("startStep", game.StartStep);
            var p = game.Profile;
            w.WriteStartObject("profile");
            w.WriteString("spot", p.Spot);
            w.WriteString("gun", p.Gun);
            w.WriteNumber("coins", p.Coins);
            w.WriteNumber("rewinds", p.Rewinds);
            w.WriteNumber("rateMultiplier", p.RateMultiplier);
            w.WriteNumber("varietyMultiplier", p.VarietyMultiplier);
            w.WriteNumber("cartelSize", p.CartelSize);
            w.WriteBoolean("helpers", p.Helpers);
            w.WriteEndObject();
            w.WriteStartArray("inputs");
            foreach (var i in game.Inputs)
            {
                w.WriteStartObject();
                w.WriteNumber("step", i.Step);
                w.WriteString("phase", i.InFixedStep ? "fixed" : "frame");
                w.WriteString("input", InputNames[(int)i.Kind]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            var o = game.Outcome;
            w.WriteStartObject("outcome");
            w.WriteNumber("score", o.Score);
            w.WriteNumber("kills", o.Kills);
            w.WriteNumber("steps", o.Steps);
            w.WriteStartArray("judgements");
            foreach (var j in o.Judgements)
            {
                w.WriteStartObject();
                w.WriteNumber("step", j.Step);
                w.WriteString("verdict", j.Verdict);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The recording in a file, or null with the reason in <paramref name="error"/>.</summary>
    public static RecordedGame? Load(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "there is no file " + path; return null; }
            // Checked from the file's metadata, before ReadAllText would bring the whole content
            // into memory.
            if (info.Length > MaxBytes) { error = $"the file is larger than {MaxBytes} bytes"; return null; }
            return Read(File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot read " + path + ": " + e.Message;
            return null;
        }
    }

    /// <summary>The recording in a text, or null with the reason in <paramref name="error"/>.</summary>
    public static RecordedGame? Read(string text, out string? error)
    {
        error = null;
        // Counts characters, which for UTF-8 content never outnumber the bytes, so this matters
        // for callers that pass text directly instead of going through Load.
        if (text.Length > MaxBytes) { error = $"the file is larger than {MaxBytes} bytes"; return null; }
        try
        {
            // The layout nests four levels deep (root, outcome, judgements, entry); anything past
            // eight fails as a JsonException. The document is disposed on return, so Parse must
            // copy out all values and keep no JsonElement in its result.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            return Parse(doc.RootElement);
        }
        catch (JsonException e)
        {
            error = "the file is not valid JSON: " + e.Message;
            return null;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Checks format, layout version and rules before anything else, so that a file of another
    /// version is refused for that reason and not for some member it lacks. Members are looked up
    /// by name, so their order in the file does not matter.
    /// </summary>
    private static RecordedGame Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the file holds no JSON object");
        if (Text(root, "format", 64) != RecordedGame.FormatName) throw Bad("the file is not a recorded game of this game");
        int version = Int(root, "version", 1, int.MaxValue);
        if (version != RecordedGame.FormatVersion)
            throw Bad($"the file is of layout version {version}; this game reads version {RecordedGame.FormatVersion}");
        int rules = Int(root, "rules", 1, int.MaxValue);
        if (rules != RecordedGame.RulesVersion)
            throw Bad($"the game was recorded under rules version {rules}; this game plays rules version {RecordedGame.RulesVersion}");
        // The lower bound keeps zero out, which matters because GameReplayer divides by the fixed
        // step to find its start delay.
        float fixedStep = Float(root, "fixedStep", 0.001f, 1f);
        int seed = Int(root, "seed", int.MinValue, int.MaxValue);
        long start = Long(root, "startStep", 0, MaxSteps);
        var p = Member(root, "profile", JsonValueKind.Object);
        var profile = new RecordedProfile
        {
            Spot = Text(p, "spot", 64),
            Gun = Text(p, "gun", 64),
            Coins = Int(p, "coins", 0, MaxCoins),
            Rewinds = Int(p, "rewinds", 0, 1000),
            RateMultiplier = Float(p, "rateMultiplier", 0f, MaxMultiplier),
            VarietyMultiplier = Float(p, "varietyMultiplier", 0f, MaxMultiplier),
            CartelSize = Int(p, "cartelSize", 0, 1000),
            Helpers = Bool(p, "helpers"),
        };
        // Read ahead of the inputs because its end step is the upper limit for each input's and
        // judgement's step.
        var o = Member(root, "outcome", JsonValueKind.Object);
        long end = Long(o, "steps", 0, MaxSteps);
        var inputs = new List<RecordedInput>();
        long last = 0;
        foreach (var e in Entries(root, "inputs"))
        {
            long step = Long(e, "step", 0, end);
            // Equal steps are fine, since several inputs can share one: 10, 10, 12 passes, while
            // 10, 9 is refused. GameReplayer takes inputs strictly in list order and would give a
            // misplaced one late.
            if (step < last) throw Bad($"input at step {step} comes after one at step {last}");
            last = step;
            string phase = Text(e, "phase", 8);
            if (phase is not ("fixed" or "frame")) throw Bad($"\"phase\" must be \"fixed\" or \"frame\", not \"{phase}\"");
            string name = Text(e, "input", 32);
            // An exact, case-sensitive match; the index found is the enum value, so "resume" at 2
            // becomes Resume.
            int kind = Array.IndexOf(InputNames, name);
            if (kind < 0) throw Bad($"unknown input \"{name}\"");
            inputs.Add(new RecordedInput(step, phase == "fixed", (RecordedInputKind)kind));
        }
        var judgements = new List<RecordedJudgement>();
        // File order is kept, as GameReplayer.Compare matches judgements by index.
        foreach (var e in Entries(o, "judgements"))
            judgements.Add(new RecordedJudgement(Long(e, "step", 0, end), Text(e, "verdict", 32)));
        return new RecordedGame
        {
            Rules = rules,
            FixedStep = fixedStep,
            Seed = seed,
            StartStep = start,
            Profile = profile,
            Inputs = inputs,
            Outcome = new RecordedOutcome
            {
                Score = Int(o, "score", 0, MaxScore),
                Kills = Int(o, "kills", 0, MaxScore),
                Steps = end,
                Judgements = judgements,
            },
        };
    }

    /// <summary>
    /// Returns the exception for the caller to throw. It must stay a FormatException, the type Read
    /// catches to report the reason.
    /// </summary>
    private static FormatException Bad(string message) => new(message);

    /// <summary>
    /// The object passed in must already be known to be a JSON object, since TryGetProperty throws
    /// an uncaught type of exception otherwise. An explicit null counts as a wrong kind, not as
    /// missing. If a name occurs twice, the last one is used.
    /// </summary>
    private static JsonElement Member(JsonElement obj, string name, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out var v)) throw Bad($"\"{name}\" is missing");
        if (v.ValueKind != kind) throw Bad($"\"{name}\" must be {Article(kind)}, not {Article(v.ValueKind)}");
        return v;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>
    /// Runs lazily: the list is checked when enumeration begins and each entry just before it is
    /// handed out. A bad fifth entry therefore surfaces after four were parsed, and the exception
    /// discards those.
    /// </summary>
    private static IEnumerable<JsonElement> Entries(JsonElement obj, string name)
    {
        var list = Member(obj, name, JsonValueKind.Array);
        if (list.GetArrayLength() > MaxEntries) throw Bad($"\"{name}\" holds more than {MaxEntries} entries");
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw Bad($"an entry of \"{name}\" must be an object, not {Article(e.ValueKind)}");
            yield return e;
        }
    }

    /// <summary>
    /// An empty text passes; only the upper length is limited.
    /// </summary>
    private static string Text(JsonElement obj, string name, int maxLength)
    {
        var s = Member(obj, name, JsonValueKind.String).GetString() ?? "";
        if (s.Length > maxLength) throw Bad($"\"{name}\" is longer than {maxLength} characters");
        return s;
    }

    /// <summary>
    /// Does its own lookup because JSON true and false are two value kinds, while Member accepts
    /// just one.
    /// </summary>
    private static bool Bool(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) throw Bad($"\"{name}\" is missing");
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad($"\"{name}\" must be true or false, not {Article(v.ValueKind)}");
        return v.GetBoolean();
    }

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 1.5, or a number beyond 64 bits, fails the
    /// conversion before the range is looked at.
    /// </summary>
    private static long Long(JsonElement obj, string name, long min, long max)
    {
        var v = Member(obj, name, JsonValueKind.Number);
        if (!v.TryGetInt64(out long n)) throw Bad($"\"{name}\" must be a whole number, not {v.GetRawText()}");
        if (n < min || n > max)
            throw Bad(string.Format(CultureInfo.InvariantCulture, "\"{0}\" is {1}, outside {2} to {3}", name, n, min, max));
        return n;
    }

    /// <summary>
    /// The cast cannot overflow, as the bounds are ints: 3000000000 coins is refused by Long first.
    /// </summary>
    private static int Int(JsonElement obj, string name, int min, int max) => (int)Long(obj, name, min, max);

    private static float Float(JsonElement obj, string name, float min, float max)
    {
        var v = Member(obj, name, JsonValueKind.Number);
        // A number too large for a float can convert to infinity instead of failing, hence the
        // finite check. The message quotes the raw text, so it shows what the file holds and not a
        // rounded value.
        if (!v.TryGetSingle(out float f) || !float.IsFinite(f) || f < min || f > max)
            throw Bad(string.Format(CultureInfo.InvariantCulture, "\"{0}\" is {1}, outside {2} to {3}", name, v.GetRawText(), min, max));
        return f;
    }
}
