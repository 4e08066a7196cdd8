/*
 * Turns the command line into one object of settings, or into an error message. Parse walks the
 * arguments once, letting each option that needs a value take the next argument, and checks each
 * value as it reads it. Combinations are checked after the walk, so the order of the options does
 * not matter there. ToGameOptions then copies the few settings the game itself reads, while Usage
 * holds the help text. Names of files and folders are only checked for being blank here; nothing
 * is opened.
 */
using System.Globalization;
using Quaxo.Game.Content.Spots;

namespace Quaxo;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null when not given, like the other nullable options, so a caller can tell a missing option
    /// from a value such as 0.
    /// </summary>
    public string? DataDir { get; set; }
    /// <summary>
    /// Parse changes width and height only together, and keeps them within 320x200 and 16384x16384,
    /// both ends included.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public int? Seed { get; set; }
    public float? DeviceRating { get; set; }
    public string? Language { get; set; }
    public bool Headless { get; set; }
    public double? Seconds { get; set; }
    public string? Screenshot { get; set; }
    public bool DumpSave { get; set; }
    public bool Help { get; set; }
    public bool NoCloud { get; set; }
    public bool NewGame { get; set; }
    public string? Spot { get; set; }
    public string? Gun { get; set; }
    public bool AutoKill { get; set; }
    public bool AutoPlay { get; set; }
    public string? ScreenshotOn { get; set; }
    public bool FrameStats { get; set; }
    public bool StartupStats { get; set; }
    public bool DemoRetry { get; set; }
    public string? SimulateVision { get; set; }
    public string? Record { get; set; }
    public string? Replay { get; set; }
    public bool CardGallery { get; set; }

    /// <summary>The hunting spots as their files list them.</summary>
    /// <summary>The choices the game itself hears of.</summary>
    public Quaxo.Game.Development.GameOptions ToGameOptions() => new()
    {
        NewGame = NewGame,
        AutoPlay = AutoPlay,
        AutoKill = AutoKill,
        DemoRetry = DemoRetry,
        CardGallery = CardGallery,
        ScreenshotOn = ScreenshotOn,
    };

    /// <summary>
    /// Asked of HuntingSpots on each use, so the help text, the check of --spot and its error
    /// message work from the same list.
    /// </summary>
    public static IReadOnlyList<string> SpotNames => HuntingSpots.All;
    /// <summary>
    /// Names are compared exactly, including case. Usage spells them out by hand, so a gun added
    /// here has to be added there too.
    /// </summary>
    public static readonly string[] GunNames = { "20GaugePumpAction", "12GaugeSemiAuto", "Mossberg", "AA12", "Remore" };

    public static string Usage =>
        "usage: quaxo [options]\n" +
        "  --help                 show this help and exit\n" +
        "  --data-dir DIR         keep saves and logs in DIR (default $XDG_DATA_HOME/Quaxo)\n" +
        "  --size WxH             window size in pixels (default 1280x720)\n" +
        "  --fullscreen           start borderless full screen\n" +
        "  --seed N               seed of the game's random source\n" +
        "  --device-rating R      use R instead of measuring this machine\n" +
        "  --language CODE        en, fr, it, es or fi\n" +
        "  --headless             run without a window, as fast as possible\n" +
        "  --seconds N            stop after N seconds of game time\n" +
        "  --screenshot FILE      save the last frame as a PNG picture (needs the window: not with --headless)\n" +
        "  --dump-save            print what the data folder holds as JSON and exit\n" +
        "  --no-cloud             make the cloud save unreachable (it then reads as empty)\n" +
        "  --new-game             start a game at once on the selected hunting spot\n" +
        "  --spot NAME            select the hunting spot: " + string.Join(", ", SpotNames) + "\n" +
        "  --gun NAME             select the gun: 20GaugePumpAction, 12GaugeSemiAuto, Mossberg, AA12, Remore\n" +
        "  --autoplay             play games by itself: fire when the shot would hit, sometimes miss on purpose\n" +
        "  --autokill             (development) every flock falls at its first-hit point\n" +
        "  --screenshot-on WHEN   (development) stop and save the screenshot at the first miss replay freeze\n" +
        "                         (miss), in the middle of a rewind (rewind), just after a PERFECT (perfect),\n" +
        "                         half-way through the first shot word's life (word), coins flying to the counter\n" +
        "                         (payout; payout-bonus waits for an invoice with its streak bonus), the tutorial's\n" +
        "                         slow motion with the reminder to tap (tutorial-slowmo), the welcome's picture of the\n" +
        "                         lead (lead), a score shared from the results with its picture saved (share),\n" +
        "                         the end of the first recorded game (game-end) or a second into a screen\n" +
        "                         (state:NAME, e.g. state:GameOver)\n" +
        "  --demo-retry           (development) give this profile rewinds and coins so misses can be retried\n" +
        "  --card-gallery         (development) show every gun and spot card picture over the game\n" +
        "  --frame-stats          print the frame rate, the median and 95th-percentile frame times, draw calls,\n" +
        "                         triangles and where each frame's time went at the end\n" +
        "  --startup-stats        print how long the start took, step by step, once the home screen is drawn\n" +
        "  --record FILE          write each finished game to FILE as a recorded game (JSON), the last one kept\n" +
        "  --replay FILE          play a recorded game back, in the window or with --headless, in a scratch data\n" +
        "                         folder, and say whether it ended as recorded (exit code 5 when it did not)\n" +
        "  --simulate-vision PNG  (development) write the picture as protanopes and deuteranopes see it, and exit";

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The first bad argument ends the parsing: the caller gets null and a message, and no
        // half-filled options. On success the error stays null.
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is not read again as an option. With "--seed
            // 7 --headless", i is 0 at --seed, Next returns "7" and sets i to 1, and the loop goes
            // on at 2. At the end of the list it returns null, which each caller has to refuse.
            // The value is taken as it stands, even when it begins with dashes.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            // Options match exactly, including case. One given twice is no error: the later value
            // replaces the earlier.
            switch (a)
            {
                // Only noted here. Parsing goes on, so a bad argument after --help still gives an
                // error instead of the options.
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--dump-save": o.DumpSave = true; break;
                case "--no-cloud": o.NoCloud = true; break;
                case "--new-game": o.NewGame = true; break;
                case "--autokill": o.AutoKill = true; break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--frame-stats": o.FrameStats = true; break;
                case "--startup-stats": o.StartupStats = true; break;
                case "--demo-retry": o.DemoRetry = true; break;
                case "--simulate-vision":
                    o.SimulateVision = Next();
                    if (string.IsNullOrWhiteSpace(o.SimulateVision)) { error = "--simulate-vision needs a PNG picture"; return null; }
                    break;
                case "--card-gallery": o.CardGallery = true; break;
                case "--screenshot-on":
                {
                    var v = Next();
                    // A missing value arrives here as null and, once refused, shows as '' in the
                    // message.
                    if (!Quaxo.Game.Development.ScreenshotTriggers.IsKnown(v))
                    { error = $"--screenshot-on needs miss, rewind, perfect, word, payout, payout-bonus, tutorial-slowmo, lead, share, game-end, trigger-shoot or state:NAME, not '{v}'"; return null; }
                    o.ScreenshotOn = v;
                    break;
                }
                case "--spot":
                {
                    var v = Next();
                    // The null test comes first, so a missing value gets the same message as an
                    // unknown spot.
                    if (v == null || !SpotNames.Contains(v)) { error = $"--spot needs one of {string.Join(", ", SpotNames)}, not '{v}'"; return null; }
                    o.Spot = v;
                    break;
                }
                case "--gun":
                {
                    var v = Next();
                    if (v == null || Array.IndexOf(GunNames, v) < 0) { error = $"--gun needs one of {string.Join(", ", GunNames)}, not '{v}'"; return null; }
                    o.Gun = v;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--size":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // "800x600" and "800X600" both split into 800 and 600, while "800" and "1x2x3"
                    // fail for having one and three parts. A missing value leaves parts null,
                    // which the length pattern refuses as well. NumberStyles.None allows digits
                    // only, so signs and spaces fail. The range is tested last because w and h
                    // have their values only after both parses succeed.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 200 || w > 16384 || h > 16384)
                    { error = $"--size needs WxH between 320x200 and 16384x16384, not '{v}'"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    // Negative seeds are allowed. TryParse returns false for null, for spaces
                    // around the number and for anything beyond the range of int, so these share
                    // one message.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) { error = $"--seed needs an integer, not '{v}'"; return null; }
                    o.Seed = s;
                    break;
                }
                case "--device-rating":
                {
                    var v = Next();
                    // The invariant culture makes "0.5" a half whatever the machine's own decimal
                    // sign. TryParse also accepts "NaN" and "Infinity", and NaN would slip past
                    // the r < 0 test, hence the check for a finite number. Zero is a valid rating.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) || !float.IsFinite(r) || r < 0) { error = $"--device-rating needs a number of 0 or more, not '{v}'"; return null; }
                    o.DeviceRating = r;
                    break;
                }
                case "--language":
                {
                    var v = Next();
                    // Null matches none of the codes, so a missing value is refused here too.
                    // Upper case such as "EN" is not accepted.
                    if (v is not ("en" or "fr" or "it" or "es" or "fi")) { error = $"--language needs one of en, fr, it, es, fi, not '{v}'"; return null; }
                    o.Language = v;
                    break;
                }
                case "--seconds":
                {
                    var v = Next();
                    // Unlike the rating, zero is refused. Fractions and exponents pass, so "1e2"
                    // means 100 seconds, while "1e999" overflows to infinity and fails the finite
                    // check.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0) { error = $"--seconds needs a positive number, not '{v}'"; return null; }
                    o.Seconds = s;
                    break;
                }
                case "--record":
                    // Stored before it is checked, which does no harm because a blank value
                    // returns null and the object is dropped.
                    o.Record = Next();
                    if (string.IsNullOrWhiteSpace(o.Record)) { error = "--record needs a file name"; return null; }
                    break;
                case "--replay":
                    o.Replay = Next();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a recorded game's file"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                default:
                    // Arguments without dashes end up here too, since the game takes no positional
                    // ones.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Tested after the loop so that "--replay f --autoplay" and "--autoplay --replay f" fail
        // alike. Only the options listed here clash with a replay; --headless, for one, may go
        // with it.
        if (o.Replay != null && (o.AutoPlay || o.NewGame || o.AutoKill || o.DemoRetry || o.Record != null))
        {
            error = "--replay plays the recorded game alone: it cannot go with --autoplay, --new-game, --autokill, --demo-retry or --record";
            return null;
        }
        // Without a window no frame is drawn, so there is nothing to save.
        if (o.Headless && (o.Screenshot != null || o.ScreenshotOn != null))
        {
            // When both screenshot options are given, the message names only --screenshot.
            error = (o.Screenshot != null ? "--screenshot" : "--screenshot-on") + " saves a drawn frame and cannot go with --headless, which draws none";
            return null;
        }
        return o;
    }
}
