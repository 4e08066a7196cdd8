/*
 * Turns the root object of a spot file into a SpotDefinition. Spot reads the top level and hands
 * nested objects down: waves to Wave, their combos to Combo, flocks to Flock and points to
 * Waypoint, while Rules takes the values of play and light. Each of these readers checks a value
 * soon after reading it and closes its own object with EndObject, so the first problem met throws
 * and no partly checked definition gets out. Checks that span several entries, such as shares or a
 * wave's starting combo, run once the list is complete. SpotLoader.Read then checks stages and the
 * forced combo on the result.
 */
using System.Numerics;
using Quaxo.Game.Content.Ducks;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>Reads the fields of a spot file and checks each one where it is read.</summary>
internal static class SpotReader
{
    /// <summary>
    /// Both limits are allowed values, so a flock has 1, 2 or 3 birds.
    /// </summary>
    public const int MinBirds = 1;
    public const int MaxBirds = 3;
    /// <summary>The generator scales the hit position by 1.1 or more, and a duck leaves at 95 % of its path.</summary>
    public const float MaxHitPos = 0.85f;
    /// <summary>Start and end points lie this far away; the points between must be nearer.</summary>
    public const float PathRadius = 400f;
    /// <summary>
    /// Limits the size of an angle in either direction, so -360 and 360 both pass.
    /// </summary>
    public const float MaxAngle = 360f;
    public const float MaxDelay = 30f;
    /// <summary>
    /// An offset, not a place in the world: SpotLoader.Build adds it to the player position.
    /// </summary>
    public static readonly Vector3 DefaultIncomingLookAt = new(0f, 20f, 150f);

    public static SpotDefinition Spot(SpotJson o, string file)
    {
        string reference = o.String("referenceName");
        if (reference.Length == 0) throw o.Fail("referenceName", "must not be empty");
        var player = o.Vector("playerPosition");
        // Reading an absent field as -1 gives it the same meaning as writing "off" in the file.
        int forceDuck = o.Int("forceCurrentDuck", -1);
        if (forceDuck < -1) throw o.Fail("forceCurrentDuck", "must be -1 (off) or a flock count");
        int forceStage = o.Int("forceStage", -1);
        // SpotLoader's stage check begins at forceStage + 1, so -1 makes it start at stage 0.
        if (forceStage < -1) throw o.Fail("forceStage", "must be -1 or more");
        // Stays null when the field is absent, which makes SpotLoader skip its check. A name given
        // here must match exactly one combo, which can only be tested once the waves are read.
        string? forceCombo = o.Has("forceSelectCombo") ? o.String("forceSelectCombo") : null;

        // ToList runs Duck once per entry, here. A lazy Select would read and build the ducks anew
        // at each use below.
        var ducks = o.Objects("ducks").Select(Duck).ToList();
        if (ducks.Count == 0) throw o.Fail("ducks", "must hold at least one duck type");
        // Compares each entry with those before it and blames the later one: if entries 0 and 2
        // share a type, the message names ducks[2].type.
        for (int i = 1; i < ducks.Count; i++)
            for (int j = 0; j < i; j++)
                if (ducks[i].Type == ducks[j].Type) throw o.Fail($"ducks[{i}].type", $"\"{ducks[i].Type}\" is listed twice");
        CheckShares(o, ducks);

        var waves = o.Objects("waves").Select(Wave).ToList();
        if (waves.Count == 0) throw o.Fail("waves", "must hold at least one wave");

        // Only the range is checked here. That no two spots share an order is checked by
        // SpotCatalog, which sees them all.
        int order = o.Int("order");
        if (order < 0) throw o.Fail("order", "must be 0 or more");
        string land = OneOf(o, "land", Terrains.Lands.Select(l => l.Key));
        string palette = OneOf(o, "palette", TerrainPalette.Named.Select(p => p.Key));
        // Also reads the sky, dusk and shade fields from this same object, so it has to run before
        // EndObject or they would be reported as unknown.
        var rules = Rules(o, reference);
        string title = o.String("title", reference);
        if (title.Length == 0) throw o.Fail("title", "must not be empty");
        int price = o.Int("unlockPrice", 0);
        // ComingSoon is -1, so -1, 0 and any positive price pass, while -2 is refused.
        if (price < SpotDefinition.ComingSoon) throw o.Fail("unlockPrice", "must be -1 (coming soon) or 0 or more coins");
        o.EndObject();
        return new SpotDefinition(file, reference, player, forceDuck, forceStage, forceCombo, ducks, waves, order, land, palette, rules)
        {
            Title = title,
            UnlockPrice = price,
        };
    }

