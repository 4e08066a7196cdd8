/*
 * Checks the JSON that SaveDump prints for the stored mission set, given a good file, no file and
 * three kinds of damaged file. Each test puts the file in place, or leaves it out, and reads the
 * result through Dump. The dump works from the data folder, so the first test saves, resets the
 * runtime and the stores and sets the folder path again before it prints.
 */
using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Storage;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Missions;

public class MissionSetDumpTests : MissionTestBase
{
    /// <summary>
    /// A damaged or missing file must still give code 0 and valid JSON; the trouble is reported
    /// inside the JSON.
    /// </summary>
    private static JsonElement Dump()
    {
        var output = new StringWriter();
        Assert.Equal(0, SaveDump.Print(output));
        return JsonDocument.Parse(output.ToString()).RootElement.GetProperty("missionSets");
    }

    [Fact]
    public void The_dump_prints_the_current_set_its_missions_and_their_progress()
    {
        StartProfile(tutorialCompleted: true);
        StartMissions();
        var kills = Set.Missions.OfType<MissionSetsManager.KillDucksMission>().Single();
        kills.Killed = 30;
        Set.Missions[1].Skip();
        MissionSetsManager.Instance!.SaveMissionState();
        Runtime.Reset();
        DataFolder.Path = DataDir;
        Stores.Reset();

        var dump = Dump();

        Assert.Equal(0, dump.GetProperty("MissionSetIndex").GetInt32());
        Assert.True(dump.GetProperty("completed").GetBoolean());
        var missions = dump.GetProperty("Missions").EnumerateArray().ToArray();
        Assert.Equal(["CompleteTutorialMission", "CompleteWaveMission", "KillDucksMission"], missions.Select(m => m.GetProperty("kind").GetString()));
        Assert.Equal(["Complete Tutorial", "Complete Wave 1 (Duck Pond)", "Hunt XX Ducks"], missions.Select(m => m.GetProperty("Description").GetString()));
        Assert.False(Quaxo.Engine.Diagnostics.Log.Contains("Missing term"));
        // The completed tutorial gives 1, the skipped wave mission stays at -1, and 30 kills are
        // capped at the target of 25. The set still counts as completed, because a skip closes a
        // mission without changing its progress.
        Assert.Equal([1, -1, 25], missions.Select(m => m.GetProperty("Progress").GetInt32()));
        Assert.Equal([1, 1, 25], missions.Select(m => m.GetProperty("Goal").GetInt32()));
        Assert.Equal(30, missions[2].GetProperty("Killed").GetInt32());
        Assert.True(missions[1].GetProperty("Skipped").GetBoolean());
        Assert.Equal(("UnlockRewindReward", 1), (dump.GetProperty("Reward").GetProperty("kind").GetString(), dump.GetProperty("Reward").GetProperty("RewindAmount").GetInt32()));
    }

    [Fact]
    public void Without_a_mission_file_the_dump_says_so()
    {
        Assert.False(Dump().GetProperty("exists").GetBoolean());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("odd values")]
    public void A_damaged_file_is_printed_with_what_is_wrong(string damage)
    {
        var mirror = MissionReferenceFormatter.Sample();
        ((ScoreMirror)mirror.Missions[1]).RequiredScore = -1;
        var good = MissionReferenceFormatter.Write(MissionReferenceFormatter.Sample(), MissionFile.Library);
        // The odd values come in a well-formed file, so the set is still printed along with a list
        // of problems; the other two give an error text instead.
        byte[] bytes = damage switch
        {
            "garbage" => "not a mission file"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => MissionReferenceFormatter.Write(mirror, MissionFile.Library),
        };
        File.WriteAllBytes(FilePath, bytes);

        var dump = Dump();

        if (damage == "odd values")
        {
            Assert.Contains("score -1", dump.GetProperty("problems")[0].GetString());
            // The score of -1 is named in the problem above and shown as 80 here.
            Assert.Equal(80, dump.GetProperty("Missions")[1].GetProperty("RequiredScore").GetInt32());
        }
        else Assert.False(string.IsNullOrEmpty(dump.GetProperty("error").GetString()));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath)); // the dump only reads
    }
}
