/*
 * Each case takes a set of the table, copies it with random progress into a mirror object, and
 * damages either the mirror's values before writing or the bytes after it. The manager loads the
 * file, and the result is compared with a second reading: the mirror itself after a value change,
 * ReferenceReading after a byte change. AssertUsable checks ranges, AssertProgressKept checks what
 * had to survive, and Play then uses the set. One profile, one manager and one Random serve the
 * whole run, so a failing case is repeated by running from the start.
 */
using System.Runtime.Serialization.Formatters;
using System.Text;
using System.Text.Json;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;
using Quaxo.Game.Missions;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

/// <summary>
/// Seeded mutations of the mission file, of its values and of its bytes, over every set of the table: no exception
/// may escape the load, the game's use of the set or the save dump; what loads is usable; a file not taken as it
/// stands is kept aside whole and logged; the completed count never drops; and intact progress is never lost.
/// </summary>
public class MissionFileFuzzTests : MissionTestBase
{
    /// <summary>
    /// The mutations are drawn from a single Random with this seed, so one draw added or removed
    /// anywhere changes the cases after it.
    /// </summary>
    private const int Seed = 20260214;
    private const int CasesPerCount = 120;
    /// <summary>
    /// The completed count runs from 0 to MissionSetCount + 1, so counts at and past the number of
    /// sets are tried as well.
    /// </summary>
    private const int Counts = M.MissionSetCount + 2;

    /// <summary>
    /// Edges for counts and goals. A plain counter at int.MaxValue overflows on the first kill
    /// added and one at int.MaxValue - 1 on the second, and Play reports four.
    /// </summary>
    private static readonly int[] OddInts = [-1, -2, int.MinValue, int.MaxValue, int.MaxValue - 1, 0, 1_000_000_000];
    /// <summary>
    /// Near misses of DuckPond, by a space or by case, stand beside a duck's name, which may land
    /// in a field for a spot.
    /// </summary>
    private static readonly string?[] OddTexts = [null, "", " ", "DuckPond ", "duckpond", "Nowhere", "MallardMale", "\u00e9\u0000"];
    private static readonly string[] Kinds = ["", "MallardMale", "MallardFemale", "PintailMale"];
    private static readonly string[] Spots = ["DuckPond", "Riverside", "TheRushes", "EveningShoot"];
    /// <summary>
    /// The style sets how much type information the formatter writes, so the same set gives
    /// different bytes.
    /// </summary>
    private static readonly FormatterTypeStyle[] Styles = [FormatterTypeStyle.TypesAlways, FormatterTypeStyle.TypesWhenNeeded, FormatterTypeStyle.XsdString];

