/*
 * Checks mission files both ways between the game and the framework's formatter, then the game's
 * writer against its own reader, and lastly files that cannot be read. Where a test plants a file
 * for the game, it does so before StartMissions and then examines the resulting Set. Game objects
 * and mirrors share no base class, so Describe turns both into text that can be compared.
 */
using System.Runtime.Serialization.Formatters;
using Quaxo.Engine.Diagnostics;
using Quaxo.Game.Missions;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

public class MissionFileTests : MissionTestBase
{
    /// <summary>
    /// Repeats the values of MissionReferenceFormatter.Sample as literals, so the two must be
    /// changed together. IsType demands the exact class, so a mission read as its base class fails.
    /// </summary>
    private static void AssertSample(M.MissionSet set)
    {
        Assert.Equal(9, set.MissionSetIndex);
        Assert.Equal(3, set.Missions.Count);
        var wave = Assert.IsType<M.CompleteWaveMission>(set.Missions[0]);
        Assert.Equal(("TheRushes", 3, true, false), (wave.HuntingSpot, wave.Wave, wave.Completed, wave.Skipped));
        var score = Assert.IsType<M.ScoreMission>(set.Missions[1]);
        // Completed and Skipped are the reverse of the first mission's, so a reader that swapped
        // the two flags would be caught.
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
        // A count other than zero makes a lost or misplaced Killed visible in the comparison.
        foreach (var m in Set.Missions) if (m is M.KillDucksMission k) k.Killed = 7;
        // A set may hold no missions, and then [^1] would throw.
        if (Set.Missions.Count > 0) Set.Missions[^1].Skip();
        // Must come after the changes above, since the file is compared with the live Set.
        MissionSetsManager.Instance!.SaveMissionState();

        var back = Assert.IsType<MissionSetMirror>(MissionReferenceFormatter.Read(File.ReadAllBytes(FilePath)));

        Assert.Equal(index, back.MissionSetIndex);
        Assert.Equal(Set.Missions.Select(Describe), back.Missions.Select(Describe));
        Assert.Equal(Describe(Set.Reward), Describe(back.Reward));
    }

    // The same text for a game object and its mirror: class name without the prefix or suffix, then the fields.
    private static string Describe(object o)
    {
        // ScoreMission and ScoreMirror both become "Score". The sample's second mission gives
        // "Score(Completed=False,HuntingSpot=DuckPond,RequiredScore=80,Skipped=True)".
        var name = o.GetType().Name.Replace("Mirror", "").Replace("Mission", "").Replace("Reward", "");
        // Reflection promises no field order, so the names are sorted. Inherited public fields are
        // included, and a field present on only one side makes the texts differ.
        var fields = o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .OrderBy(f => f.Name, StringComparer.Ordinal).Select(f => f.Name + "=" + f.GetValue(o));
        return name + "(" + string.Join(",", fields) + ")";
    }

    /// <summary>
    /// Yields 4 type styles x 2 assembly styles x 2 library names = 16 cases.
    /// </summary>
    public static TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool> ReferenceStyles()
    {
        var data = new TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool>();
        // The type styles are flags, so the last entry is the combination of two of them.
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
        // Three missions in eight slots leave five nulls, while the list's stored size stays 3. A
        // reader that went by the array length would fail the count check in AssertSample.
        roomy.AddRange(mirror.Missions);
        mirror.Missions = roomy;
        File.WriteAllBytes(FilePath, MissionReferenceFormatter.Write(mirror, simpleName ? "Quaxo.Game" : MissionFile.Library, style, assembly));

        StartMissions();

        // Checked before the contents because an unreadable file is logged as an error and
        // replaced by a fresh set 9, whose index alone would look right.
        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
        AssertSample(Set);
    }

    [Fact]
    public void Every_kind_reads_back_as_it_was_written()
    {
        // The bound is inclusive, so the index equal to MissionSetCount is made and read back as
        // well.
        for (int index = 0; index <= M.MissionSetCount; index++)
        {
            var set = M.MakeMissionSet(index);
            foreach (var m in set.Missions) if (m is M.PerfectStrikeCountMission r) r.currentCount = 2;
            var bytes = Quaxo.Engine.Serialization.NrbfWriter.Write(MissionFile.ToGraph(set));
            File.WriteAllBytes(FilePath, bytes);
            Assert.True(MissionFile.TryLoad(FilePath, out var back, out var reason), reason);
            Assert.Equal(set.Missions.Select(Describe), back.Missions.Select(Describe));
            Assert.Equal(Describe(set.Reward), Describe(back.Reward));
            // Writing the loaded set again must give the same bytes, which also covers details of
            // the stream that Describe does not show.
            Assert.Equal(bytes, Quaxo.Engine.Serialization.NrbfWriter.Write(MissionFile.ToGraph(back)));
        }
    }

    /// <summary>
    /// Each value is a way to spoil a file, built by Make. TooLarge has no case of its own there
    /// and falls to the default branch, as would a new value added without one.
    /// </summary>
    public enum BadFile { Garbage, Empty, Truncated, OtherRootClass, UnknownMission, NotAMission, TooLarge, NegativeIndex }

    private static byte[] Make(BadFile kind)
    {
        var good = MissionReferenceFormatter.Write(MissionReferenceFormatter.Sample(), MissionFile.Library);
        // A second sample, so that spoiling it leaves the bytes in good intact.
        var m = MissionReferenceFormatter.Sample();
        switch (kind)
        {
            case BadFile.Garbage: return "not a mission file"u8.ToArray();
            case BadFile.Empty: return [];
            case BadFile.Truncated: return good[..(good.Length / 2)];
            // A well-formed stream with a known class, but its root is a reward instead of a
            // mission set.
            case BadFile.OtherRootClass: return MissionReferenceFormatter.Write(m.Reward, MissionFile.Library);
            case BadFile.UnknownMission:
                // The base class has a mapped name yet is none of the concrete mission kinds.
                m.Missions[1] = new MissionBaseMirror();
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            case BadFile.NotAMission:
                // This null lies within the list's size of 3, unlike the spare slots after the
                // size in the roomy list above, which must be accepted.
                m.Missions[1] = null!;
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            case BadFile.NegativeIndex:
                m.MissionSetIndex = -1;
                return MissionReferenceFormatter.Write(m, MissionFile.Library);
            default:
                // 65,537 bytes, one more than 64 KiB. The valid file sits at the front and zeros
                // follow, so the start gives no sign of trouble.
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

        // The copy must match byte for byte, so the player's file is not lost when the fresh set
        // is saved under the old name.
        Assert.Equal(bad, File.ReadAllBytes(FilePath + ".bad"));
        // The text stops at the bracket because the reason after it varies with the kind of
        // damage.
        Assert.True(Log.Contains("ERROR mission_sets.dat cannot be read ("), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains("kept aside as mission_sets.dat.bad"));
        // The completed count comes from the profile and must survive the bad file, even one that
        // claims set -1.
        Assert.Equal(9, Player.GetCompletedMissionSets());
        Assert.Equal(9, Set.MissionSetIndex);
        // The sample holds a completed and a skipped mission, so this shows that nothing was
        // carried over from the damaged file.
        Assert.All(Set.Missions, m => Assert.False(m.IsDone()));
        Assert.True(MissionFile.TryLoad(FilePath, out var saved, out _)); // the fresh set took its place
        Assert.Equal(9, saved.MissionSetIndex);
    }
}
