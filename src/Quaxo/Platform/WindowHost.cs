using System.Diagnostics;
using Quaxo.Audio;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Diagnostics;
using Quaxo.Rendering;
using Raylib_cs;

namespace Quaxo.Platform;

/// <summary>
/// The desktop window: feeds input, runs the engine's frame, draws it and plays its sounds until the window
/// closes or the requested game time has passed. The full-screen key (F11 unless rebound) or Alt+Enter toggles
/// borderless full screen.
/// </summary>
public static class WindowHost
{
    private const double MaxFrameTime = 0.25;
    private const double FirstFrameTime = 1.0 / 60.0;
    private const int DefaultFrameRate = 60;

    /// <summary>Runs the window loop on the scene already loaded; returns the process exit code.</summary>
    /// <summary>Set by the game when the player leaves from the home screen.</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>When set, the run ends (and saves the screenshot) at the first frame where it holds.</summary>
    public static Func<bool>? StopWhen { get; set; }
    /// <summary>A recorded game plays back: one fixed step a frame, and the mouse and keys do not reach the game.</summary>
    public static bool Replaying { get; set; }

    /// <summary>What F1 does: the development kill key, when the run has one.</summary>
    public static Action? KillKey { get; set; }

    /// <param name="opened">Runs once the window is open, before anything is built for it.</param>
    public static int Run(AppOptions options, Action? beforeFrame = null, Action? opened = null)
    {
        Raylib.SetTraceLogLevel(AudioDevice.WindowLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Quaxo");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display?); try --headless");
            return 1;
        }
        StartupStats.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        AudioDevice.Open();
        StartupStats.Mark("audio device");
        try { opened?.Invoke(); }
        catch
        {
            AudioDevice.Close();
            Raylib.CloseWindow();
            throw;
        }
        StartupStats.Mark("booted");

        var audio = new RaylibAudioBackend();
        var renderer = new Renderer();
        AudioListener.Backend = audio;
        StartupStats.Mark("renderer");
        try
        {
            Loop(options, beforeFrame, renderer, audio);
            return 0;
        }
        finally
        {
            AudioListener.Backend = null;
            audio.Dispose();
            renderer.Dispose();
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
    }

    private static void Loop(AppOptions options, Action? beforeFrame, Renderer renderer, RaylibAudioBackend audio)
    {
        var input = new InputBackend();
        // The share sheet saves a picture of the frame it was opened over, and copies its text to the clipboard.
        var share = Runtime.Services.ShareSheet;
        share.CanCapture = true;
        share.Clipboard = Raylib.SetClipboardText;
        int appliedFps = int.MinValue;
        bool first = true;
        bool focused = true;
        while (true)
        {
            appliedFps = ApplyFrameRate(appliedFps);
            // Leaving from the home screen closes the game the same way as closing its window.
            bool closing = Raylib.WindowShouldClose() || QuitRequested;
            // A window closed by the player still leaves the requested picture behind: one more frame takes it.
            if (closing && (options.Screenshot == null || first)) break;
            // Only on a change: the call allocates a closure each time it is made.
            bool nowFocused = Raylib.IsWindowFocused();
            // A focus loss pauses the game: in a replay it is not the recorded player's, so it stays out.
            if (nowFocused != focused && !Replaying) Runtime.SetApplicationFocus(focused = nowFocused);

            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Runtime.Screen.Width = w;
            Runtime.Screen.Height = h;
            if (!Replaying) input.Update(Runtime.Input, w, h);
            if (!Replaying && Runtime.Input.GetKeyDown(Engine.Input.Key.FullScreen)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) KillKey?.Invoke();
            beforeFrame?.Invoke();

            double real = Raylib.GetFrameTime();
            double dt = Replaying ? Runtime.Clock.FixedDeltaTime : first || real <= 0 ? FirstFrameTime : Math.Min(real, MaxFrameTime);
            bool measured = !first;
            if (measured) FrameStats.Record(real);
            first = false;
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Frame(dt);
            audio.Update();
            long t1 = Stopwatch.GetTimestamp();

            bool last = closing || (options.Seconds is { } limit && Runtime.Clock.Time + 1e-9 >= limit) || (StopWhen?.Invoke() ?? false);
            Raylib.BeginDrawing();
            RenderCounters.BeginFrame();
            renderer.Draw(w, h);
            if (Runtime.Services.ShareSheet.PendingCapturePath is { } sharePicture)
                Runtime.Services.ShareSheet.CaptureFinished(SaveScreenshot(sharePicture));
            if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
            long t2 = Stopwatch.GetTimestamp();
            // The swap waits for the software rasterizer to finish, then for the frame-rate cap.
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            if (measured)
            {
                FrameStats.RecordWork(RenderCounters.DrawCalls, RenderCounters.Batches, RenderCounters.Triangles,
                    Seconds(t1 - t0), Seconds(t2 - t1), Seconds(t3 - t2));
            }
            if (StartupStats.Pending) MarkStartup();
            if (last) break;
        }
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;
    private static bool firstDrawn;

    /// <summary>After a frame is on screen: stamps the first one, and the first that shows the home screen.</summary>
    private static void MarkStartup()
    {
        if (!firstDrawn)
        {
            firstDrawn = true;
            StartupStats.Mark("first frame");
        }
        var home = Quaxo.Engine.Scene.GameObject.Find(Quaxo.Game.Content.ScreensContent.Home);
        if (home?.GetComponent<Quaxo.Game.UI.MenuState>() is { IsActive: true }) StartupStats.HomeDrawn(Console.Out);
    }

    private static int ApplyFrameRate(int applied)
    {
        // 0 is unlimited; the engine's default (-1, "the platform's") is 60 here.
        int target = Runtime.Clock.TargetFrameRate;
        int fps = target == 0 ? 0 : target < 0 ? DefaultFrameRate : target;
        if (fps != applied) Raylib.SetTargetFPS(fps);
        return fps;
    }

    private static bool SaveScreenshot(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Batched shapes and text are only on screen once the batch is flushed.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("screenshot saved to " + full);
            else Log.Error("could not save the screenshot to " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("could not save the screenshot to " + file + ": " + e.Message);
            return false;
        }
    }
}
