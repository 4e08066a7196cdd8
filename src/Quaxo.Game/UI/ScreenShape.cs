using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// The screen's shape class and the reference canvas width laid out for it. Widths are in units of a canvas
/// 600 units tall, so a scaler designed at another height (the screens' 1280 × 720) reads as its proportional width.
/// </summary>
public static class ScreenShape
{
    /// <summary>The width every adapted layout is designed around; an element at this reference is left as built.</summary>
    public const float BaseWidth = 800f;
    public const float ReferenceHeight = 600f;

    /// <summary>Screen height over screen width, remainder dropped: 0 wider than tall, 1 up to twice as tall, 2 taller.</summary>
    public static int Class() => Class(Runtime.Screen.Width, Runtime.Screen.Height);

    public static int Class(int width, int height) => width <= 0 ? 0 : height / width;

    /// <summary>The reference width for a shape class: 1060.26 for 0, 940.06 for 1, 819.87 for 2.</summary>
    public static float ReferenceWidthFor(int shapeClass) => ((shapeClass - 1.3333334f) / -0.8319999f + 1f) * 100f + 800f;

    /// <summary>The nearest canvas scaler at or above <paramref name="element"/>, or null.</summary>
    public static CanvasScaler? ScalerOf(GameObject element) => element.GetComponentInParent<CanvasScaler>();

    /// <summary>The reference width of the nearest canvas scaler at or above the element, or null without one.</summary>
    public static float? ReferenceWidth(GameObject element) =>
        ScalerOf(element) is { } s && s.ReferenceResolution.X > 0f && s.ReferenceResolution.Y > 0f
            ? s.ReferenceResolution.X * ReferenceHeight / s.ReferenceResolution.Y
            : null;

    /// <summary>The scaler's reference resolution for a shape class, keeping its height.</summary>
    public static Vector2 ResolutionFor(int shapeClass, float referenceHeight) =>
        new(ReferenceWidthFor(shapeClass) * referenceHeight / ReferenceHeight, referenceHeight);
}
