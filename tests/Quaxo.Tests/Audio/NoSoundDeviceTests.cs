using System.Diagnostics;
using System.Reflection;

namespace Quaxo.Tests.Audio;

/// <summary>The window's opening of the sound device, run in a child process whose output is read whole.</summary>
public class NoSoundDeviceTests : TestBase
{
    private const string SilentLine = "no audio device: the game runs silent";
    private const int ExitSilent = 3;
    private const int TimeoutMs = 60_000;

    [Fact]
    public void WithoutADeviceOneLineSaysTheGameRunsSilentAndNothingElseIsPrinted()
    {
        var (code, output) = RunChild();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (code == 0)
        {
            // A machine with sound: opening and closing it prints nothing.
            Assert.Empty(lines);
            return;
        }
        Assert.Equal(ExitSilent, code);
        Assert.Equal(new[] { SilentLine }, lines);
    }

    private static (int Code, string Output) RunChild()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath());
        using var p = Process.Start(start)!;
        // Both streams at once, so that neither fills up while the other is read.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutMs))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            Assert.Fail("the sound check did not end");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    // The test host itself runs under the dotnet muxer; use the same one.
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    private static string ChildPath()
    {
        var path = typeof(NoSoundDeviceTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SoundCheckChild").Value!;
        path = Path.GetFullPath(path);
        Assert.True(File.Exists(path), "sound check child not built at " + path);
        return path;
    }
}
