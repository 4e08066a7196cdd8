/*
 * Checks how SpotLoader turns spot JSON into a tree of waves, combos and flocks, and how it
 * refuses bad input. A single valid fixture is the base: Mutate changes one place in it, and a
 * table pairs each change with the field and problem the error must name. Other tests cover broken
 * syntax, missing files and the built tree with its defaults. Since every broken case starts from
 * the valid fixture, a new required field must be added to the fixture first, or the cases will
 * fail for the wrong reason.
 */
using System.Text.Json.Nodes;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.Content;

public class SpotLoaderTests : TestBase
{
    /// <summary>
    /// Read is given the text itself, so this path is not opened and only appears at the start of
    /// messages. Inside this class the name also hides System.IO.File.
    /// </summary>
    private const string File = "Content/Spots/Fixture.json";

    /// <summary>
    /// Shared by combos A, B and C. It mixes single numbers with [min, max] pairs so that both
    /// forms are read, and leaves out the optional fields so that defaults can be checked.
    /// </summary>
    private const string Flock = """
        {"startAngle": [80, 100], "startHeight": 12, "endAngle": [-100, -80], "endHeight": [10, 20],
         "waypoints": [{"angle": 0, "distance": 40, "height": 12}], "hitPos": 0.4, "birds": 2, "postDelay": [2, 3]}
        """;

    /// <summary>
    /// The doubled dollar sign keeps single braces as plain JSON, and only {{Flock}} is filled in.
    /// Combo B is switched off, which leaves A as the only active combo of the first wave; several
    /// broken cases depend on that. The first wave gives no length or look-at point, while the
    /// second gives both.
    /// </summary>
    private static readonly string Fixture = $$"""
        {
          "referenceName": "Fixture",
          "playerPosition": [1, 1.7, 2],
          "order": 9, "land": "Pond", "palette": "Morning", "skyHigh": "Skies/DuckPondSky", "skyLow": "Skies/LowDuckPondSky",
          "rules": {"perfectOffset": 0, "raiseTime": 1, "raiseSpreadPerWave": 0.1, "raiseSpreadFromWave": 0,
                    "streakBonus": 10, "longStreakBonus": 15, "starBonus": 50},
          "ducks": [{"type": "MallardMale", "wave1Frequency": 1, "wave2Frequency": 1, "wave3Frequency": 1, "finalWaveFrequency": 1}],
          "waves": [
            {"stage": 0, "combos": [
              {"name": "A", "flocks": [{{Flock}}]},
              {"name": "B", "firstAppearance": 2, "lastAppearance": 5, "onlyOnce": true, "active": false,
               "flocks": [{{Flock}}, {"name": "Late", "swing": "PushUp", "startAngle": 0, "startHeight": 20, "endAngle": 180,
                 "endHeight": 30, "waypoints": [{"angle": 5, "distance": 30, "height": 15, "randomRadius": 2}], "hitPos": 0.4,
                 "birds": 1, "swingLengthModifier": 1.5, "preDelay": [0.5, 1], "postDelay": 2, "forceClipFirstHalf": true}]}
            ]},
            // Comments and trailing commas are allowed.
            {"stage": -1, "length": 0, "incomingLookAt": [0, 30, 100], "combos": [{"name": "C", "flocks": [{{Flock}}]},]}
          ]
        }
        """;

