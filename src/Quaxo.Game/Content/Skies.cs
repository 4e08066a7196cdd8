/*
 * Defines the sky materials and registers them with the runtime resources under fixed paths. Paths
 * can be read without registering anything, while Register creates the materials through Add,
 * which refuses a path that Paths does not list. To add a sky, put its path in Paths and a
 * matching call in Register.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content;

/// <summary>The eight sky materials: a low and a high variant for each hunting spot's light.</summary>
public static class Skies
{
    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 range with full opacity: C(74, 136, 214) gives about
    /// (0.29, 0.53, 0.84, 1). Values are not clamped.
    /// </summary>
    private static Vector4 C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The skies' resource paths, for the spot files to name before anything is registered.</summary>
    public static readonly IReadOnlyList<string> Paths = new[]
    {
        "Skies/DuckPondSky", "Skies/LowDuckPondSky", "Skies/RushesSky_High", "Skies/RushesSky_Low",
        "Skies/RiversideSky_High", "Skies/RiversideSky_Low", "Skies/EveningSky_High", "Skies/EveningSky_Low",
    };

    /// <summary>
    /// The two variants of a sky share colours, sun direction and fog, and differ only in the
    /// quality flag and cloud cover, which is 0 for the low one. Change shared values in both
    /// lines, or the light will shift with the quality setting.
    /// </summary>
    public static void Register()
    {
        Add("Skies/DuckPondSky", true, C(74, 136, 214), C(196, 222, 240), C(120, 140, 96), new(0.4f, 0.55f, 0.75f), 0.0035f, 0.35f);
        Add("Skies/LowDuckPondSky", false, C(74, 136, 214), C(196, 222, 240), C(120, 140, 96), new(0.4f, 0.55f, 0.75f), 0.0035f, 0f);
        Add("Skies/RushesSky_High", true, C(96, 150, 196), C(236, 226, 178), C(150, 140, 80), new(-0.5f, 0.45f, 0.7f), 0.004f, 0.45f);
        Add("Skies/RushesSky_Low", false, C(96, 150, 196), C(236, 226, 178), C(150, 140, 80), new(-0.5f, 0.45f, 0.7f), 0.004f, 0f);
        Add("Skies/RiversideSky_High", true, C(88, 118, 160), C(186, 204, 214), C(84, 104, 96), new(0.2f, 0.35f, 0.9f), 0.005f, 0.6f);
        Add("Skies/RiversideSky_Low", false, C(88, 118, 160), C(186, 204, 214), C(84, 104, 96), new(0.2f, 0.35f, 0.9f), 0.005f, 0f);
        Add("Skies/EveningSky_High", true, C(58, 46, 110), C(246, 150, 84), C(70, 52, 64), new(0.1f, 0.08f, 1f), 0.006f, 0.4f);
        Add("Skies/EveningSky_Low", false, C(58, 46, 110), C(246, 150, 84), C(70, 52, 64), new(0.1f, 0.08f, 1f), 0.006f, 0f);
    }

    private static void Add(string path, bool high, Vector4 top, Vector4 horizon, Vector4 ground, Vector3 sun, float fog, float clouds)
    {
        // Fails at registration, before the material exists, so a mistyped path shows up here and
        // not as a missing sky later.
        if (!Paths.Contains(path)) throw new InvalidOperationException($"{path} is missing from {nameof(Skies)}.{nameof(Paths)}");
        var sky = new SkyMaterial
        {
            Name = path["Skies/".Length..],
            TopColor = top,
            HorizonColor = horizon,
            GroundColor = ground,
            SunDirection = sun,
            FogDensity = fog,
            CloudCover = clouds,
            HighQuality = high,
            SunColor = path.Contains("Evening", StringComparison.Ordinal) ? new Vector4(1f, 0.62f, 0.35f, 1f) : new Vector4(1f, 0.97f, 0.86f, 1f),
        };
        Runtime.Resources.Register(path, sky);
    }
}
