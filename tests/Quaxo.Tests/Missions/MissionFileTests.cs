using System.Runtime.Serialization.Formatters;
using Quaxo.Engine.Diagnostics;
using Quaxo.Game.Missions;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

public class MissionFileTests : MissionTestBase
{
    private static void AssertSample(M.MissionSet set)
    {
        Assert.Equal(9, set.MissionSetIndex);
        Assert.Equal(3, set.Missions.Count);
        var wave = Assert.IsType<M.CompleteWaveMission>(set.Missions[0]);
        Assert.Equal(("TheRushes", 3, true, false), (wave.HuntingSpot, wave.Wave, wave.Completed, wave.Skipped));
        var score = Assert.IsType<M.ScoreMission>(set.Missions[1]);
        Assert.Equal(("DuckPond", 80, false, true), (score.HuntingSpot, score.RequiredScore, score.Completed, score.Skipped));
        var special = Assert.IsType<M.PerfectStrikeSpecialMission>(set.Missions[2]);
        Assert.Equal((5, 2, "Riverside", "Riverside", false, 4, false),
            (special.StrikeLength, special.Wave, special.LevelReference, special.LevelName, special.Completed, special.Adjuster, special.Skipped));
        Assert.Equal(10, Assert.IsType<M.DuckVarietyReward>(set.Reward).RewardSize);
    }

    /// <summary>Every kind of mission and reward the game writes, read back by the reference formatter field by field.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(20)]
    public void The_reference_formatter_reads_every_set_the_game_writes(int index)
    {
        StartProfile(completedSets: index);
        StartMissions();
        foreach (var m in Set.Missions) if (m is M.KillDucksMission k) k.Killed = 7;
        if (Set.Missions.Count > 0) Set.Missions[^1].Skip();
        MissionSetsManager.Instance!.SaveMissionState();

        var back = Assert.IsType<MissionSetMirror>(MissionReferenceFormatter.Read(File.ReadAllBytes(FilePath)));

        Assert.Equal(index, back.MissionSetIndex);
        Assert.Equal(Set.Missions.Select(Describe), back.Missions.Select(Describe));
        Assert.Equal(Describe(Set.Reward), Describe(back.Reward));
    }

    // The same text for a game object and its mirror: class name without the prefix or suffix, then the fields.
    private static string Describe(object o)
    {
        var name = o.GetType().Name.Replace("Mirror", "").Replace("Mission", "").Replace("Reward", "");
        var fields = o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .OrderBy(f => f.Name, StringComparer.Ordinal).Select(f => f.Name + "=" + f.GetValue(o));
        return name + "(" + string.Join(",", fields) + ")";
    }

