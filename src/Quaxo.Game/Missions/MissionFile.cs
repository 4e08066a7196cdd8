/*
 * Turns a mission set into a graph of named records and back, and saves or loads that graph
 * through the Nrbf classes. The static layouts fix the name and order of each stored member, and
 * both directions depend on them: writing passes values by position, reading asks for them by
 * name. Saving runs from the set through its missions and its reward to the file. Loading takes
 * the opposite path and checks class names and required members on the way, and an NrbfException
 * raised there becomes a failed result with a reason. A new kind of mission or reward therefore
 * needs a layout listed in the read options, an arm for writing and an arm for reading.
 */
using Quaxo.Engine.Serialization;
using static Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Game.Missions;

/// <summary>
/// The mission file: the current <see cref="MissionSet"/> graph as the framework's binary formatter lays it out,
/// the nested class names in the game's library, a mission's own fields before the inherited
/// <see cref="MissionBase.Skipped"/>, and the missions as the runtime's generic list of the base class.
/// </summary>
internal static class MissionFile
{
    /// <summary>
    /// The plus sign is the runtime's separator between an outer and a nested class. The names
    /// carry no namespace, so a set is stored as "MissionSetsManager+MissionSet".
    /// </summary>
    public const string Prefix = nameof(MissionSetsManager) + "+";
    public const string SetClass = Prefix + nameof(MissionSet);
    public const string MissionBaseClass = Prefix + nameof(MissionBase);
    public const string RewardBaseClass = Prefix + nameof(RewardBase);

    // A full set is well under a kilobyte; anything near this is not ours.
    private const int MaxFileBytes = 64 << 10;

    /// <summary>
    /// Static fields are initialized from top to bottom, so this must stay above the layouts built
    /// from it; placed below them it would still be null when they read it. The full name includes
    /// the assembly's version, so that goes into the layouts too.
    /// </summary>
    public static readonly string Library = typeof(MissionSetsManager).Assembly.FullName!;

    /// <summary>
    /// The element type of the mission list, used both to name the list in the set layout and to
    /// build the list itself, so that the two agree.
    /// </summary>
    public static readonly NrbfType MissionType = NrbfType.Class(MissionBaseClass, Library);

    /// <summary>
    /// Shared by all mission layouts and needed by the Mission helper, so it has to be initialized
    /// before the first of them.
    /// </summary>
    private static readonly NrbfMember Skipped = new("Skipped", NrbfType.Boolean);

    /// <summary>
    /// Appends Skipped after the mission's own members, which is why the writing arms pass
    /// m.Skipped last.
    /// </summary>
    private static NrbfLayout Mission(string name, params NrbfMember[] own) => new(Prefix + name, Library, [.. own, Skipped]);

    private static NrbfMember Text(string name) => new(name, NrbfType.String);
    private static NrbfMember Int(string name) => new(name, NrbfType.Int32);
    private static NrbfMember Flag(string name) => new(name, NrbfType.Boolean);

    // The framework's formatter declares a class member by the class of the object it holds, so a set record
    // names its reward's own class: one layout per reward class.
    private static NrbfLayout SetLayoutFor(string rewardClass) => new(SetClass, Library,
        Int("MissionSetIndex"),
        new NrbfMember("Missions", NrbfType.SystemClass(NrbfCollections.GenericListLayout(MissionType).Name)),
        new NrbfMember("Reward", NrbfType.Class(rewardClass, Library)));

    /// <summary>
    /// Used when the reward is a plain RewardBase, and the only set layout handed to the reader.
    /// </summary>
    public static readonly NrbfLayout SetLayout = SetLayoutFor(RewardBaseClass);