    // Thousands of loads and saves: on a memory file system where it is there, so flushes to disk cost nothing.
    private readonly string? memoryFolder = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "quaxo-fuzz-" + Guid.NewGuid().ToString("N")) : null;

    public MissionFileFuzzTests()
    {
        // Without the memory folder the tests stay in the data folder already set. With it, the
        // path changes before Stores.Reset, so stores made afterwards use the new place.
        if (memoryFolder == null) return;
        Directory.CreateDirectory(memoryFolder);
        DataFolder.Path = memoryFolder;
        Stores.Reset();
    }

    public override void Dispose()
    {
        // The base class cleans up first, while the folder it may still use exists.
        base.Dispose();
        // A folder that cannot be removed for an I/O error is left behind and does not fail the
        // test.
        try { if (memoryFolder != null) Directory.Delete(memoryFolder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Seeded_mutations_never_escape_and_never_lose_intact_progress()
    {
        var random = new Random(Seed);
        StartProfile();
        var manager = StartMissions();
        int asTheyStand = 0, repaired = 0, rejected = 0, dumps = 0;
        for (int count = 0; count < Counts; count++)
        {
            // The profile lasts through the whole run, so one more completed set is added at each
            // turn to keep it level with count.
            if (count > 0) Player.AddCompletedMissionSet();
            for (int n = 0; n < CasesPerCount; n++)
            {
                // Three draws in six take the set that fits the count. The others take the set
                // before it, one or two sets after it, or any. At count 0 the set before would be
                // -1, which the next line lifts to 0.
                int index = random.Next(6) switch { 0 => count - 1, 1 => count + random.Next(1, 3), 2 => random.Next(Counts), _ => count };
                index = Math.Max(0, index);
                var mirror = MirrorOf(M.MakeMissionSet(index), random);
                // After a value change the mirror says exactly what was written and can serve as
                // the expected reading. After a byte change only the bytes themselves can tell.
                bool valuesOnly = random.Next(2) == 0;
                string what;
                byte[] bytes;
                if (valuesOnly)
                {
                    what = MutateValues(mirror, random);
                    bytes = MissionReferenceFormatter.Write(mirror, MissionFile.Library, Styles[random.Next(Styles.Length)]);
                }
                else
                {
                    var good = MissionReferenceFormatter.Write(mirror, MissionFile.Library, Styles[random.Next(Styles.Length)]);
                    (bytes, what) = MutateBytes(good, random);
                }
                var where = $"count {count}, case {n} (seed {Seed}), set {index}: {what}";

                File.WriteAllBytes(FilePath, bytes);
                // A copy left by the case before would pass for one that this load kept aside.
                File.Delete(FilePath + ".bad");
                // The dump runs before the load, while the file is still as damaged; the load may
                // repair or replace it.
                if (n % 4 == 0)
                {
                    AssertDumpPrints(where);
                    dumps++;
                }
                // Comes after the dump, so that nothing logged there counts as a complaint of the
                // load.
                Log.Reset();
                try { manager.Start(); }
                catch (Exception e) { Assert.Fail(where + ": " + e); }

                // Equality also forbids a rise: a completed set with the index count - 1 is
                // already counted and must not be counted again.
                Assert.Equal(count, Player.GetCompletedMissionSets());
                var set = Set;
                AssertUsable(set, count, where);
                // An ERROR entry and a .bad copy must come together. A silent repair and a copy
                // without a log entry both fail.
                bool complained = Log.Contains("ERROR");
                Assert.True(complained == File.Exists(FilePath + ".bad"), where + ": logged " + complained + ", kept aside " + !complained);
                if (complained) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(FilePath + ".bad")), where + ": the copy kept aside differs");

                // This depends on the wording of the log entry. If the loader's text changes, sets
                // started afresh are taken for repaired ones here.
                bool wholeLost = Log.Contains("starting the set afresh");
                // Read by the reference formatter only once the game took the file: the game's reader bounds every
                // length, the reference formatter allocates whatever a broken length says.
                var stored = valuesOnly ? mirror : wholeLost ? null : ReferenceReading(bytes);
                if (wholeLost) rejected++;
                else if (complained) repaired++;
                else asTheyStand++;
                // Null when a byte change cost the whole set or the reference formatter cannot
                // read the bytes; there is then nothing to compare the progress with.
                if (stored != null)
                {
                    // A set the profile does not explain is the only sound file that starts afresh.
                    bool explained = stored.MissionSetIndex == count || (stored.MissionSetIndex == count - 1 && Completed(stored));
                    // With 5 sets completed, set 5 or a completed set 4 is explained. A
                    // byte-changed file gets here only if the load did not start afresh, so it is
                    // compared in either case.
                    if (explained || !valuesOnly) AssertProgressKept(stored, set, count, wholeLost, complained, valuesOnly, where);
                    else Assert.True(wholeLost, where + ": a set for " + stored.MissionSetIndex + " sets was taken with " + count + " completed");
                }

                // The game's use of the set: its texts and every event, then usable still.
                try { Play(set); }
                catch (Exception e) { Assert.Fail(where + ": " + e); }
                // Play adds kills, so a count that was near int.MaxValue in the file must not have
                // wrapped below zero.
                AssertUsable(set, count, where + ", after play");
            }
        }
        // With 120 cases for each count, each of the three outcomes must come up more than 12
        // times per count on average.
        int cases = Counts * CasesPerCount;
        // The mutations must reach every path of the loader.
        Assert.True(asTheyStand > cases / 10 && repaired > cases / 10 && rejected > cases / 10,
            $"as they stand {asTheyStand}, repaired {repaired}, started afresh {rejected}, dumps {dumps}");
    }

    private static void AssertDumpPrints(string where)
    {
        var output = new StringWriter();
        int code;
        try { code = Quaxo.SaveDump.Print(output); }
        catch (Exception e)
        {
            Assert.Fail(where + ": the dump threw " + e);
            // Assert.Fail throws, but the language does not rely on that: without the return, code
            // would count as unassigned below.
            return;
        }
        Assert.True(code == 0, where + ": the dump returned " + code);
        var dump = JsonDocument.Parse(output.ToString()).RootElement.GetProperty("missionSets");
        // The dump may fail to read the file, but must then say so in an "error" property and
        // still return 0.
        Assert.True(dump.TryGetProperty("error", out _) || dump.TryGetProperty("Missions", out _), where + ": " + dump);
    }

    private static void Play(M.MissionSet set)
    {
        foreach (var m in set.Missions)
        {
            // The texts are built and thrown away: what matters is that odd names and numbers from
            // the file raise no exception.
            _ = m.MissionDescription();
            _ = m.MissionGoalIcon();
            _ = m.IsSkippable();
        }
        _ = set.Reward.RewardDescription();
        _ = set.Reward.RewardDescriptionOnCompletion();
        set.OnNewGame();
        foreach (var kind in Kinds) set.OnDuckKilled(kind);
        foreach (var spot in Spots)
        {
            set.OnWaveCompleted(spot, 3);
            set.OnScored(spot, 150);
        }
        set.OnPerfectStrike(5);
        set.OnPerfectStrikeEnded(5);
        _ = set.IsMissionSetCompleted();
    }

    private static void AssertUsable(M.MissionSet set, int count, string where)
    {
        Assert.True(set.MissionSetIndex == count, where + ": set " + set.MissionSetIndex + " with " + count + " completed");
        // Whatever the file held, the loaded missions have the table's types in the table's order;
        // a missing, extra or foreign mission does not get through.
        Assert.Equal(M.MakeMissionSet(count).Missions.Select(m => m.GetType()), set.Missions.Select(m => m.GetType()));
        foreach (var m in set.Missions)
        {
            // The stored count may exceed its goal. A target of 5 with 9 kills in the file must
            // show no more than 5.
            int progress = m.Progress(), goal = m.Goal();
            Assert.True(goal >= 1, where + ": " + m.GetType().Name + " has the goal " + goal);
            // −1 is the "not yet" of a yes/no goal (shown as "-"); a count is never shown below zero.
            Assert.True(progress >= (goal == 1 ? -1 : 0) && progress <= goal, where + ": " + m.GetType().Name + " shows " + progress + " of " + goal);
            // The raw count is checked as well, since a Progress that clamps its result would hide
            // a negative one.
            if (m is M.KillDucksMission k) Assert.True(k.Killed >= 0, where + ": killed " + k.Killed);
        }
    }

    /// <summary>
    /// Each stored mission of the kind the table puts in its place keeps its progress (a count below zero counts 0,
    /// a skip the mission cannot take is dropped); any other starts afresh. Anything off is logged.
    /// </summary>
    private static void AssertProgressKept(MissionSetMirror stored, M.MissionSet set, int count, bool wholeLost, bool complained, bool valuesOnly, string where)
    {
        if (wholeLost)
        {
            // && binds tighter than ||. After a value change, starting afresh is accepted if the
            // index is not the count and the set is not a completed one just before it, or if a
            // mission in the list is null.
            Assert.True(!valuesOnly || stored.MissionSetIndex != count && !(stored.MissionSetIndex == count - 1 && Completed(stored)) || stored.Missions.Any(m => m == null),
                where + ": a readable set for the count was started afresh (" + string.Join(" / ", Log.Recent) + ")");
            return;
        }
        if (stored.MissionSetIndex != count) return; // a paid set, replaced by the next
        var table = M.MakeMissionSet(count);
        // sound gathers the reasons for a complaint and must end as the exact opposite of
        // complained. A wrong number of missions or a changed reward makes the set unsound without
        // costing any mission its progress.
        bool sound = stored.Missions.Count == table.Missions.Count && Definition(stored.Reward) == Definition(table.Reward);
        for (int i = 0; i < table.Missions.Count; i++)
        {
            var made = table.Missions[i];
            // A list that is too short gives null here, and the mission is expected fresh.
            // Missions beyond the table's count are not compared, as their number has already made
            // the set unsound.
            var old = i < stored.Missions.Count ? stored.Missions[i] : null;
            string expected;
            if (old != null && Kind(old) == Kind(made))
            {
                // A changed goal does not cost the progress: a target of 5 stored as -1 with 3
                // kills must come back with 3 kills, and the difference must be logged.
                sound &= Definition(old) == Definition(made);
                // Flags are not ints and pass; a count fails when it is below zero.
                sound &= !(old.Skipped && !made.IsSkippable()) && Progress(old).All(p => p is not int v || v >= 0);
                // The stored skip is filtered by what the table allows, while the loaded mission
                // is read with true. A skip the loader wrongly left in place therefore shows as a
                // difference.
                expected = Facts(old, made.IsSkippable());
            }
            else
            {
                sound = false;
                expected = Facts(made, true);
            }
            Assert.True(expected == Facts(set.Missions[i], true), where + ": mission " + i + " expected " + expected + ", loaded " + Facts(set.Missions[i], true));
        }
        Assert.True(complained == !sound, where + ": logged " + complained + " for a " + (sound ? "sound" : "damaged") + " set (" + string.Join(" / ", Log.Recent) + ")");
    }

    /// <summary>
    /// Makes a mission and its mirror comparable by name: KillDucksMission and KillDucksMirror both
    /// give KillDucks. A mirror named otherwise would never match its mission.
    /// </summary>
    private static string Kind(object o) => o.GetType().Name.Replace("Mirror", "").Replace("Mission", "");

    /// <summary>
    /// These names are looked up by reflection. A public field renamed in the classes but not here
    /// drops out of Progress without an error and turns up in Definition instead.
    /// </summary>
    private static readonly string[] ProgressFields = ["Killed", "Completed", "currentCount", "Adjuster"];

    /// <summary>
    /// The values follow the order of ProgressFields and not that of the type, so a mission and its
    /// mirror line up. Fields a type lacks are dropped.
    /// </summary>
    private static IEnumerable<object?> Progress(object o) =>
        ProgressFields.Select(f => o.GetType().GetField(f)?.GetValue(o)).Where(v => v != null);

    // The progress of a mission or its mirror as one text: the skip, then the counts (below zero counting 0).
    private static string Facts(object o, bool skippable)
    {
        bool skipped = (bool)o.GetType().GetField("Skipped")!.GetValue(o)! && skippable;
        // A kill mission with Killed at -1 and no skip gives "KillDucks skipped False 0", the same
        // text as one with no kills.
        return Kind(o) + " skipped " + skipped + " " + string.Join(",", Progress(o).Select(v => v is int i ? Math.Max(0, i) : v));
    }

    // The fields the table decides, the same text for a mission and its mirror.
    private static string Definition(object o) => Kind(o).Replace("Reward", "") + "(" + string.Join(",",
        o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Where(f => f.Name != "Skipped" && !ProgressFields.Contains(f.Name)).OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + f.GetValue(o))) + ")";

    /// <summary>
    /// Tells whether a stored set counts as done: each mission of the table must be there in its
    /// place, of the same kind, and either skipped or achieved.
    /// </summary>
    private static bool Completed(MissionSetMirror m)
    {
        // Read as the game reads it: only a sound copy of the table's set can be a paid one.
        var table = M.MakeMissionSet(m.MissionSetIndex);
        // A table set with no missions would pass the loop unchecked and count as completed. Extra
        // stored missions are not held against the set.
        if (table.Missions.Count == 0 || m.Missions.Count < table.Missions.Count) return false;
        for (int i = 0; i < table.Missions.Count; i++)
        {
            var old = m.Missions[i];
            if (old == null || Kind(old) != Kind(table.Missions[i])) return false;
            // A skip on a mission that cannot be skipped does not count, so that mission still has
            // to be achieved.
            bool skipped = old.Skipped && table.Missions[i].IsSkippable();
            // The target is read from the table, not from the file: a stored target lowered to 0
            // does not make a mission achieved.
            bool achieved = old switch
            {
                KillDucksMirror k => Math.Max(0, k.Killed) >= ((M.KillDucksMission)table.Missions[i]).TargetValue,
                CompleteWaveMirror w => w.Completed,
                ScoreMirror s => s.Completed,
                PerfectStrikeMirror p => p.Completed,
                PerfectStrikeCountMirror r => r.Completed,
                PerfectStrikeSpecialMirror x => x.Completed,
                _ => table.Missions[i].IsAchieved(), // read from the profile
            };
            if (!skipped && !achieved) return false;
        }
        return true;
    }

    /// <summary>The table's set with random progress, as its mirror.</summary>
    private static MissionSetMirror MirrorOf(M.MissionSet set, Random random)
    {
        var mirror = new MissionSetMirror { MissionSetIndex = set.MissionSetIndex, Missions = new List<MissionBaseMirror>() };
        foreach (var m in set.Missions)
        {
            // About one flag in three is set. Kills are drawn below twice the target, so for a
            // target of 5 they run from 0 to 9 and half of the draws reach it.
            bool done = random.Next(3) == 0;
            MissionBaseMirror x = m switch
            {
                M.KillDucksMission k => new KillDucksMirror { SpecificType = k.SpecificType, TargetValue = k.TargetValue, Killed = random.Next(k.TargetValue * 2) },
                M.CompleteWaveMission w => new CompleteWaveMirror { HuntingSpot = w.HuntingSpot, Wave = w.Wave, Completed = done },
                M.ScoreMission s => new ScoreMirror { HuntingSpot = s.HuntingSpot, RequiredScore = s.RequiredScore, Completed = done },
                M.PerfectStrikeMission p => new PerfectStrikeMirror { StrikeLength = p.StrikeLength, Completed = done },
                M.PerfectStrikeCountMission r => new PerfectStrikeCountMirror { StrikeCount = r.StrikeCount, Completed = done, currentCount = random.Next(r.StrikeCount) },
                M.PerfectStrikeSpecialMission x2 => new PerfectStrikeSpecialMirror
                {
                    StrikeLength = x2.StrikeLength, Wave = x2.Wave, LevelReference = x2.LevelReference, LevelName = x2.LevelName, Completed = done, Adjuster = random.Next(4),
                },
                M.BuyThirdGunMission => new BuyThirdGunMirror(),
                M.BuySecondGunMission => new BuySecondGunMirror(),
                M.CompleteTutorialMission => new CompleteTutorialMirror(),
                M.UnlockHuntingSpotMission u => new UnlockHuntingSpotMirror { ReferenceName = u.ReferenceName, Name = u.Name },
                _ => new MissionBaseMirror(),
            };
            // The skip is set only where the mission allows it: before mutation the mirror must be
            // a sound set, or AssertProgressKept would expect a complaint about an undamaged file.
            x.Skipped = m.IsSkippable() && random.Next(4) == 0;
            mirror.Missions.Add(x);
        }
        // A reward type without an arm here is written as the base mirror. Its Definition then
        // differs from the table's, and an undamaged set counts as damaged.
        mirror.Reward = set.Reward switch
        {
            M.RateReward r => new RateRewardMirror { RewardSize = r.RewardSize },
            M.DuckVarietyReward v => new DuckVarietyRewardMirror { RewardSize = v.RewardSize },
            M.UnlockRewindReward w => new UnlockRewindRewardMirror { RewindAmount = w.RewindAmount },
            _ => new RewardBaseMirror(),
        };
        return mirror;
    }

    /// <summary>One to three values made odd: goals, counts, texts, kinds, the reward, the index, the list.</summary>
    private static string MutateValues(MissionSetMirror mirror, Random random)
    {
        var done = new List<string>();
        // A later round can overwrite an earlier one, so the returned text lists the steps and not
        // the final state.
        for (int k = random.Next(1, 4); k > 0; k--)
        {
            int odd = OddInts[random.Next(OddInts.Length)];
            string? text = OddTexts[random.Next(OddTexts.Length)];
            int at = random.Next(Math.Max(1, mirror.Missions.Count));
            // Null once earlier rounds have emptied the list; the arms that test m then do not
            // match.
            var m = mirror.Missions.Count > 0 ? mirror.Missions[at] : null;
            // The guards tie an arm to the kind of mission drawn. A draw that does not fit falls
            // to default, which sets Killed on a kill mission and otherwise changes nothing, so
            // some files stay intact.
            switch (random.Next(12))
            {
                case 0 when m is KillDucksMirror kill: kill.TargetValue = odd; done.Add("target " + odd); break;
                case 1 when m is KillDucksMirror kill: kill.Killed = odd; done.Add("killed " + odd); break;
                case 2 when m is KillDucksMirror kill: kill.SpecificType = text!; done.Add("kind " + Show(text)); break;
                case 3 when m is CompleteWaveMirror or ScoreMirror:
                    if (m is CompleteWaveMirror w) w.HuntingSpot = text!;
                    else ((ScoreMirror)m).HuntingSpot = text!;
                    done.Add("spot " + Show(text));
                    break;
                case 4 when m is PerfectStrikeCountMirror runs: runs.currentCount = odd; done.Add("runs " + odd); break;
                case 5 when m is PerfectStrikeSpecialMirror special:
                    // Adjuster is progress and must be kept, below zero as 0. StrikeLength belongs
                    // to the definition and must be put right by the table.
                    if (random.Next(2) == 0) special.Adjuster = odd;
                    else special.StrikeLength = odd;
                    done.Add("special " + odd);
                    break;
                case 6 when m != null:
                    // IsSkippable is not asked, so skips that a mission cannot take get into the
                    // file too.
                    m.Skipped = true;
                    done.Add("mission " + at + " skipped");
                    break;
                case 7 when m != null:
                    // If the new mission happens to be of the kind the table wants there, its
                    // progress is expected to stay; otherwise that place starts afresh.
                    mirror.Missions[at] = random.Next(3) switch { 0 => new KillDucksMirror { TargetValue = 5, Killed = 5 }, 1 => new CompleteTutorialMirror(), _ => new ScoreMirror { HuntingSpot = "DuckPond", Completed = true } };
                    done.Add("mission " + at + " replaced by " + mirror.Missions[at].GetType().Name);
                    break;
                case 8:
                    mirror.Reward = random.Next(3) switch
                    {
                        0 => new RateRewardMirror { RewardSize = odd },
                        1 => new UnlockRewindRewardMirror { RewindAmount = odd },
                        _ => new RewardBaseMirror(),
                    };
                    done.Add("reward " + mirror.Reward.GetType().Name + " " + odd);
                    break;
                case 9:
                    // A removal moves the later missions up one place, where they meet another
                    // mission of the table and keep their progress only if the kind still fits.
                    if (random.Next(2) == 0 && mirror.Missions.Count > 0) mirror.Missions.RemoveAt(at);
                    else mirror.Missions.Add(new PerfectStrikeMirror { StrikeLength = 1, Completed = true });
                    done.Add(mirror.Missions.Count + " missions");
                    break;
                case 10 when m is UnlockHuntingSpotMirror unlock: unlock.ReferenceName = text!; done.Add("unlock " + Show(text)); break;
                case 11:
                    // Moves the index by -2 to 2. It stays at zero or above, as in
                    // ReferenceReading, and Completed hands it to MakeMissionSet.
                    mirror.MissionSetIndex = Math.Max(0, mirror.MissionSetIndex + random.Next(-2, 3));
                    done.Add("index " + mirror.MissionSetIndex);
                    break;
                default:
                    if (m is KillDucksMirror kill2) { kill2.Killed = odd; done.Add("killed " + odd); }
                    else done.Add("nothing");
                    break;
            }
        }
        return string.Join(", ", done);
    }

    private static string Show(string? text) => text == null ? "null" : "\"" + text + "\"";

    private static readonly string[] ClassWords = ["Mission", "Reward", "MissionSet", "List`1"];
    /// <summary>
    /// Written over four bytes at any place, these may hit a length or a count. 1 &lt;&lt; 24 is
    /// 16,777,216, which is positive and so passes a test for the sign alone.
    /// </summary>
    private static readonly int[] HugeInts = [int.MaxValue, int.MinValue, -1, 1 << 24, 0];

    private static (byte[] Bytes, string What) MutateBytes(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        // An index from 0 to Length - 1, so the cut below always loses at least one byte and may
        // leave none.
        int at = random.Next(bytes.Length);
        switch (random.Next(8))
        {
            case 0:
                // One to four single bits are flipped. The same bit drawn twice flips back, so the
                // bytes can come out unchanged.
                for (int k = random.Next(1, 5); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return (bytes, "bits flipped");
            case 1:
                bytes[at] = (byte)random.Next(256);
                return (bytes, "byte " + at + " set to " + bytes[at]);
            case 2:
                // Moves the place back where four bytes would not fit: the last index, Length - 1,
                // becomes Length - 4.
                at = Math.Min(at, bytes.Length - 4);
                int huge = HugeInts[random.Next(HugeInts.Length)];
                BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), huge);
                return (bytes, huge + " written at " + at);
            case 3:
                return (bytes[..at], "cut at " + at);
            case 4:
                return ([.. bytes[..at], (byte)random.Next(256), .. bytes[at..]], "byte inserted at " + at);
            case 5:
                // The upper bound of Next is exclusive, hence the + 1. With 10 bytes left the
                // length is 1 to 10, so the deletion can reach the end but not pass it.
                int length = random.Next(1, Math.Min(64, bytes.Length - at) + 1);
                return ([.. bytes[..at], .. bytes[(at + length)..]], length + " bytes deleted at " + at);
            case 6:
                // A class name the game does not know, the stream otherwise intact.
                var word = Encoding.ASCII.GetBytes(ClassWords[random.Next(ClassWords.Length)]);
                var hits = new List<int>();
                // The next search starts one byte after the last hit and its result counts from
                // there, which gives i + 1 + next. "Mission" is also found inside "MissionSet".
                for (int i = bytes.AsSpan().IndexOf(word); i >= 0;)
                {
                    hits.Add(i);
                    int next = bytes.AsSpan(i + 1).IndexOf(word);
                    i = next < 0 ? -1 : i + 1 + next;
                }
                if (hits.Count == 0) return (bytes, "no class name");
                // One letter inside one hit is replaced by another single-byte letter, so the name
                // keeps its length and the bytes after it keep their places.
                int hit = hits[random.Next(hits.Count)] + random.Next(word.Length);
                // An X already there becomes Y, so the byte changes in every case.
                bytes[hit] = (byte)(bytes[hit] == (byte)'X' ? 'Y' : 'X');
                return (bytes, "class name changed at " + hit);
            default:
                int size = random.Next(1, 64);
                // Max and Min keep the chunk inside an array shorter than size: it then starts at
                // 0 and takes the whole array.
                var chunk = bytes.AsSpan(random.Next(Math.Max(1, bytes.Length - size)), Math.Min(size, bytes.Length)).ToArray();
                return ([.. bytes[..at], .. chunk, .. bytes[at..]], chunk.Length + " bytes repeated at " + at);
        }
    }

    /// <summary>The set as the framework's reference formatter reads the bytes, when it reads them as a whole set.</summary>
    private static MissionSetMirror? ReferenceReading(byte[] bytes)
    {
        object read;
        // Broken bytes can make the formatter throw many types of exception, so any of them means
        // that the bytes cannot be read.
        try { read = new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter { Binder = new StrictBinder() }.Deserialize(new MemoryStream(bytes)); }
        catch (Exception) { return null; }
        // A missing list or reward or a negative index makes it no whole set, and the callers can
        // use these members without a test.
        if (read is not MissionSetMirror { Missions: { } missions, Reward: { } } set || set.MissionSetIndex < 0) return null;
        MissionBaseMirror[] items;
        try { items = missions.ToArray(); } // a list whose count and items disagree
        catch (ArgumentException) { return null; }
        // Null items and bare base mirrors are refused too, so each mission compared after a byte
        // change has a kind of its own.
        if (items.Any(m => m == null || m.GetType() == typeof(MissionBaseMirror))) return null;
        return set;
    }

    /// <summary>The mirrors and the framework's own types only: a mangled type name fails at once instead of being looked for.</summary>
    private sealed class StrictBinder : System.Runtime.Serialization.SerializationBinder
    {
        private static readonly MissionMirrorBinder Mirrors = new("unused");

        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (Mirrors.BindToType(assemblyName, typeName) is { } mirror) return mirror;
            // Returning null would let the formatter look for the type itself; throwing ends the
            // reading at the name.
            throw new System.Runtime.Serialization.SerializationException("not a type of the file: " + typeName);
        }
    }
}