    public const float MaxPerfectOffset = 1f;
    public const float MaxRaiseTime = 3f;

    /// <summary>The spot's own values of play and light, checked against what the game can use.</summary>
    private static SpotRules Rules(SpotJson spot, string reference)
    {
        string skyHigh = OneOf(spot, "skyHigh", Skies.Paths);
        string skyLow = OneOf(spot, "skyLow", Skies.Paths);
        bool dusk = spot.Bool("duskLight", false);
        float shade = spot.Float("featherShade", 1f);
        if (shade <= 0f || shade > 1f) throw spot.Fail("featherShade", "must be above 0 and at most 1");

        // From here on fields come from the nested "rules" object, and messages carry its path, as
        // in "rules.raiseTime". The fields above belong to the spot itself.
        var o = spot.Object("rules");
        float offset = o.Float("perfectOffset");
        if (MathF.Abs(offset) > MaxPerfectOffset) throw o.Fail("perfectOffset", $"must be -{SpotJson.F(MaxPerfectOffset)} to {SpotJson.F(MaxPerfectOffset)}");
        float raise = o.Float("raiseTime");
        if (raise <= 0f || raise > MaxRaiseTime) throw o.Fail("raiseTime", $"must be above 0 and at most {SpotJson.F(MaxRaiseTime)} seconds");
        float spread = o.Float("raiseSpreadPerWave");
        // The upper limit is the raiseTime just read, so that field must come first. With a
        // raiseTime of 0.5, a spread of 0.5 passes and 0.6 is refused.
        if (spread < 0f || spread > raise) throw o.Fail("raiseSpreadPerWave", $"must be 0 to raiseTime ({SpotJson.F(raise)})");
        int from = o.Int("raiseSpreadFromWave");
        if (from is < 0 or > 1) throw o.Fail("raiseSpreadFromWave", "must be 0 (from the second wave) or 1 (from the first)");
        int streak = Coins(o, "streakBonus");
        int longStreak = Coins(o, "longStreakBonus");
        int star = Coins(o, "starBonus");
        // Closes only the nested object; Spot closes the outer one.
        o.EndObject();
        return new SpotRules
        {
            ReferenceName = reference,
            PerfectOffset = offset,
            RaiseTime = raise,
            RaiseSpreadPerWave = spread,
            RaiseSpreadFromWave = from,
            StreakBonus = streak,
            LongStreakBonus = longStreak,
            StarBonus = star,
            FeatherShade = shade,
            DuskLight = dusk,
            SkyHigh = skyHigh,
            SkyLow = skyLow,
        };
    }

    private static int Coins(SpotJson o, string field)
    {
        int v = o.Int(field);
        if (v < 0) throw o.Fail(field, "must be 0 or more coins");
        return v;
    }

    /// <summary>
    /// The match is exact, including case. The names are walked a second time for the message, so
    /// pass a sequence that can be enumerated again.
    /// </summary>
    private static string OneOf(SpotJson o, string field, IEnumerable<string> names)
    {
        string v = o.String(field);
        if (!names.Contains(v)) throw o.Fail(field, $"\"{v}\" is not one of {string.Join(", ", names)}");
        return v;
    }

    /// <summary>
    /// The type and the four shares are required, also for the common type at index 0, whose shares
    /// CheckShares leaves out of its sums. The remaining fields fall back to 0.
    /// </summary>
    private static FlockCombos.DuckType Duck(SpotJson o)
    {
        var d = new FlockCombos.DuckType { Type = o.String("type") };
        if (!DuckKinds.All.Contains(d.Type)) throw o.Fail("type", $"\"{d.Type}\" is not a duck kind ({string.Join(", ", DuckKinds.All)})");
        d.Wave1Frequency = Share(o, "wave1Frequency");
        d.Wave2Frequency = Share(o, "wave2Frequency");
        d.Wave3Frequency = Share(o, "wave3Frequency");
        d.FinalWaveFrequency = Share(o, "finalWaveFrequency");
        d.firstAppearance = o.Int("firstAppearance", 0);
        d.maxAppearance = o.Int("maxAppearance", 0);
        d.minFrequence = o.Float("minFrequence", 0f);
        d.maxFrequence = o.Float("maxFrequence", 0f);
        d.RequiredCompletedOrders = o.Int("requiredCompletedOrders", 0);
        o.EndObject();
        return d;
    }

