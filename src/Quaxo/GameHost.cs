using Quaxo.Engine.Localization;
using Quaxo.Engine.Storage;

namespace Quaxo;

/// <summary>What the two hosts (window and headless) share around the engine loop.</summary>
internal static class GameHost
{
    public static string? PendingLanguage { get; set; }

    /// <summary>Runs before each frame: applies start-up choices once the managers exist.</summary>
    public static void BeforeFrame()
    {
        if (PendingLanguage != null)
        {
            Localization.CurrentLanguage = PendingLanguage;
            PendingLanguage = null;
        }
    }

    public static int RunWindow(AppOptions options) => Platform.WindowHost.Run(options, BeforeFrame);

    public static void Shutdown()
    {
    }
}
