/*
 * Checks the log's file output when the file cannot be opened, cannot be written or grows past its
 * size limit. In the two failure cases the in-memory log, read through Log.Recent and
 * Log.Contains, must go on working.
 */
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Tests.Engine;

public class LogFileTests : TestBase
{
    private string LogPath => Path.Combine(DataDir, "quaxo.log");

    /// <summary>
    /// Log is static, so an open file or a lowered size limit would carry over into later tests.
    /// </summary>
    public override void Dispose()
    {
        Log.CloseFile();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        base.Dispose();
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_working_without_it()
    {
        // A plain file takes the folder's place, so no log file can be created beneath it.
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");

        Assert.False(Log.OpenFile(Path.Combine(blocked, "quaxo.log")));
        Log.Info("still here");

        Assert.True(Log.Contains("ERROR the log file " + Path.Combine(blocked, "quaxo.log") + " cannot be opened"));
        Assert.True(Log.Contains("still here"));
    }

    [Fact]
    public void A_full_disk_drops_the_log_file_once_and_closing_it_throws_nothing()
    {
        Assert.True(Log.OpenFile("/dev/full")); // every write there fails with "no space left on device"
        for (int i = 0; i < 3; i++) Log.Info("line " + i);

        // Closing comes before the check, so an error raised only when buffered text is flushed
        // would be counted too.
        Log.CloseFile();

        Assert.Single(Log.Recent, l => l.StartsWith("ERROR the log file cannot be written", StringComparison.Ordinal));
        Assert.True(Log.Contains("line 2"));
    }

    [Fact]
    public void A_log_past_its_size_at_start_or_while_running_is_rotated_keeping_one_old_file()
    {
        Log.MaxFileBytes = 100;
        File.WriteAllText(LogPath + ".1", "the oldest run\n");
        // 121 bytes are already past the limit of 100, so opening the file must rotate it before
        // this run writes anything.
        File.WriteAllText(LogPath, new string('a', 120) + "\n");

        Assert.True(Log.OpenFile(LogPath));
        Log.Info("first line of this run");
        Assert.Equal(new string('a', 120) + "\n", File.ReadAllText(LogPath + ".1")); // the oldest one is gone
        Assert.Equal("first line of this run\n", File.ReadAllText(LogPath));

        for (int i = 0; i < 10; i++) Log.Info("line " + i + " of this run");
        Log.CloseFile();

        Assert.Equal(["quaxo.log", "quaxo.log.1"], Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(new FileInfo(LogPath).Length < 100);
        Assert.True(new FileInfo(LogPath + ".1").Length is >= 100 and < 130);
        Assert.EndsWith("line 9 of this run\n", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.StartsWith("first line of this run\n", File.ReadAllText(LogPath + ".1"), StringComparison.Ordinal); // the start's old file made way
    }
}
