using System.Runtime;

namespace Quaxo;

/// <summary>
/// What the start still has to compile (generic code over the game's own types, which ReadyToRun cannot hold) is
/// recorded beside the program; the next start compiles it on spare cores ahead of the thread that needs it.
/// Recording stops once the first screen is up, so the list stays that of the start.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";
    private static bool recording;

    public static bool Recording => recording;

    public static void Start()
    {
        var dir = AppContext.BaseDirectory;
        // A folder the program may not write to (an installed copy) only does without the head start.
        if (string.IsNullOrEmpty(dir) || !CanWrite(dir)) return;
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile(ProfileName);
        recording = true;
    }

    /// <summary>The first screen is drawn: what is compiled from now on is play, not the start.</summary>
    public static void Stop()
    {
        if (!recording) return;
        recording = false;
        ProfileOptimization.StartProfile(null);
    }

    private static bool CanWrite(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, "." + ProfileName + ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