    public static TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool> ReferenceStyles()
    {
        var data = new TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool>();
        foreach (var style in new[] { FormatterTypeStyle.TypesAlways, FormatterTypeStyle.TypesWhenNeeded, FormatterTypeStyle.XsdString, FormatterTypeStyle.TypesAlways | FormatterTypeStyle.XsdString })
            foreach (var assembly in new[] { FormatterAssemblyStyle.Simple, FormatterAssemblyStyle.Full })
                foreach (var simpleName in new[] { true, false })
                    data.Add(style, assembly, simpleName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ReferenceStyles))]
    public void The_game_reads_what_the_reference_formatter_writes_in_every_style(FormatterTypeStyle style, FormatterAssemblyStyle assembly, bool simpleName)
    {
        StartProfile(completedSets: 9);
        var mirror = MissionReferenceFormatter.Sample();
        // Room for eight: the item array ends in a run of nulls.
        var roomy = new List<MissionBaseMirror>(8);
        roomy.AddRange(mirror.Missions);
        mirror.Missions = roomy;
        File.WriteAllBytes(FilePath, MissionReferenceFormatter.Write(mirror, simpleName ? "Quaxo.Game" : MissionFile.Library, style, assembly));

        StartMissions();

        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
        AssertSample(Set);
    }

    [Fact]
    public void Every_kind_reads_back_as_it_was_written()
    {
        for (int index = 0; index <= M.MissionSetCount; index++)
        {
            var set = M.MakeMissionSet(index);
            foreach (var m in set.Missions) if (m is M.PerfectStrikeCountMission r) r.currentCount = 2;
            var bytes = Quaxo.Engine.Serialization.NrbfWriter.Write(MissionFile.ToGraph(set));
            File.WriteAllBytes(FilePath, bytes);
            Assert.True(MissionFile.TryLoad(FilePath, out var back, out var reason), reason);
            Assert.Equal(set.Missions.Select(Describe), back.Missions.Select(Describe));
            Assert.Equal(Describe(set.Reward), Describe(back.Reward));
            Assert.Equal(bytes, Quaxo.Engine.Serialization.NrbfWriter.Write(MissionFile.ToGraph(back)));
        }
    }

    public enum BadFile { Garbage, Empty, Truncated, OtherRootClass, UnknownMission, NotAMission, TooLarge, NegativeIndex }

    private static byte[] Make(BadFile kind)
    {
        var good = MissionReferenceFormatter.Write(MissionReferenceFormatter.Sample(), MissionFile.Library);
        var m = MissionReferenceFormatter.Sample();
        switch (kind)
        {
            case BadFile.Garbage: return "not a mission file"u8.ToArray();
            case BadFile.Empty: return [];
            case BadFile.Truncated: return good[..(good.Length / 2)];
            case BadFile.OtherRootClass: return MissionReferenceFormatter.Write(m.Reward, MissionFile.Library);
            case BadFile.UnknownMission:
                m.Missions[1] = new MissionBaseMirror();
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            case BadFile.NotAMission:
                m.Missions[1] = null!;
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            case BadFile.NegativeIndex:
                m.MissionSetIndex = -1;
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            default:
                var big = new byte[(64 << 10) + 1];
                good.CopyTo(big, 0);
                return big;
        }
    }

    [Theory]
    [InlineData(BadFile.Garbage)]
    [InlineData(BadFile.Empty)]
    [InlineData(BadFile.Truncated)]
    [InlineData(BadFile.OtherRootClass)]
    [InlineData(BadFile.UnknownMission)]
    [InlineData(BadFile.NotAMission)]
    [InlineData(BadFile.NegativeIndex)]
    [InlineData(BadFile.TooLarge)]
    public void A_file_that_cannot_be_read_is_kept_aside_logged_and_the_set_of_the_count_starts_afresh(BadFile kind)
    {
        StartProfile(completedSets: 9);
        var bad = Make(kind);
        File.WriteAllBytes(FilePath, bad);

        StartMissions();

        Assert.Equal(bad, File.ReadAllBytes(FilePath + ".bad"));
        Assert.True(Log.Contains("ERROR mission_sets.dat cannot be read ("), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains("kept aside as mission_sets.dat.bad"));
        Assert.Equal(9, Player.GetCompletedMissionSets());
        Assert.Equal(9, Set.MissionSetIndex);
        Assert.All(Set.Missions, m => Assert.False(m.IsDone()));
        Assert.True(MissionFile.TryLoad(FilePath, out var saved, out _)); // the fresh set took its place
        Assert.Equal(9, saved.MissionSetIndex);
    }
}

/// <summary>Files the game can read but could not have written: the set's own missions and reward take their place, the progress stays.</summary>
public class MissionFileRepairTests : MissionTestBase
{
    public enum Odd { NegativeTarget, ZeroTarget, NegativeKills, NegativeReward, RewindOutOfRange, SkippedTutorial, OtherKind, ExtraMission, NegativeAdjuster, NullSpot }

    // Set 0 keeps 12 kills on its kill mission in every case; set 9 keeps its completed wave.
    private static (int Index, MissionSetMirror Mirror) Make(Odd odd)
    {
        var zero = new MissionSetMirror
        {
            MissionSetIndex = 0,
            Missions = [new CompleteTutorialMirror(), new CompleteWaveMirror { HuntingSpot = "DuckPond", Wave = 1 }, new KillDucksMirror { TargetValue = 25, Killed = 12 }],
            Reward = new UnlockRewindRewardMirror { RewindAmount = 1 },
        };
        var nine = MissionReferenceFormatter.Sample();
        switch (odd)
        {
            case Odd.NegativeTarget: ((KillDucksMirror)zero.Missions[2]).TargetValue = -5; return (0, zero);
            case Odd.ZeroTarget: ((KillDucksMirror)zero.Missions[2]).TargetValue = 0; return (0, zero);
            case Odd.NegativeKills: ((KillDucksMirror)zero.Missions[2]).Killed = -3; return (0, zero);
            case Odd.NegativeReward: nine.Reward = new DuckVarietyRewardMirror { RewardSize = -200 }; return (9, nine);
            case Odd.RewindOutOfRange: zero.Reward = new UnlockRewindRewardMirror { RewindAmount = 99 }; return (0, zero);
            case Odd.SkippedTutorial: zero.Missions[0].Skipped = true; return (0, zero);
            case Odd.OtherKind: zero.Missions[1] = new ScoreMirror { HuntingSpot = "DuckPond", Completed = true }; return (0, zero);
            case Odd.ExtraMission: zero.Missions.Add(new PerfectStrikeMirror { StrikeLength = 1, Completed = true }); return (0, zero);
            case Odd.NegativeAdjuster: ((PerfectStrikeSpecialMirror)nine.Missions[2]).Adjuster = -40; return (9, nine);
            default: ((ScoreMirror)nine.Missions[1]).HuntingSpot = null!; return (9, nine);
        }
    }