    public static readonly NrbfLayout MissionBaseLayout = Mission(nameof(MissionBase));
    /// <summary>
    /// Member names are repeated as strings in MissionFrom, and their order in the matching With
    /// call; a change here has to be made in both.
    /// </summary>
    public static readonly NrbfLayout KillLayout = Mission(nameof(KillDucksMission), Text("SpecificType"), Int("Killed"), Int("TargetValue"));
    public static readonly NrbfLayout WaveLayout = Mission(nameof(CompleteWaveMission), Text("HuntingSpot"), Int("Wave"), Flag("Completed"));
    public static readonly NrbfLayout ScoreLayout = Mission(nameof(ScoreMission), Text("HuntingSpot"), Int("RequiredScore"), Flag("Completed"));
    public static readonly NrbfLayout StrikeLayout = Mission(nameof(PerfectStrikeMission), Int("StrikeLength"), Flag("Completed"));
    public static readonly NrbfLayout RunsLayout = Mission(nameof(PerfectStrikeCountMission), Int("StrikeCount"), Flag("Completed"), Int("currentCount"));
    /// <summary>
    /// Six own members plus the appended Skipped make seven slots, matched by the seven values
    /// written for this mission.
    /// </summary>
    public static readonly NrbfLayout SpecialLayout = Mission(nameof(PerfectStrikeSpecialMission),
        Int("StrikeLength"), Int("Wave"), Text("LevelReference"), Text("LevelName"), Flag("Completed"), Int("Adjuster"));
    /// <summary>
    /// This and the two gun layouts have no members of their own, so Skipped is the only value
    /// stored.
    /// </summary>
    public static readonly NrbfLayout TutorialLayout = Mission(nameof(CompleteTutorialMission));
    public static readonly NrbfLayout SecondGunLayout = Mission(nameof(BuySecondGunMission));
    public static readonly NrbfLayout ThirdGunLayout = Mission(nameof(BuyThirdGunMission));
    public static readonly NrbfLayout UnlockLayout = Mission(nameof(UnlockHuntingSpotMission), Text("ReferenceName"), Text("Name"));

    public static readonly NrbfLayout RewardBaseLayout = new(RewardBaseClass, Library);
    public static readonly NrbfLayout RateLayout = new(Prefix + nameof(RateReward), Library, Int("RewardSize"));
    public static readonly NrbfLayout VarietyLayout = new(Prefix + nameof(DuckVarietyReward), Library, Int("RewardSize"));
    public static readonly NrbfLayout RewindLayout = new(Prefix + nameof(UnlockRewindReward), Library, Int("RewindAmount"));

    /// <summary>
    /// The three set layouts take their reward's class name from the layouts above, so they must
    /// come after them.
    /// </summary>
    private static readonly NrbfLayout RateSetLayout = SetLayoutFor(RateLayout.Name);
    private static readonly NrbfLayout VarietySetLayout = SetLayoutFor(VarietyLayout.Name);
    private static readonly NrbfLayout RewindSetLayout = SetLayoutFor(RewindLayout.Name);

    /// <summary>
    /// Limits for reading: 65,536 bytes, 1,024 records and 4,096 slots. It lists layouts held in
    /// static fields, so it has to follow them.
    /// </summary>
    private static readonly NrbfReadOptions ReadOptions = new()
    {
        MaxBytes = MaxFileBytes,
        MaxRecords = 1 << 10,
        MaxSlots = 1 << 12,
        Layouts =
        [
            SetLayout, MissionBaseLayout, KillLayout, WaveLayout, ScoreLayout, StrikeLayout, RunsLayout, SpecialLayout,
            TutorialLayout, SecondGunLayout, ThirdGunLayout, UnlockLayout, RewardBaseLayout, RateLayout, VarietyLayout, RewindLayout,
        ],
    };

    public static void Save(string path, MissionSet set) => NrbfFile.Save(path, ToGraph(set));

    /// <summary>
    /// On success the set is complete; on failure it is null and the reason says why, so callers
    /// must test the result before using the set.
    /// </summary>
    public static bool TryLoad(string path, out MissionSet set, out string reason)
    {
        set = null!;
        if (!NrbfFile.TryLoad(path, ReadOptions, out var root, out reason)) return false;
        try
        {
            // Assigned only once the whole graph has been converted, so a failure halfway leaves
            // the set null rather than partly filled.
            set = FromGraph(root);
            return true;
        }
        catch (NrbfException e)
        {
            // Only format errors end up here; any other exception passes on to the caller.
            reason = e.Message;
            return false;
        }
    }