    /// <summary>
    /// Returns the fixture with one place changed. The path uses the same form as the loader's
    /// messages, and the value is JSON text, so a string needs its own quotes. A null value removes
    /// the field, but only when the path ends in a name, not an index. Setting a name that is not
    /// there adds it, which is how misspelt fields and optional ones such as forceStage get in.
    /// </summary>
    private static string Mutate(string path, string? value)
    {
        // JsonNode refuses comments and trailing commas unless told otherwise. The text written
        // back has neither, so only a test that reads Fixture directly shows that the loader
        // accepts them.
        var root = JsonNode.Parse(Fixture, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Gives each index a step of its own: "waves[0].stage" becomes "waves", "[0]", "stage".
        var steps = path.Replace("[", ".[").Split('.');
        JsonNode node = root;
        // Stops one step short, because a node is replaced or removed through its parent.
        for (int i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i])!;
        var last = steps[^1];
        // The slice drops the brackets, so "[0]" gives 0. The entry must exist already, since an
        // array is not extended by setting an index.
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last[1..^1])] = JsonNode.Parse(value!);
        else if (value == null) node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(value);
        return root.ToJsonString();

        static JsonNode? Step(JsonNode n, string s) => s.StartsWith('[') ? n[int.Parse(s[1..^1])] : n[s];
    }

    /// <summary>
    /// Columns are the path to change, its new JSON or null to remove it, the field the message
    /// names, and part of the problem. The named field can differ from the changed one when a rule
    /// spans several entries. Moving combo A to firstAppearance 3 is reported on the combos, as B
    /// is inactive and nothing can open the wave. Changing the open wave to stage 2 leaves stages 0
    /// and 2, so stage 1 has none and "waves" is named. The duck shares 0.7 and 0.5 add up to 1.2,
    /// with the first type left out of the sum.
    /// </summary>
    public static TheoryData<string, string?, string, string> Broken => new()
    {
        { "waves[0].combos[0].flocks[0].birds", "4", "waves[0].combos[0].flocks[0].birds", "must be 1 to 3" },
        { "waves[0].combos[0].flocks[0].birds", "0", "waves[0].combos[0].flocks[0].birds", "must be 1 to 3" },
        { "waves[1].combos[0].flocks[0].birds", "1.5", "waves[1].combos[0].flocks[0].birds", "must be a whole number" },
        { "waves[0].combos[0].flocks[0].brids", "2", "waves[0].combos[0].flocks[0].brids", "unknown field" },
        { "waves[0].combos[0].flocks[0].startAngle", "[100, 80]", "waves[0].combos[0].flocks[0].startAngle", "min 100 is greater than max 80" },
        { "waves[0].combos[0].flocks[0].startHeight", "\"high\"", "waves[0].combos[0].flocks[0].startHeight", "must be a number or [min, max]" },
        { "waves[0].combos[0].flocks[0].endHeight", "[-5, 3]", "waves[0].combos[0].flocks[0].endHeight", "must be 0 or more" },
        { "waves[0].combos[0].flocks[0].waypoints", "[]", "waves[0].combos[0].flocks[0].waypoints", "at least one point" },
        { "waves[0].combos[0].flocks[0].waypoints[0].distance", "400", "waves[0].combos[0].flocks[0].waypoints[0].distance", "below 400" },
        { "waves[0].combos[0].flocks[0].waypoints[0].height", "\"x\"", "waves[0].combos[0].flocks[0].waypoints[0].height", "must be a number" },
        { "waves[0].combos[0].flocks[0].hitPos", "0.95", "waves[0].combos[0].flocks[0].hitPos", "at most 0.85" },
        { "waves[0].combos[0].flocks[0].swing", "\"Sideways\"", "waves[0].combos[0].flocks[0].swing", "\"Sideways\" is not one of SwingFromBehind, RaiseToTrajectory, PushUp" },
        { "waves[0].combos[0].flocks[0].swing", "\"1\"", "waves[0].combos[0].flocks[0].swing", "is not one of" },
        { "waves[0].combos[0].flocks[0].postDelay", null, "waves[0].combos[0].flocks[0].postDelay", "is missing" },
        { "waves[0].combos[0].flocks[0].preDelay", "[-1, 0]", "waves[0].combos[0].flocks[0].preDelay", "must be 0 to 30 seconds" },
        { "waves[0].combos[0].flocks[0].swingLengthModifier", "0", "waves[0].combos[0].flocks[0].swingLengthModifier", "must be above 0" },
        { "waves[0].combos[0].flocks[0]", "5", "waves[0].combos[0].flocks[0]", "must be an object" },
        { "waves[0].combos[0].flocks", "[]", "waves[0].combos[0].flocks", "at least one flock" },
        { "waves[0].combos[0].firstAppearance", "3", "waves[0].combos", "no active combo may start the wave" },
        { "waves[0].combos[0].lastAppearance", "-2", "waves[0].combos[0].lastAppearance", "at least firstAppearance (0)" },
        { "waves[0].combos[0].name", "\" \"", "waves[0].combos[0].name", "must not be empty" },
        { "waves[0].combos", "[]", "waves[0].combos", "at least one combo" },
        { "waves[0].stage", "-2", "waves[0].stage", "must be -1 (open-ended)" },
        { "waves[1].stage", "2", "waves", "no active wave serves stage 1 and there is no open-ended wave (stage -1)" },
        { "waves[1].active", "false", "waves", "no active wave serves stage 1" },
        { "waves", "[]", "waves", "at least one wave" },
        { "ducks", "[]", "ducks", "at least one duck type" },
        { "ducks[0].type", "\"Goose\"", "ducks[0].type", "\"Goose\" is not a duck kind" },
        { "ducks[0].wave1Frequency", "1.5", "ducks[0].wave1Frequency", "must be 0 to 1" },
        { "ducks[0].finalWaveFrequency", null, "ducks[0].finalWaveFrequency", "is missing" },
        { "ducks", """[{"type": "MallardMale", "wave1Frequency": 1, "wave2Frequency": 1, "wave3Frequency": 1, "finalWaveFrequency": 1}, {"type": "MallardMale", "wave1Frequency": 0, "wave2Frequency": 0, "wave3Frequency": 0, "finalWaveFrequency": 0}]""", "ducks[1].type", "listed twice" },
        { "ducks", """[{"type": "MallardMale", "wave1Frequency": 0, "wave2Frequency": 0, "wave3Frequency": 0, "finalWaveFrequency": 0}, {"type": "MallardFemale", "wave1Frequency": 0.7, "wave2Frequency": 0, "wave3Frequency": 0, "finalWaveFrequency": 0}, {"type": "PintailMale", "wave1Frequency": 0.5, "wave2Frequency": 0, "wave3Frequency": 0, "finalWaveFrequency": 0}]""", "ducks", "wave1Frequency shares of the rarer duck types add up to 1.2" },
        { "playerPosition", "[0, 1]", "playerPosition", "must be [x, y, z]" },
        { "playerPosition", "[0, 1, 1e300]", "playerPosition[2]", "must be a finite number" },
        { "referenceName", null, "referenceName", "is missing" },
        { "forceStage", "-3", "forceStage", "must be -1 or more" },
        { "forceSelectCombo", "\"Nope\"", "forceSelectCombo", "no combo is named \"Nope\"" },
        { "order", "-1", "order", "must be 0 or more" },
        { "order", null, "order", "is missing" },
        { "land", "\"Moon\"", "land", "\"Moon\" is not one of Pond, Rushes, River" },
        { "palette", "\"Noon\"", "palette", "\"Noon\" is not one of Morning, Rushes, River, Dusk" },
        { "skyHigh", "\"Skies/Mars\"", "skyHigh", "\"Skies/Mars\" is not one of Skies/DuckPondSky" },
        { "skyLow", null, "skyLow", "is missing" },
        { "featherShade", "0", "featherShade", "must be above 0 and at most 1" },
        { "duskLight", "1", "duskLight", "must be true or false" },
        { "rules", null, "rules", "is missing" },
        { "rules", "[]", "rules", "must be an object" },
        { "rules.perfectOffset", "1.5", "rules.perfectOffset", "must be -1 to 1" },
        { "rules.perfectOffset", null, "rules.perfectOffset", "is missing" },
        { "rules.raiseTime", "0", "rules.raiseTime", "must be above 0 and at most 3 seconds" },
        { "rules.raiseSpreadPerWave", "2", "rules.raiseSpreadPerWave", "must be 0 to raiseTime (1)" },
        { "rules.raiseSpreadFromWave", "2", "rules.raiseSpreadFromWave", "must be 0 (from the second wave) or 1" },
        { "rules.streakBonus", "-5", "rules.streakBonus", "must be 0 or more coins" },
        { "rules.starBonus", "7.5", "rules.starBonus", "must be a whole number" },
        { "rules.startBonus", "7", "rules.startBonus", "unknown field" },
        { "unlockPrice", "-2", "unlockPrice", "must be -1 (coming soon) or 0 or more coins" },
        { "unlockPrice", "\"free\"", "unlockPrice", "must be a whole number" },
        { "title", "\"\"", "title", "must not be empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFileFailsNamingTheFileAndTheField(string path, string? value, string field, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpotLoader.Read(File, Mutate(path, value)));
        // The colon after the field makes the whole path count: an error on a deeper field, such
        // as playerPosition[2] instead of playerPosition, would not match.
        Assert.StartsWith($"{File}: {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void BrokenSyntaxAndMissingFilesFailToo()
    {
        var syntax = Assert.Throws<InvalidDataException>(() => SpotLoader.Read(File, "{\n \"referenceName\": \"Fixture\",\n \"waves\": [,]\n}"));
        Assert.StartsWith($"{File}: line 3: not valid JSON", syntax.Message);
        // This is valid JSON, so it passes the parser and is refused for its top-level type,
        // without a line number.
        var notObject = Assert.Throws<InvalidDataException>(() => SpotLoader.Read(File, "[1, 2]"));
        Assert.Equal($"{File}: the file must hold one JSON object", notObject.Message);

        var missing = Assert.Throws<InvalidDataException>(() => SpotLoader.ReadEmbedded("Nowhere"));
        Assert.Equal("Content/Spots/Nowhere.json is missing from the build", missing.Message);
        // A name that holds a path is refused as a name, with a different message from that for a
        // well-formed name that has no file.
        var path = Assert.Throws<InvalidDataException>(() => SpotLoader.ReadEmbedded("../Texts/en"));
        Assert.Contains("is not a hunting spot name", path.Message);
    }

    [Fact]
    public void NothingIsBuiltWhenTheFileIsBroken()
    {
        var parent = new GameObject("Spot");
        // Read is evaluated as an argument, so it throws on the 9 birds before Build is entered,
        // and the parent gets no children.
        Assert.Throws<InvalidDataException>(() => SpotLoader.Build(parent, SpotLoader.Read(File, Mutate("waves[0].combos[0].flocks[0].birds", "9"))));
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void FixtureBuildsTheTreeInOrderWithDefaultsAndSwitchedOffContent()
    {
        var parent = new GameObject("Spot");
        // Reads the unchanged fixture, comment and trailing comma included.
        var combos = SpotLoader.Build(parent, SpotLoader.Read(File, Fixture));

        Assert.Same(combos.GameObject, parent.FindChild("Flocks"));
        Assert.Equal(-1, combos.ForceCurrentDuck);
        Assert.Equal(-1, combos.ForceStage);
        Assert.Null(combos.ForceSelectCombo);
        Assert.Equal("MallardMale", Assert.Single(combos.Ducks).Type);

        var waves = combos.GameObject.GetComponentsInChildren<Wave>();
        // Waves keep the order of the file and are not sorted by stage.
        Assert.Equal(new[] { 0, -1 }, waves.Select(w => w.Stage));
        // Names come from the stage: stage 0 is Wave1 and stage -1 is OpenWave.
        Assert.Equal(new[] { "Wave1", "OpenWave" }, waves.Select(w => w.Name));
        // 13 is the default for a wave without a length. The second wave's explicit 0 must be kept
        // and not taken for a missing value.
        Assert.Equal(13, waves[0].Length);
        Assert.Equal(0, waves[1].Length);
        // The look-at point is placed from the player position, in world space.
        Assert.Equal(new System.Numerics.Vector3(1, 21.7f, 152), waves[0].IncomingLookAt!.Position);
        // The file's [0, 30, 100] added to the player's [1, 1.7, 2] gives (1, 31.7, 102). The
        // first wave has no point of its own, so its result shows a default offset of (0, 20,
        // 150).
        Assert.Equal(new System.Numerics.Vector3(1, 31.7f, 102), waves[1].IncomingLookAt!.Position);

        // The switched-off combo is in the tree but only found with inactive objects included.
        Assert.Equal(new[] { "A" }, waves[0].GameObject.GetComponentsInChildren<FlockHost>().Select(h => h.Name));
        var all = waves[0].GameObject.GetComponentsInChildren<FlockHost>(includeInactive: true);
        Assert.Equal(new[] { "A", "B" }, all.Select(h => h.Name));
        // Combo A sets none of these fields, so this pins the defaults: it may appear from the
        // start, has no last appearance and can be repeated.
        Assert.Equal((0, -1, false), (all[0].FirstAppearance, all[0].LastAppearance, all[0].OnlyOnce));
        Assert.Equal((2, 5, true), (all[1].FirstAppearance, all[1].LastAppearance, all[1].OnlyOnce));

        // Combo B is switched off, so its flocks too are found only when inactive objects are
        // included.
        var flocks = all[1].GameObject.GetComponentsInChildren<Flock360>(includeInactive: true);
        // A flock without a name is called after its index within the combo, here 0.
        Assert.Equal(new[] { "Flock0", "Late" }, flocks.Select(f => f.Name));
        var plain = flocks[0];
        Assert.Equal(Flock360.SwingType.SwingFromBehind, plain.Swing);
        // Left out of the file, the swing modifier is 1, which changes nothing when multiplied,
        // and the delay before the flock is the range 0 to 0.
        Assert.Equal((1f, 0f, 0f, false), (plain.SwingLengthModifier, plain.PreDelay.min, plain.PreDelay.max, plain.ForceClipFirstHalf));
        Assert.Equal((80f, 100f), (plain.StartAngle.min, plain.StartAngle.max));
        Assert.Equal((0.4f, 2), (plain.HitPos, plain.BirdCount));
        var late = flocks[1];
        Assert.Equal(Flock360.SwingType.PushUp, late.Swing);
        Assert.Equal((1.5f, 0.5f, 1f, true), (late.SwingLengthModifier, late.PreDelay.min, late.PreDelay.max, late.ForceClipFirstHalf));
        var w = Assert.Single(late.waypoints);
        Assert.Equal((5f, 30f, 15f, 2f), (w.PositionAngle, w.PositionDistance, w.PositionHeight, w.PositionRandomRadius));

        // A single number is a range of one value, which every draw returns.
        for (int i = 0; i < 20; i++) Assert.Equal(12f, plain.StartHeight.Value());
        // Draws are random, so repeated draws check only that the bounds hold, not how the values
        // are spread.
        for (int i = 0; i < 50; i++) Assert.InRange(plain.EndHeight.Value(), 10f, 20f);
    }

    [Fact]
    public void ForcedComboIsTheNamedOne()
    {
        // The fixture has no forceSelectCombo, so Mutate adds it. C belongs to the second wave,
        // which shows that the name is looked up across all waves and not just in the first.
        var combos = SpotLoader.Build(new GameObject("Spot"), SpotLoader.Read(File, Mutate("forceSelectCombo", "\"C\"")));
        Assert.Equal("C", combos.ForceSelectCombo!.Name);
        Assert.Equal(-1, combos.ForceSelectCombo.GetComponentInParent<Wave>()!.Stage);
    }
}
