/*
 * Checks how files are written to the data folder and what happens when they cannot be. A write
 * goes to a temporary file, which is renamed over the target, and then the folder is synced. The
 * temporary name carries the writer's process id, and DataFolder.Prepare uses it to delete only
 * what dead writers left behind. To make writes fail, the tests put a directory where a file
 * belongs, or a file where the folder belongs.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;

namespace Quaxo.Tests.Storage;

public class DataFolderTests : TestBase
{
    // No process has this id (the kernel's ids stop far below it), so its files are a dead writer's.
    private const int DeadPid = int.MaxValue - 1;

    /// <summary>
    /// The hook is static, so one left in place would also be called by the writes of later tests.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.FolderSynced = null;
        base.Dispose();
    }

    /// <summary>
    /// Gives names such as ".cloud.json.1234.1.tmp", with the process id between the file name and
    /// a final number.
    /// </summary>
    private string Temp(string file, int pid) => Path.Combine(DataDir, "." + file + "." + pid + ".1.tmp");

    [Fact]
    public void Preparing_the_folder_deletes_the_temporary_files_of_dead_writers_for_every_file()
    {
        string[] files = ["gunconfigurations_v18.dat", "gameservices.json", "obscured.key", "cloud.key", "preferences.json", "quaxo.log"];
        foreach (var f in files) File.WriteAllText(Temp(f, DeadPid), "half a write");
        var live = Temp("gameservices.json", 1); // pid 1 is always alive: its write may be under way
        var mine = Temp("cloud.json", Environment.ProcessId);
        File.WriteAllText(live, "");
        File.WriteAllText(mine, "");
        File.WriteAllText(Path.Combine(DataDir, "gameservices.json"), "{}");

        Assert.Null(DataFolder.Prepare());

        Assert.False(DataFolder.ReadOnly);
        // All six files of the dead process are gone, while the two of living processes and the
        // real file remain. Ordinal order puts the names that begin with a dot first.
        Assert.Equal([".cloud.json." + Environment.ProcessId + ".1.tmp", ".gameservices.json.1.1.tmp", "gameservices.json"],
            Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file_and_the_old_file_stands()
    {
        var target = Path.Combine(DataDir, "gameservices.json");
        Directory.CreateDirectory(target); // the rename over it fails
        File.WriteAllText(Path.Combine(target, "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "{}"));

        // The listing includes directories, so it would show a leftover temporary file beside the
        // one blocking the target.
        Assert.Equal(["gameservices.json"], Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename_of_every_write()
    {
        var target = Path.Combine(DataDir, "cloud.json");
        File.WriteAllText(target, "old");
        var seen = new List<(string Folder, string Content, int Files)>();
        // Records the target's content and the number of files at the moment of the sync, because
        // looking after the write could not tell which came first.
        AtomicFile.FolderSynced = dir => seen.Add((dir, File.ReadAllText(target), Directory.GetFiles(dir).Length));

        AtomicFile.WriteAllText(target, "new");

        Assert.Equal([(DataDir, "new", 1)], seen); // renamed before the sync, no temporary file left
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_per_file_until_a_write_works_again()
    {
        // The configurations are loaded while the folder still works, so there is something to
        // save once it does not.
        var gm = new Quaxo.Engine.Scene.GameObject("GameManager").AddComponent<GameManager>();
        gm.LoadGunConfigurations();
        var data = Path.Combine(DataDir, "data");
        DataFolder.Path = data;
        File.WriteAllText(data, "a file where the folder should be");
        // Drops the stores already open, so that the next use opens them under the new path.
        Stores.Reset();

        // Three rounds of failing writes, where one line per file is expected. The last round
        // leaves the value 2 in memory, which is what the later checks look for.
        for (int i = 0; i < 3; i++)
        {
            Stores.Plain.SetInt("round", i);
            Stores.Plain.Save();
            gm.SaveGunConfigurations();
            Runtime.Services.GameServices.SignIn();
            Runtime.Services.GameServices.SignOut();
        }

        Assert.Single(Log.Recent, l => l.StartsWith("ERROR cannot write preferences.json", StringComparison.Ordinal));
        Assert.Single(Log.Recent, l => l.StartsWith("ERROR cannot write gunconfigurations_v18.dat", StringComparison.Ordinal));
        Assert.Single(Log.Recent, l => l.StartsWith("ERROR cannot write gameservices.json", StringComparison.Ordinal));
        // The remark about progress comes once for the whole folder, although three different
        // files have failed.
        Assert.Single(Log.Recent, l => l.EndsWith("; progress is not saved while this lasts", StringComparison.Ordinal));

        // With the blocking file gone, the next save can create the folder. That success also
        // resets the reporting, so the failure after it is logged again and the count becomes 2.
        File.Delete(data);
        Stores.Plain.Save();
        Assert.Equal(2, Stores.Plain.GetInt("round"));
        Assert.Equal(2, PreferenceStore.InFolder(data).GetInt("round")); // what stayed in memory reached the disk
        Directory.Delete(data, true);
        File.WriteAllText(data, "in the way again");
        Stores.Plain.SetInt("round", 3);
        Stores.Plain.Save();
        Assert.Equal(2, Log.Recent.Count(l => l.StartsWith("ERROR cannot write preferences.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_a_folder_found_read_only_at_start_failed_writes_stay_quiet()
    {
        var data = Path.Combine(DataDir, "data");
        DataFolder.Path = data;
        File.WriteAllText(data, "a file where the folder should be");
        // Set by hand in place of a run of Prepare. It silences the log only: Save still returns
        // false, so callers can tell that nothing was written.
        DataFolder.ReadOnly = true; // what the start found, and told the player once

        Stores.Plain.SetInt("a", 1);
        Assert.False(Stores.Plain.Save());
        Runtime.Services.GameServices.SignIn();

        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
    }
}
