/*
 * Holds four fixed colour sets for drawing a spot's scenery, and a table that finds them by name.
 * Terrains.Build takes the entry whose key equals the spot's palette name and hands it to the
 * land's ground colouring, water and scenery steps; its Single call throws if the name is absent
 * or listed twice. The properties can only be set during initialisation, so builds running on
 * several threads can share one instance. Static initialisers run from top to bottom, so Named has
 * to stay below the four sets or it would store nulls.
 */
using System.Numerics;

namespace Quaxo.Game.Content.Spots;

/// <summary>The colours of one spot's land, water and plants.</summary>
internal sealed record TerrainPalette
{
    /// <summary>
    /// Because the colours are required, the compiler rejects a set that leaves one out; a property
    /// added here must be given a value in all four sets below.
    /// </summary>
    public required Vector4 Grass { get; init; }
    /// <summary>
    /// GrassLight is higher than Grass in red, green and blue in each set: Morning has 0.56, 0.72,
    /// 0.30 against 0.42, 0.62, 0.26. WaterLight, ReedTip and TreeLight stand in the same relation
    /// to Water, Reed and TreeDark.
    /// </summary>
    public required Vector4 GrassLight { get; init; }
    public required Vector4 Dry { get; init; }
    public required Vector4 Shore { get; init; }
    /// <summary>
    /// Darker than Shore in all three channels of each set, for example 0.36, 0.34, 0.26 against
    /// 0.66, 0.58, 0.40 in Morning.
    /// </summary>
    public required Vector4 Bed { get; init; }
    public required Vector4 Water { get; init; }
    public required Vector4 WaterLight { get; init; }
    public required Vector4 Reed { get; init; }
    public required Vector4 ReedTip { get; init; }
    public required Vector4 Cattail { get; init; }
    public required Vector4 TreeDark { get; init; }
    public required Vector4 TreeLight { get; init; }
    public required Vector4 Trunk { get; init; }
    public required Vector4 Rock { get; init; }
    public required Vector4 Wood { get; init; }
    public required Vector4 FarHill { get; init; }
    public required Vector4 Flower { get; init; }

    /// <summary>
    /// Fixes the fourth component, alpha, at 1, so the sets spell out only red, green and blue as
    /// fractions of 1: C(0.42f, 0.62f, 0.26f) gives (0.42, 0.62, 0.26, 1).
    /// </summary>
    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A bright morning pond.</summary>
    public static readonly TerrainPalette Morning = new()
    {
        Grass = C(0.42f, 0.62f, 0.26f), GrassLight = C(0.56f, 0.72f, 0.30f), Dry = C(0.70f, 0.68f, 0.38f),
        Shore = C(0.66f, 0.58f, 0.40f), Bed = C(0.36f, 0.34f, 0.26f),
        Water = C(0.30f, 0.56f, 0.74f), WaterLight = C(0.48f, 0.72f, 0.86f),
        Reed = C(0.38f, 0.54f, 0.20f), ReedTip = C(0.66f, 0.64f, 0.32f), Cattail = C(0.38f, 0.24f, 0.14f),
        TreeDark = C(0.22f, 0.42f, 0.18f), TreeLight = C(0.36f, 0.58f, 0.22f), Trunk = C(0.40f, 0.28f, 0.18f),
        Rock = C(0.60f, 0.59f, 0.55f), Wood = C(0.56f, 0.41f, 0.26f), FarHill = C(0.56f, 0.68f, 0.66f),
        Flower = C(0.96f, 0.90f, 0.52f),
    };

    /// <summary>Green-gold rushes.</summary>
    public static readonly TerrainPalette Rushes = new()
    {
        Grass = C(0.55f, 0.58f, 0.26f), GrassLight = C(0.70f, 0.66f, 0.32f), Dry = C(0.80f, 0.70f, 0.40f),
        Shore = C(0.50f, 0.45f, 0.28f), Bed = C(0.30f, 0.28f, 0.18f),
        Water = C(0.36f, 0.52f, 0.52f), WaterLight = C(0.50f, 0.66f, 0.62f),
        Reed = C(0.50f, 0.58f, 0.22f), ReedTip = C(0.88f, 0.76f, 0.38f), Cattail = C(0.42f, 0.27f, 0.14f),
        TreeDark = C(0.34f, 0.42f, 0.20f), TreeLight = C(0.50f, 0.56f, 0.26f), Trunk = C(0.42f, 0.32f, 0.20f),
        Rock = C(0.62f, 0.58f, 0.50f), Wood = C(0.54f, 0.42f, 0.28f), FarHill = C(0.68f, 0.68f, 0.52f),
        Flower = C(0.92f, 0.84f, 0.50f),
    };

    /// <summary>A cool riverside with dark trees.</summary>
    public static readonly TerrainPalette River = new()
    {
        Grass = C(0.28f, 0.45f, 0.32f), GrassLight = C(0.37f, 0.54f, 0.38f), Dry = C(0.46f, 0.50f, 0.42f),
        Shore = C(0.52f, 0.52f, 0.48f), Bed = C(0.26f, 0.30f, 0.30f),
        Water = C(0.22f, 0.40f, 0.50f), WaterLight = C(0.36f, 0.55f, 0.64f),
        Reed = C(0.28f, 0.42f, 0.28f), ReedTip = C(0.46f, 0.52f, 0.36f), Cattail = C(0.30f, 0.22f, 0.16f),
        TreeDark = C(0.06f, 0.15f, 0.13f), TreeLight = C(0.11f, 0.23f, 0.20f), Trunk = C(0.26f, 0.20f, 0.16f),
        Rock = C(0.46f, 0.48f, 0.51f), Wood = C(0.40f, 0.34f, 0.28f), FarHill = C(0.38f, 0.48f, 0.55f),
        Flower = C(0.80f, 0.84f, 0.92f),
    };

    /// <summary>The pond at dusk: orange water, violet shadows, dark plants.</summary>
    public static readonly TerrainPalette Dusk = new()
    {
        Grass = C(0.27f, 0.28f, 0.21f), GrassLight = C(0.35f, 0.33f, 0.24f), Dry = C(0.46f, 0.36f, 0.27f),
        Shore = C(0.40f, 0.30f, 0.27f), Bed = C(0.20f, 0.16f, 0.18f),
        Water = C(0.78f, 0.46f, 0.36f), WaterLight = C(0.92f, 0.62f, 0.42f),
        Reed = C(0.21f, 0.19f, 0.18f), ReedTip = C(0.40f, 0.28f, 0.22f), Cattail = C(0.15f, 0.10f, 0.10f),
        TreeDark = C(0.15f, 0.12f, 0.20f), TreeLight = C(0.24f, 0.18f, 0.27f), Trunk = C(0.17f, 0.12f, 0.12f),
        Rock = C(0.40f, 0.34f, 0.38f), Wood = C(0.33f, 0.23f, 0.20f), FarHill = C(0.44f, 0.32f, 0.45f),
        Flower = C(0.70f, 0.50f, 0.42f),
    };

    /// <summary>The palettes by the names the spot files give them, in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, TerrainPalette>> Named = new KeyValuePair<string, TerrainPalette>[]
    {
        new("Morning", Morning), new("Rushes", Rushes), new("River", River), new("Dusk", Dusk),
    };
}
