using System.Diagnostics;
using System.Reflection;
using System.Text;
using Quaxo.Engine.Storage;
using Quaxo.StoreCrashChild;

namespace Quaxo.Tests.Storage;

/// <summary>
/// CRASH TEST (real, not a benchmark): a child process writes the three stores, the mission file and the lifetime record in a loop and is killed with SIGKILL
/// at seeded random moments. After every kill each store, the mission file and the lifetime record must read back whole, holding one complete generation that
/// is either its old one or one the killed run wrote, and no file may have been found broken.
/// </summary>
public class StoreCrashTests : TestBase
{
    private const int Seed = 20251223;
    private const int Lanes = 4;
    private const int KillsPerLane = 55;
    private const int MinRunMs = 5;
    private const int MaxRunMs = 80;
    private const int ReadyTimeoutMs = 60_000;

    private readonly record struct LaneResult(int KillsAfterWrites, int KillsBetweenStores);

    [Fact]
    [Trait("Category", "Crash")]
    public async Task Stores_read_back_whole_after_kills_at_random_moments()
    {
        var child = ChildPath();
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => RunLane(child, Path.Combine(DataDir, "lane" + lane), new Random(Seed + lane))))
            .ToArray();
        var results = await Task.WhenAll(lanes);

        // The kills must have landed among the writes, not only while the child was starting.
        int afterWrites = results.Sum(r => r.KillsAfterWrites);
        int between = results.Sum(r => r.KillsBetweenStores);
        Assert.True(afterWrites >= Lanes * KillsPerLane / 8, "only " + afterWrites + " kills came after a write");
        Assert.True(between > 0, "no kill fell between the saves of one generation");
    }

    private static LaneResult RunLane(string child, string dir, Random random)
    {
        Directory.CreateDirectory(dir);
        var last = (Plain: 0, Obscured: 0, Cloud: 0);
        int afterWrites = 0, between = 0, lastMissions = 0, lastLifetime = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var where = dir + ", kill " + kill + " (seed " + Seed + ")";
            var stderr = RunAndKill(child, dir, random.Next(MinRunMs, MaxRunMs + 1), where);

            var plain = PreferenceStore.InFolder(dir);
            var obscured = ObscuredPreferenceStore.InFolder(dir);
            var cloud = CloudStore.InFolder(dir);
            var now = (Plain: CrashPattern.Generation(plain), Obscured: CrashPattern.Generation(obscured), Cloud: CrashPattern.Generation(cloud));
            var state = where + ": generations " + now + " after " + last;
            var broken = CrashPattern.Check(plain, now.Plain) ?? CrashPattern.Check(obscured, now.Obscured) ?? CrashPattern.Check(cloud, now.Cloud);
            int missions = CrashPattern.MissionGeneration(dir);
            Assert.True(missions >= 0, "the mission file does not read back whole, " + state);
            // Written last: it holds its old generation or one this run wrote, never one the cloud store has not.
            int firstMissions = Math.Max(Math.Max(last.Plain, lastMissions), Math.Max(last.Obscured, last.Cloud)) + 1;
            Assert.True((missions == lastMissions || missions >= firstMissions) && missions <= now.Cloud, "mission file at " + missions + " after " + lastMissions + ", " + state);
            int lifetime = CrashPattern.LifetimeGeneration(dir);
            Assert.True(lifetime >= 0, "the lifetime record does not read back whole, " + state);
            // Written after the mission file: its old generation or one this run wrote, never one the mission file has not.
            Assert.True((lifetime == lastLifetime || lifetime >= firstMissions) && lifetime <= missions, "lifetime record at " + lifetime + " after " + lastLifetime + ", " + state);
            Assert.True(broken == null, "not one whole generation (" + broken + "), " + state);
            // Each store holds its old generation or one this run wrote (a run goes on from the newest).
            int first = Math.Max(last.Plain, Math.Max(last.Obscured, last.Cloud)) + 1;
            Assert.True(OldOrNew(now.Plain, last.Plain, first) && OldOrNew(now.Obscured, last.Obscured, first) && OldOrNew(now.Cloud, last.Cloud, first), "neither old nor new, " + state);
            // A generation is saved plain, then obscured, then cloud: once the plain store moved past one, all had it.
            Assert.True(now.Plain >= now.Obscured && now.Obscured >= now.Cloud, "out of order, " + state);
            Assert.True(now.Plain <= first || now.Cloud >= now.Plain - 1, "a finished generation is missing, " + state);
            Assert.True(Directory.GetFiles(dir, "*.bad").Length == 0, "a store file was found broken, " + state);
            Assert.True(!stderr.Contains("ERROR", StringComparison.Ordinal), "the child logged an error, " + state + "\n" + stderr);

            if (now != last) afterWrites++;
            if (now.Plain != now.Cloud) between++;
            last = now;
            lastMissions = missions;
            lastLifetime = lifetime;
        }
        return new LaneResult(afterWrites, between);
    }

    private static bool OldOrNew(int now, int old, int firstNew) => now == old || now >= firstNew;

    /// <summary>Starts the child, lets it run for the given time after it is up, kills it; returns its error output.</summary>
    private static string RunAndKill(string child, string dir, int runMs, string where)
    {
        var stderr = new StringBuilder();
        var ready = new ManualResetEventSlim();
        using var p = new Process();
        p.StartInfo = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        p.StartInfo.ArgumentList.Add(child);
        p.StartInfo.ArgumentList.Add(dir);
        p.OutputDataReceived += (_, e) => { if (e.Data == "ready") ready.Set(); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        try
        {
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!ready.Wait(ReadyTimeoutMs)) Assert.Fail("child never started: " + where + "\n" + Text(stderr));
            Thread.Sleep(runMs);
            if (p.HasExited) Assert.Fail("child stopped on its own (" + p.ExitCode + "): " + where + "\n" + Text(stderr));
        }
        finally
        {
            // Never leave a child running, whatever failed above.
            try { p.Kill(); } catch (InvalidOperationException) { }
            if (p.WaitForExit(ReadyTimeoutMs)) p.WaitForExit();
        }
        return Text(stderr);
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb) return sb.ToString();
    }

    // The test host itself runs under the dotnet muxer; use the same one.
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    private static string ChildPath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreCrashChild").Value!;
        path = Path.GetFullPath(path);
        Assert.True(File.Exists(path), "crash child not built at " + path);
        return path;
    }
}
