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

    /// <summary>
    /// When the game was put together (a <see cref="Stopwatch"/> stamp; 0 when not told): the first frame's game
    /// time runs from there, so the window's opening counts as the long first frame it is.
    /// </summary>
    public static long ClockStart { get; set; }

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
        // Shaders and font textures need only the window and its context: built while the game may still be booting.
        var renderer = new Renderer();
        StartupStats.Mark("renderer");
        try { opened?.Invoke(); }
        catch
        {
            renderer.Dispose();
            AudioDevice.Close();
            Raylib.CloseWindow();
            throw;
        }
        StartupStats.Mark("booted");

        var audio = new RaylibAudioBackend();
        AudioListener.Backend = audio;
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
        var cpuAtStart = TimeSpan.Zero;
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
            // A replay plays its recorded steps one per frame, whatever the window's pace; the first frame too.
            double dt = Replaying ? Runtime.Clock.FixedDeltaTime
                : FrameDelta(first, real, ClockStart == 0 ? 0 : Seconds(Stopwatch.GetTimestamp() - ClockStart));
            bool measured = !first;
            if (measured) FrameStats.Record(real);
            if (measured && options.FrameStats && cpuAtStart == TimeSpan.Zero) cpuAtStart = ProcessCpu();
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
            if (StartupStats.Pending || StartupJit.Recording) MarkStartup();
            if (last) break;
        }
        if (cpuAtStart != TimeSpan.Zero) FrameStats.ProcessCpuTime = (ProcessCpu() - cpuAtStart).TotalSeconds;
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>
    /// The game time a frame advances: its real time, capped so a stall is not played as one long jump. The first
    /// frame has no previous one to measure; it covers the time since the game was put together, if known.
    /// </summary>
    internal static double FrameDelta(bool first, double real, double sinceClockStart)
    {
        if (first) return sinceClockStart > FirstFrameTime ? Math.Min(sinceClockStart, MaxFrameTime) : FirstFrameTime;
        return real <= 0 ? FirstFrameTime : Math.Min(real, MaxFrameTime);
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;
    private static bool firstDrawn;

    /// <summary>After a frame is on screen: stamps the first one, and the first that shows the player's first screen.</summary>
    private static void MarkStartup()
    {
        if (!firstDrawn)
        {
            firstDrawn = true;
            StartupStats.Mark("first frame");
        }
        if (!StartupStats.FirstScreenShown()) return;
        StartupStats.HomeDrawn(Console.Out);
        StartupJit.Stop();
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
