/*
 * Names the duck kinds and maps each one to the colours and shape switches that the mesh, feather
 * and pool code build from. The pool setup walks the kind list and uses each string as a pool
 * name. Building a holder then passes that string to the palette lookup, whose result colours the
 * body, head and wings and tints the hit burst. The switches add or resize geometry: the long tail
 * also lengthens the neck, which moves the head node.
 */
using System.Numerics;

namespace Quaxo.Game.Content.Ducks;

/// <summary>The duck kinds the content can build.</summary>
public static class DuckKinds
{
    /// <summary>
    /// The text matters beyond lookup: the mesh code derives its mottling seed from the length and
    /// the first and last characters, so renaming a kind changes its pattern.
    /// </summary>
    public const string MallardMale = "MallardMale";
    public const string MallardFemale = "MallardFemale";
    public const string PintailMale = "PintailMale";

    /// <summary>
    /// Each entry needs an arm in DuckPalette.For, or prewarming its pool throws when the first
    /// holder is built.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[] { MallardMale, MallardFemale, PintailMale };
}

/// <summary>A kind's colour blocks and the few shape switches that tell the kinds apart in flight.</summary>
public sealed record DuckPalette(
    Vector4 Head, Vector4 Neck, Vector4 Breast, Vector4 Body, Vector4 Back, Vector4 Rump, Vector4 Tail,
    Vector4 Bill, Vector4 Feet, Vector4 Wing, Vector4 WingTip, Vector4 UnderWing, Vector4 Patch,
    bool Collar, bool NeckStripe, bool TailCurl, bool LongTail, float Mottle)
{
    public static readonly Vector4 White = C(0.95f, 0.95f, 0.92f);
    public static readonly Vector4 Black = C(0.07f, 0.07f, 0.08f);
    public static readonly Vector4 Eye = C(0.04f, 0.03f, 0.03f);

    /// <summary>The colour of the loose feathers when the duck is hit.</summary>
    public Vector4 Feather => Vector4.Lerp(Body, Breast, 0.35f);

    /// <summary>
    /// Matching is exact and case-sensitive; null also reaches the throwing arm. Each call creates
    /// a new record, while the meshes are cached per kind.
    /// </summary>
    public static DuckPalette For(string kind) => kind switch
    {
        DuckKinds.MallardMale => new(
            Head: C(0.08f, 0.42f, 0.18f), Neck: C(0.08f, 0.40f, 0.18f), Breast: C(0.45f, 0.24f, 0.14f),
            Body: C(0.68f, 0.68f, 0.66f), Back: C(0.50f, 0.47f, 0.42f), Rump: Black, Tail: C(0.86f, 0.86f, 0.83f),
            Bill: C(0.92f, 0.80f, 0.20f), Feet: C(0.95f, 0.50f, 0.15f), Wing: C(0.52f, 0.50f, 0.46f), WingTip: C(0.36f, 0.34f, 0.31f),
            UnderWing: C(0.86f, 0.86f, 0.86f), Patch: C(0.22f, 0.30f, 0.85f),
            Collar: true, NeckStripe: false, TailCurl: true, LongTail: false, Mottle: 0.05f),
        DuckKinds.MallardFemale => new(
            Head: C(0.56f, 0.41f, 0.25f), Neck: C(0.58f, 0.43f, 0.27f), Breast: C(0.58f, 0.42f, 0.26f),
            Body: C(0.50f, 0.36f, 0.22f), Back: C(0.42f, 0.30f, 0.18f), Rump: C(0.38f, 0.27f, 0.16f), Tail: C(0.56f, 0.43f, 0.29f),
            Bill: C(0.82f, 0.46f, 0.16f), Feet: C(0.92f, 0.52f, 0.18f), Wing: C(0.45f, 0.33f, 0.20f), WingTip: C(0.33f, 0.25f, 0.16f),
            UnderWing: C(0.80f, 0.75f, 0.68f), Patch: C(0.22f, 0.30f, 0.85f),
            Collar: false, NeckStripe: false, TailCurl: false, LongTail: false, Mottle: 0.22f),
        DuckKinds.PintailMale => new(
            Head: C(0.32f, 0.18f, 0.10f), Neck: C(0.34f, 0.20f, 0.11f), Breast: White,
            Body: C(0.70f, 0.70f, 0.70f), Back: C(0.55f, 0.55f, 0.55f), Rump: Black, Tail: Black,
            Bill: C(0.30f, 0.33f, 0.38f), Feet: C(0.40f, 0.42f, 0.45f), Wing: C(0.55f, 0.55f, 0.53f), WingTip: C(0.35f, 0.35f, 0.34f),
            UnderWing: C(0.80f, 0.80f, 0.80f), Patch: C(0.30f, 0.45f, 0.20f),
            Collar: false, NeckStripe: true, TailCurl: false, LongTail: true, Mottle: 0.05f),
        _ => throw new ArgumentException($"unknown duck kind \"{kind}\"", nameof(kind)),
    };

    /// <summary>
    /// Alpha is fixed at 1, and mottling scales only the red, green and blue.
    /// </summary>
    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);
}