    private static float Share(SpotJson o, string field)
    {
        float v = o.Float(field);
        if (v < 0f || v > 1f) throw o.Fail(field, "must be 0 to 1");
        return v;
    }

    /// <summary>The rarer types' shares of one stage must leave the common type (index 0) a chance of 0 or more.</summary>
    private static void CheckShares(SpotJson o, List<FlockCombos.DuckType> ducks)
    {
        (string Field, int Stage)[] stages = { ("wave1Frequency", 0), ("wave2Frequency", 1), ("wave3Frequency", 2), ("finalWaveFrequency", -1) };
        foreach (var (field, stage) in stages)
        {
            float sum = 0f;
            // Starts at 1 because index 0 is the common type, which takes what the others leave:
            // shares of 0.5 and 0.4 leave it 0.1.
            for (int i = 1; i < ducks.Count; i++) sum += ducks[i].FrequencyForStage(stage);
            // The small tolerance lets shares meant to total exactly 1 pass despite float
            // rounding. Shares of 0.6 and 0.5 add up to 1.1 and are refused.
            if (sum > 1f + 1e-5f) throw o.Fail("ducks", $"the {field} shares of the rarer duck types add up to {SpotJson.F(sum)}, more than 1");
        }
    }

    private static WaveDefinition Wave(SpotJson o)
    {
        int stage = o.Int("stage");
        if (stage < -1) throw o.Fail("stage", "must be -1 (open-ended) or a stage number 0 or more");
        // The default name depends on the stage, so the stage is read first. Stage 0 gives "Wave1"
        // and stage -1 gives "OpenWave".
        string name = o.String("name", stage < 0 ? "OpenWave" : "Wave" + (stage + 1));
        // A length of 0 or less is accepted: SpotLoader's stage check treats such a wave as one
        // that does not end.
        int length = o.Int("length", 13);
        var lookAt = o.Vector("incomingLookAt", DefaultIncomingLookAt);
        bool active = o.Bool("active", true);
        var combos = o.Objects("combos").Select(Combo).ToList();
        if (combos.Count == 0) throw o.Fail("combos", "must hold at least one combo");
        // A wave whose active combos first appear at 1 and 2 would have nothing to begin with, so
        // it is refused. An inactive wave is exempt.
        if (active && !combos.Any(c => c.Active && c.FirstAppearance == 0))
            throw o.Fail("combos", "no active combo may start the wave (firstAppearance 0)");
        o.EndObject();
        return new WaveDefinition(name, stage, length, lookAt, active, combos);
    }

    private static ComboDefinition Combo(SpotJson o)
    {
        string name = o.String("name");
        // Trim serves only this test for blank names. The name is kept as written, and
        // forceSelectCombo must match it exactly, spaces included.
        if (name.Trim().Length == 0) throw o.Fail("name", "must not be empty");
        int first = o.Int("firstAppearance", 0);
        if (first < 0) throw o.Fail("firstAppearance", "must be 0 or more");
        int last = o.Int("lastAppearance", -1);
        // -1 is let through before the comparison, as it means no limit. With firstAppearance 3, a
        // lastAppearance of 3 passes and 2 is refused.
        if (last != -1 && last < first) throw o.Fail("lastAppearance", $"must be -1 (no limit) or at least firstAppearance ({first})");
        bool onlyOnce = o.Bool("onlyOnce", false);
        bool active = o.Bool("active", true);
        var flocks = o.Objects("flocks").Select(Flock).ToList();
        if (flocks.Count == 0) throw o.Fail("flocks", "must hold at least one flock");
        // An inactive combo may hold only inactive flocks, but it still needs at least one flock.
        if (active && !flocks.Any(f => f.Active)) throw o.Fail("flocks", "an active combo needs an active flock");
        o.EndObject();
        return new ComboDefinition(name, first, last, onlyOnce, active, flocks);
    }