    public static NrbfClass ToGraph(MissionSet set)
    {
        var items = new object?[set.Missions.Count];
        for (int i = 0; i < items.Length; i++) items[i] = ToGraph(set.Missions[i]);
        // Stored without spare room, as a list made from the missions it holds.
        var list = NrbfCollections.List(MissionType, items, items.Length);
        // Converted before the set record is created, because the reward's layout decides which
        // set layout that record gets.
        var reward = ToGraph(set.Reward);
        var layout = reward.Layout == RateLayout ? RateSetLayout
            : reward.Layout == VarietyLayout ? VarietySetLayout
            : reward.Layout == RewindLayout ? RewindSetLayout
            : SetLayout;
        // Positional: index, missions, reward, as SetLayoutFor declares them.
        return new NrbfClass(layout).With(set.MissionSetIndex, list, reward);
    }

    /// <summary>
    /// The first matching arm wins, so a class derived from another listed here must stand above
    /// it. Values follow the order of the layout, with Skipped last.
    /// </summary>
    private static NrbfClass ToGraph(MissionBase m) => m switch
    {
        KillDucksMission k => new NrbfClass(KillLayout).With(k.SpecificType, k.Killed, k.TargetValue, k.Skipped),
        CompleteWaveMission w => new NrbfClass(WaveLayout).With(w.HuntingSpot, w.Wave, w.Completed, w.Skipped),
        ScoreMission s => new NrbfClass(ScoreLayout).With(s.HuntingSpot, s.RequiredScore, s.Completed, s.Skipped),
        PerfectStrikeMission p => new NrbfClass(StrikeLayout).With(p.StrikeLength, p.Completed, p.Skipped),
        PerfectStrikeCountMission r => new NrbfClass(RunsLayout).With(r.StrikeCount, r.Completed, r.currentCount, r.Skipped),
        PerfectStrikeSpecialMission x => new NrbfClass(SpecialLayout).With(x.StrikeLength, x.Wave, x.LevelReference, x.LevelName,
            x.Completed, x.Adjuster, x.Skipped),
        CompleteTutorialMission t => new NrbfClass(TutorialLayout).With(t.Skipped),
        BuyThirdGunMission g => new NrbfClass(ThirdGunLayout).With(g.Skipped),
        BuySecondGunMission g => new NrbfClass(SecondGunLayout).With(g.Skipped),
        UnlockHuntingSpotMission u => new NrbfClass(UnlockLayout).With(u.ReferenceName, u.Name, u.Skipped),
        _ => new NrbfClass(MissionBaseLayout).With(m.Skipped),
    };

    private static NrbfClass ToGraph(RewardBase r) => r switch
    {
        RateReward rate => new NrbfClass(RateLayout).With(rate.RewardSize),
        DuckVarietyReward variety => new NrbfClass(VarietyLayout).With(variety.RewardSize),
        UnlockRewindReward rewind => new NrbfClass(RewindLayout).With(rewind.RewindAmount),
        _ => new NrbfClass(RewardBaseLayout),
    };

    /// <summary>
    /// Rebuilds the set, keeping the missions in stored order. An empty list is accepted, but a
    /// missing list or reward is an error.
    /// </summary>
    public static MissionSet FromGraph(object? root)
    {
        if (root is not NrbfClass c || c.Name != SetClass)
            throw new NrbfException($"the root is {Describe(root)}, not {SetClass}");
        var list = c.GetClass("Missions") ?? throw new NrbfException(SetClass + ".Missions is missing");
        if (!NrbfCollections.IsList(list)) throw new NrbfException($"{SetClass}.Missions is {list.Name}, not a list");
        var set = new MissionSet { MissionSetIndex = c.GetInt32("MissionSetIndex") };
        // Zero is a valid index; only values below it are refused.
        if (set.MissionSetIndex < 0) throw new NrbfException($"the set index {set.MissionSetIndex} is negative");
        foreach (var item in NrbfCollections.Items(list)) set.Missions.Add(MissionFrom(item));
        set.Reward = RewardFrom(c.GetValue("Reward"));
        return set;
    }