    [Theory]
    [InlineData(Odd.NegativeTarget)]
    [InlineData(Odd.ZeroTarget)]
    [InlineData(Odd.NegativeKills)]
    [InlineData(Odd.NegativeReward)]
    [InlineData(Odd.RewindOutOfRange)]
    [InlineData(Odd.SkippedTutorial)]
    [InlineData(Odd.OtherKind)]
    [InlineData(Odd.ExtraMission)]
    [InlineData(Odd.NegativeAdjuster)]
    [InlineData(Odd.NullSpot)]
    public void The_sets_own_missions_take_the_place_of_odd_ones_and_the_progress_is_kept(Odd odd)
    {
        var (index, mirror) = Make(odd);
        StartProfile(completedSets: index);
        var bytes = MissionReferenceFormatter.Write(mirror, MissionFile.Library);
        File.WriteAllBytes(FilePath, bytes);

        StartMissions();

        Assert.True(Log.Contains("its progress is used"), string.Join("\n", Log.Recent));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        var made = M.MakeMissionSet(index);
        Assert.Equal(made.Missions.Select(Definition), Set.Missions.Select(Definition));
        Assert.Equal(Definition(made.Reward), Definition(Set.Reward));
        Assert.All(Set.Missions, m => Assert.True(m.Goal() >= 1 && m.Progress() >= -1));
        Assert.DoesNotContain(Set.Missions, m => m is M.CompleteTutorialMission { Skipped: true });
        if (index == 0) Assert.Equal(odd == Odd.NegativeKills ? 0 : 12, Mission<M.KillDucksMission>().Killed);
        else Assert.True(Mission<M.CompleteWaveMission>().Completed);
        // The repaired set took the file's place.
        Log.Reset();
        RestartMissions();
        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
    }

    private static string Definition(object o) => o.GetType().Name + "(" + string.Join(",",
        o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.Name is not ("Skipped" or "Killed" or "Completed" or "currentCount" or "Adjuster"))
            .Select(f => f.Name + "=" + f.GetValue(o))) + ")";

    [Theory]
    [InlineData(12, 9)]
    [InlineData(3, 9)]
    [InlineData(8, 9)] // behind by one but not completed: not a paid set
    public void A_set_the_completed_count_does_not_explain_is_kept_aside_and_the_count_stays(int index, int completed)
    {
        StartProfile(completedSets: completed);
        var mirror = MissionReferenceFormatter.Sample();
        mirror.MissionSetIndex = index;
        var bytes = MissionReferenceFormatter.Write(mirror, MissionFile.Library);
        File.WriteAllBytes(FilePath, bytes);

        StartMissions();

        Assert.True(Log.Contains("ERROR mission_sets.dat holds set " + index + " but " + completed + " sets are completed"), string.Join("\n", Log.Recent));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        Assert.Equal(completed, Player.GetCompletedMissionSets());
        Assert.Equal(completed, Set.MissionSetIndex);
        Assert.All(Set.Missions, m => Assert.False(m.IsDone()));
    }

    [Fact]
    public void A_paid_set_not_replaced_yet_gives_way_to_the_next_quietly()
    {
        StartProfile(completedSets: 9);
        var mirror = MissionReferenceFormatter.Sample();
        mirror.MissionSetIndex = 8;
        mirror.Missions = [new CompleteWaveMirror { HuntingSpot = "TheRushes", Wave = 2, Completed = true }, new PerfectStrikeCountMirror { StrikeCount = 3, Completed = true }, new BuyThirdGunMirror()];
        mirror.Reward = new RateRewardMirror { RewardSize = 10 };
        Player.UnlockGun(M.BuyableGuns[0]);
        Player.UnlockGun(M.BuyableGuns[1]);
        File.WriteAllBytes(FilePath, MissionReferenceFormatter.Write(mirror, MissionFile.Library));

        StartMissions();

        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
        Assert.False(File.Exists(FilePath + ".bad"));
        Assert.Equal(9, Set.MissionSetIndex);
    }

    [Fact]
    public void A_run_count_at_the_largest_value_stays_there_and_reaches_the_goal()
    {
        StartProfile(completedSets: 8);
        StartMissions();
        var runs = Mission<M.PerfectStrikeCountMission>();
        runs.currentCount = int.MaxValue;

        Set.OnPerfectStrikeEnded(3);

        Assert.Equal((int.MaxValue, true), (runs.currentCount, runs.Completed));
    }
}
