using System.Numerics;
using Quaxo.Engine;

namespace Quaxo.Game.Core;

/// <summary>
/// The colours of the trigger indicator and of the shot words. The colour-safe set takes the Okabe–Ito hues
/// (blue, orange, yellow, vermillion), which stay apart for players who do not tell red from green; the states
/// also differ by shape, so no cue rests on colour alone.
/// </summary>
public sealed record CuePalette
{
    public Vector4 TriggerInactive { get; init; }
    public Vector4 TriggerGetReady { get; init; }
    public Vector4 TriggerShoot { get; init; }
    public Vector4 WordPerfect { get; init; }
    public Vector4 WordGood { get; init; }
    public Vector4 WordMiss { get; init; }

    public static readonly CuePalette Standard = new()
    {
        TriggerInactive = new(1f, 1f, 1f, 0.25f),
        TriggerGetReady = new(1f, 0.78f, 0.2f, 0.85f),
        TriggerShoot = new(0.35f, 0.95f, 0.35f, 0.95f),
        WordPerfect = Rgb(255, 214, 64),
        WordGood = Rgb(140, 230, 110),
        WordMiss = Rgb(240, 96, 72),
    };

    public static readonly CuePalette ColourSafe = new()
    {
        TriggerInactive = new(1f, 1f, 1f, 0.25f),
        TriggerGetReady = Rgb(230, 159, 0, 0.9f),
        TriggerShoot = Rgb(0, 114, 178, 0.95f),
        WordPerfect = Rgb(240, 228, 66),
        WordGood = Rgb(86, 180, 233),
        WordMiss = Rgb(213, 94, 0),
    };

    private static bool colourSafe;
    private static int version;

    [ResetWithRuntime]
    private static void ResetClassState()
    {
        colourSafe = false;
        version = 0;
    }

    /// <summary>The palette in use; the preferences switch it.</summary>
    public static CuePalette Current => colourSafe ? ColourSafe : Standard;

    /// <summary>Goes up at every switch, so a display can tell that it must colour itself again.</summary>
    public static int Version => version;

    public static bool UseColourSafe
    {
        get => colourSafe;
        set
        {
            if (colourSafe == value) return;
            colourSafe = value;
            version++;
        }
    }

    private static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