    private static MissionBase MissionFrom(object? item)
    {
        if (item is not NrbfClass c) throw new NrbfException($"a mission is {Describe(item)}");
        // Chosen by the stored name without its prefix. A null SpecificType becomes an empty
        // string, while the other texts must be present. Numbers are taken as stored, with no
        // range check.
        MissionBase m = Short(c.Name) switch
        {
            nameof(KillDucksMission) => new KillDucksMission
            {
                SpecificType = c.GetString("SpecificType") ?? "", Killed = c.GetInt32("Killed"), TargetValue = c.GetInt32("TargetValue"),
            },
            nameof(CompleteWaveMission) => new CompleteWaveMission
            {
                HuntingSpot = Required(c, "HuntingSpot"), Wave = c.GetInt32("Wave"), Completed = c.GetBoolean("Completed"),
            },
            nameof(ScoreMission) => new ScoreMission
            {
                HuntingSpot = Required(c, "HuntingSpot"), RequiredScore = c.GetInt32("RequiredScore"), Completed = c.GetBoolean("Completed"),
            },
            nameof(PerfectStrikeMission) => new PerfectStrikeMission
            {
                StrikeLength = c.GetInt32("StrikeLength"), Completed = c.GetBoolean("Completed"),
            },
            nameof(PerfectStrikeCountMission) => new PerfectStrikeCountMission
            {
                StrikeCount = c.GetInt32("StrikeCount"), Completed = c.GetBoolean("Completed"), currentCount = c.GetInt32("currentCount"),
            },
            nameof(PerfectStrikeSpecialMission) => new PerfectStrikeSpecialMission
            {
                StrikeLength = c.GetInt32("StrikeLength"), Wave = c.GetInt32("Wave"), LevelReference = Required(c, "LevelReference"),
                LevelName = Required(c, "LevelName"), Completed = c.GetBoolean("Completed"), Adjuster = c.GetInt32("Adjuster"),
            },
            nameof(CompleteTutorialMission) => new CompleteTutorialMission(),
            nameof(BuySecondGunMission) => new BuySecondGunMission(),
            nameof(BuyThirdGunMission) => new BuyThirdGunMission(),
            nameof(UnlockHuntingSpotMission) => new UnlockHuntingSpotMission
            {
                ReferenceName = Required(c, "ReferenceName"), Name = Required(c, "Name"),
            },
            _ => throw new NrbfException($"a mission is {c.Name}, which the game does not know"),
        };
        // Read once for all kinds, since each mission layout ends with it.
        m.Skipped = c.GetBoolean("Skipped");
        return m;
    }

    /// <summary>
    /// A reward without a size still needs its own RewardBase record; null is reported as missing.
    /// </summary>
    private static RewardBase RewardFrom(object? value)
    {
        if (value is not NrbfClass c) throw new NrbfException($"the reward is {Describe(value)}");
        return Short(c.Name) switch
        {
            nameof(RewardBase) => new RewardBase(),
            nameof(RateReward) => new RateReward { RewardSize = c.GetInt32("RewardSize") },
            nameof(DuckVarietyReward) => new DuckVarietyReward { RewardSize = c.GetInt32("RewardSize") },
            nameof(UnlockRewindReward) => new UnlockRewindReward { RewindAmount = c.GetInt32("RewindAmount") },
            _ => throw new NrbfException($"the reward is {c.Name}, which the game does not know"),
        };
    }

    /// <summary>
    /// "MissionSetsManager+RateReward" gives "RateReward". A name without the prefix gives an empty
    /// string, which matches no arm and so ends in the caller's unknown-class error.
    /// </summary>
    private static string Short(string className) =>
        className.StartsWith(Prefix, StringComparison.Ordinal) ? className[Prefix.Length..] : "";

    /// <summary>
    /// Refuses null only; an empty string passes.
    /// </summary>
    private static string Required(NrbfClass c, string member) =>
        c.GetString(member) ?? throw new NrbfException($"{c.Name}.{member} is missing");

    /// <summary>
    /// Wording for error messages: a record gives its stored class name, another value its runtime
    /// type, such as Int32 for a number.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "missing",
        NrbfClass c => c.Name,
        _ => value.GetType().Name,
    };
}
