using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Localization;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Development;

namespace Quaxo;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupStats.Begin();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("quaxo: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.SimulateVision != null) return VisionImages.Write(options.SimulateVision, Console.Out);

        StartupStats.Enabled = options.StartupStats;
        if (!options.Headless && !options.DumpSave) StartupJit.Start();
        // The fonts' glyphs rasterise on workers while the game boots and the window opens.
        if (!options.Headless && !options.DumpSave) Rendering.FontBake.Start();
        if (options.DataDir != null) DataFolder.Path = options.DataDir;
        Quaxo.Game.Recording.RecordedGame? replay = null;
        string? scratch = null;
        if (options.Replay != null)
        {
            replay = Quaxo.Game.Recording.RecordedGameFile.Load(options.Replay, out var why);
            if (replay == null)
            {
                Console.Error.WriteLine("quaxo: cannot replay " + options.Replay + ": " + why);
                return 2;
            }
            // The player's own profile, coins and scores are never touched by a replay.
            scratch = Path.Combine(Path.GetTempPath(), "quaxo-replay-" + Guid.NewGuid().ToString("N"));
            DataFolder.Path = scratch;
        }
        try { DataFolder.Ensure(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("quaxo: cannot use the data folder " + DataFolder.Path + ": " + e.Message);
            return 1;
        }

        if (options.NoCloud) Quaxo.Engine.Storage.Stores.CloudReachable = false;
        if (options.DumpSave) return SaveDump.Print(Console.Out);

        // A folder that cannot be written is said once; the game plays on what it can read.
        string? problem;
        try { problem = DataFolder.Prepare(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("quaxo: cannot use the data folder " + DataFolder.Path + ": " + e.Message);
            return 1;
        }
        if (problem != null) Console.Error.WriteLine("quaxo: " + problem);

        AppDomain.CurrentDomain.UnhandledException += (_, e) => WriteCrash(e.ExceptionObject as Exception);
        if (!DataFolder.ReadOnly) Log.OpenFile(DataFolder.File("quaxo.log"));
        if (replay != null) Quaxo.Game.Recording.GameReplayer.PrepareScratchProfile();
        if (options.Record != null) Quaxo.Game.Recording.GameRecorder.RecordPath = Path.GetFullPath(options.Record);
        try
        {
            if (options.Headless)
            {
                Boot(options, replay);
                int code = RunHeadless(options);
                return replay != null ? GameHost.ReportReplay(options.Replay!) : code;
            }
            // The game is put together on a worker while this thread opens the window and its GL context; the
            // window waits for it before it builds anything of its own, so what boots is the same either way.
            var boot = Task.Run(() => Boot(options, replay));
            int windowCode = GameHost.RunWindow(options, boot);
            return replay != null ? GameHost.ReportReplay(options.Replay!) : windowCode;
        }
        catch (InvalidDataException e)
        {
            // Broken content: say which file and field, never play on with an empty sky.
            Log.Error(e.Message);
            Console.Error.WriteLine("quaxo: " + e.Message);
            return 3;
        }
        finally
        {
            GameHost.Shutdown();
            Log.CloseFile();
            if (scratch != null)
            {
                try { Directory.Delete(scratch, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static void Boot(AppOptions options, Quaxo.Game.Recording.RecordedGame? replay)
    {
        if (options.Seed is { } seed) Runtime.Seed(seed);
        if (options.DeviceRating is { } rating) Runtime.Services.DeviceRating.Override = rating;
        DeviceRating.CacheFile = DataFolder.File("device-rating.txt");
        // Only a window has a desktop to show a page on; headless runs record the address.
        if (!options.Headless) Runtime.Services.Links.Starter = LinkOpener.StartProcess;
        Runtime.Screen.Width = options.Width;
        Runtime.Screen.Height = options.Height;
        var tools = new DevelopmentTools(options.ToGameOptions() with { Replay = replay });
        GameHost.Development = tools;
        GameContent.RegisterAll(tools.AddTo);
        Music.BuildAhead();
        Quaxo.Game.Content.Guns.GunSounds.BuildAhead();
        Quaxo.Game.Content.Ducks.DuckSounds.BuildAhead();
        // The land the home screen most likely stands on: the one asked for, else a new player's.
        Quaxo.Game.Content.Spots.Terrains.BuildAhead([options.Spot ?? Quaxo.Game.Profile.PlayerInfo.DefaultSpot]);
        if (options.Language != null) GameHost.PendingLanguage = options.Language;
        GameHost.PendingSpot = options.Spot;
        GameHost.PendingGun = options.Gun;
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Platform.WindowHost.ClockStart = System.Diagnostics.Stopwatch.GetTimestamp();
        StartupStats.Mark("boot");
    }

    private static int RunHeadless(AppOptions options)
    {
        double limit = options.Seconds ?? double.PositiveInfinity;
        while (Runtime.Clock.Time + 1e-9 < limit)
        {
            if (GameHost.Development?.Replayer is { Done: true }) break;
            GameHost.BeforeFrame();
            Runtime.Step();
        }
        return 0;
    }

    private static void WriteCrash(Exception? e)
    {
        Log.Error("unhandled: " + e?.Message);
        try { File.AppendAllText(DataFolder.File("crash.log"), DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) + " " + e + "\n"); }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException) { }
    }
}
