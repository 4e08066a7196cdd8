/*
 * Shared opaque colours, stored as RGBA in a Vector4, that mesh code passes as the colour argument
 * of the GunShapes helpers, as HandMeshes.Build does for the glove, cuff and sleeve.
 */
using System.Numerics;

namespace Quaxo.Game.Content.Guns;

/// <summary>The colour blocks of the guns, the hands and the shells: warm wood, blued and bright steel, synthetics.</summary>
internal static class GunPalette
{
    public static readonly Vector4 Walnut = C(0.56f, 0.32f, 0.15f);
    public static readonly Vector4 WalnutDark = C(0.40f, 0.22f, 0.10f);
    public static readonly Vector4 Blued = C(0.16f, 0.18f, 0.23f);
    public static readonly Vector4 BluedLight = C(0.28f, 0.31f, 0.37f);
    public static readonly Vector4 Silver = C(0.66f, 0.67f, 0.69f);
    public static readonly Vector4 Slate = C(0.25f, 0.26f, 0.27f);
    public static readonly Vector4 SlateDark = C(0.17f, 0.18f, 0.19f);
    public static readonly Vector4 Black = C(0.09f, 0.09f, 0.10f);
    public static readonly Vector4 BlackSteel = C(0.13f, 0.13f, 0.14f);
    public static readonly Vector4 Shield = C(0.30f, 0.31f, 0.32f);
    public static readonly Vector4 Olive = C(0.35f, 0.38f, 0.21f);
    public static readonly Vector4 OliveDark = C(0.25f, 0.28f, 0.15f);
    public static readonly Vector4 Tan = C(0.66f, 0.55f, 0.38f);
    public static readonly Vector4 TanDark = C(0.52f, 0.43f, 0.29f);
    public static readonly Vector4 Bore = C(0.02f, 0.02f, 0.02f);
    public static readonly Vector4 Ivory = C(0.93f, 0.89f, 0.76f);
    public static readonly Vector4 FibreRed = C(0.95f, 0.18f, 0.10f);
    public static readonly Vector4 Lens = C(0.20f, 0.38f, 0.55f);
    /// <summary>
    /// Spelled out with its alpha of 1, which gives the same value C would.
    /// </summary>
    public static readonly Vector4 Reticle = new(1f, 0.22f, 0.12f, 1f);

    public static readonly Vector4 Glove = C(0.40f, 0.28f, 0.18f);
    /// <summary>
    /// Sets one side wall of the fist, the knuckles and the wrist piece apart from the parts in
    /// Glove.
    /// </summary>
    public static readonly Vector4 GloveDark = C(0.30f, 0.21f, 0.13f);
    public static readonly Vector4 Sleeve = C(0.36f, 0.33f, 0.22f);
    /// <summary>
    /// Shows as a ring because HandMeshes gives the cuff a radius 0.004 larger than the sleeve's
    /// start.
    /// </summary>
    public static readonly Vector4 Cuff = C(0.26f, 0.24f, 0.16f);

    public static readonly Vector4 Hull = C(0.80f, 0.12f, 0.10f);
    public static readonly Vector4 Brass = C(0.86f, 0.66f, 0.26f);

    public static readonly Vector4 FlashCore = new(1f, 0.95f, 0.55f, 1f);
    public static readonly Vector4 FlashTip = new(1f, 0.50f, 0.10f, 1f);

    /// <summary>
    /// Sets W, the alpha, to 1, so C(0.40f, 0.28f, 0.18f) gives (0.40, 0.28, 0.18, 1); nothing is
    /// clamped to 0–1.
    /// </summary>
    public static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);
}
