using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>
/// The root of a screen-space overlay UI: it covers the whole screen, drawn above the 3D picture, canvases with a
/// higher <see cref="SortOrder"/> above lower ones (equal orders in the order they were enabled). Its size in
/// canvas units is the screen size divided by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> all = new();

    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            Runtime.Scenes.UIChanged();
        }
    }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => all;

    public static Vector2 ScreenSize => new(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));

    /// <summary>Canvas units to pixels: the scaler's factor, 1 without a scaler.</summary>
    public float ScaleFactor => GameObject.GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ComputeScaleFactor() : 1f;

    public Vector2 Size => ScreenSize / ScaleFactor;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot => GameObject.Parent?.GetComponentInParent<Canvas>() == null;

    public override void Awake() => RectTransform.Of(GameObject);

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);
    public override void OnDestroy() => all.Remove(this);

    /// <summary>Screen pixels (bottom left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>A new canvas object with a scaler for a reference resolution.</summary>
    public static Canvas Create(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0f, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }
}

/// <summary>
/// Scales a canvas with the screen: with <see cref="ScaleMode.ScaleWithScreenSize"/> the factor is the geometric
/// blend of width ratio and height ratio to the reference resolution, weighted by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height).
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    private ScaleMode mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(800f, 600f);
    private float match;
    private float scaleFactor = 1f;

    // Each setting is part of what the draw lists are made from.
    public ScaleMode UiScaleMode
    {
        get => mode;
        set { mode = value; Runtime.Scenes.UIChanged(); }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; Runtime.Scenes.UIChanged(); }
    }

    public float MatchWidthOrHeight
    {
        get => match;
        set { match = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); Runtime.Scenes.UIChanged(); }
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = value; Runtime.Scenes.UIChanged(); }
    }

    public float ComputeScaleFactor() => ComputeScaleFactor(Canvas.ScreenSize);

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float f = MathF.Pow(2f, logW + (logH - logW) * match);
        return float.IsFinite(f) && f > 0 ? f : 1f;
    }
}

/// <summary>Fades and switches off input for everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    // The alpha, the blocking and the ignoring are part of what the draw lists are made from.
    public float Alpha
    {
        get => alpha;
        set
        {
            float a = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(alpha)) return;
            alpha = a;
            Runtime.Scenes.UIChanged();
        }
    }

    /// <summary>When false, selectables below do not react (they still block touches if raycasts are blocked).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below takes touches: they pass through to what lies underneath.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            Runtime.Scenes.UIChanged();
        }
    }

    /// <summary>Groups above this one no longer apply.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            Runtime.Scenes.UIChanged();
        }
    }
}

/// <summary>Clips drawing and touches of everything below it to its rect.</summary>
public sealed class RectMask : Component
{
}