    /// <summary>
    /// Select supplies the index within the combo, so the first unnamed flock becomes "Flock0".
    /// </summary>
    private static FlockDefinition Flock(SpotJson o, int index)
    {
        string name = o.String("name", "Flock" + index);
        string swingText = o.String("swing", nameof(Flock360.SwingType.SwingFromBehind));
        // TryParse also reads numbers, so a text like "0" could pass as a value; the digit test
        // demands a name instead. Case matters. An empty text already fails TryParse, so
        // swingText[0] is not reached for it.
        if (!Enum.TryParse<Flock360.SwingType>(swingText, false, out var swing) || !Enum.IsDefined(swing) || char.IsDigit(swingText[0]))
            throw o.Fail("swing", $"\"{swingText}\" is not one of {string.Join(", ", Enum.GetNames<Flock360.SwingType>())}");
        var startAngle = Angle(o, "startAngle");
        var startHeight = Height(o, "startHeight");
        var endAngle = Angle(o, "endAngle");
        var endHeight = Height(o, "endHeight");
        var waypoints = o.Objects("waypoints").Select(Waypoint).ToArray();
        if (waypoints.Length == 0) throw o.Fail("waypoints", "must hold at least one point the birds pass");
        float hitPos = o.Float("hitPos");
        if (hitPos <= 0f || hitPos > MaxHitPos) throw o.Fail("hitPos", $"must be above 0 and at most {SpotJson.F(MaxHitPos)}");
        int birds = o.Int("birds");
        if (birds < MinBirds || birds > MaxBirds) throw o.Fail("birds", $"must be {MinBirds} to {MaxBirds}");
        float speed = o.Float("speedModifier", 1f);
        float swingLength = o.Float("swingLengthModifier", 1f);
        if (swingLength <= 0f) throw o.Fail("swingLengthModifier", "must be above 0");
        // The null fallback makes postDelay required, whereas preDelay falls back to no delay.
        var post = Delay(o, "postDelay", null);
        var pre = Delay(o, "preDelay", new Flock360.RangedFloat(0f, 0f));
        bool clip = o.Bool("forceClipFirstHalf", false);
        bool active = o.Bool("active", true);
        o.EndObject();
        return new FlockDefinition(name, swing, startAngle, startHeight, endAngle, endHeight, waypoints, hitPos, birds,
            speed, swingLength, post, pre, clip, active);
    }

    private static Flock360.Waypoint Waypoint(SpotJson o)
    {
        var w = new Flock360.Waypoint
        {
            PositionAngle = o.Float("angle"),
            PositionDistance = o.Float("distance"),
            PositionHeight = o.Float("height"),
            PositionRandomRadius = o.Float("randomRadius", 0f),
        };
        if (MathF.Abs(w.PositionAngle) > MaxAngle) throw o.Fail("angle", "must be -360 to 360 degrees");
        // Both ends are excluded: 0 is refused, and so is 400 itself, because the points between
        // must lie nearer than the start and end.
        if (w.PositionDistance <= 0f || w.PositionDistance >= PathRadius)
            throw o.Fail("distance", $"must be above 0 and below {SpotJson.F(PathRadius)} (where paths start and end)");
        if (w.PositionHeight < 0f) throw o.Fail("height", "must be 0 or more");
        if (w.PositionRandomRadius < 0f) throw o.Fail("randomRadius", "must be 0 or more");
        o.EndObject();
        return w;
    }

    private static Flock360.RangedFloat Angle(SpotJson o, string field)
    {
        var r = o.Range(field);
        // Both ends need testing by size: [-400, 10] breaks the limit through min, [10, 400]
        // through max.
        if (MathF.Abs(r.min) > MaxAngle || MathF.Abs(r.max) > MaxAngle) throw o.Fail(field, "must be -360 to 360 degrees");
        return r;
    }

    private static Flock360.RangedFloat Height(SpotJson o, string field)
    {
        var r = o.Range(field);
        // Testing min is enough, since Range has already refused a min above max.
        if (r.min < 0f) throw o.Fail(field, "must be 0 or more");
        return r;
    }

    private static Flock360.RangedFloat Delay(SpotJson o, string field, Flock360.RangedFloat? fallback)
    {
        // One number serves as both ends, so 5 becomes 5 to 5. A null fallback makes the field
        // required, and a fallback that is used passes through the same limits below.
        var r = o.Range(field, fallback);
        if (r.min < 0f || r.max > MaxDelay) throw o.Fail(field, $"must be 0 to {SpotJson.F(MaxDelay)} seconds");
        return r;
    }
}
