using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>
/// Where a rect sits on its canvas: the canvas position of its pivot, the scale accumulated from its ancestors
/// and itself, and its own rect relative to the pivot in unscaled local units.
/// </summary>
public readonly record struct UIFrame(Vector2 Pivot, Vector2 Scale, Rect Local)
{
    public Vector2 LocalToCanvas(Vector2 local) => Pivot + local * Scale;

    public Vector2 CanvasToLocal(Vector2 canvas) => new(
        Scale.X != 0 ? (canvas.X - Pivot.X) / Scale.X : 0f,
        Scale.Y != 0 ? (canvas.Y - Pivot.Y) / Scale.Y : 0f);

    /// <summary>The rect in canvas units (origin at the canvas's bottom left, y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = LocalToCanvas(Local.Min);
            var b = LocalToCanvas(Local.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}

/// <summary>
/// The layout of a UI element inside its parent's rect: anchors (normalised corners of the parent), a pivot,
/// a position of the pivot relative to the anchors, and a size added to the anchors' span. Scale is the object's
/// transform scale and scales the element and its children about the pivot. Canvas units have the origin at the
/// bottom left and y up; the canvas scaler maps them to pixels.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f, 100f);

    // Every layout value is part of what the draw lists are made from.
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y)) return;
        field = value;
        Runtime.Scenes.UIChanged();
    }

    /// <summary>The object's transform scale (shared with <see cref="Transform.LocalScale"/>).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    public int SiblingIndex => GameObject.SiblingIndex;

    /// <summary>The rect relative to the pivot, in the element's own unscaled units.</summary>
    public Rect Rect => GetFrame().Local;

    /// <summary>The element's unscaled size.</summary>
    public Vector2 Size => GetFrame().Local.Size;

    /// <summary>The rect in canvas units.</summary>
    public Rect CanvasRect => GetFrame().CanvasRect;

    /// <summary>The rect in screen pixels from the bottom left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float k = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>The canvas this element belongs to (the nearest one at or above it).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentFrameLocal();
        var span = parent.Size * (AnchorMax - AnchorMin);
        var d = SizeDelta;
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>Whether a point in screen pixels (bottom left origin) falls inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 pixels)
    {
        float k = Canvas?.ScaleFactor ?? 1f;
        return CanvasRect.Contains(pixels / k);
    }

    /// <summary>Computed through the parent chain on each call; per-frame walkers use <see cref="ChildFrame"/>.</summary>
    public UIFrame GetFrame()
    {
        if (GameObject.GetComponent<Canvas>() is { } own) return RootFrame(own.Size, Pivot);
        var parent = FindParentRect();
        if (parent == null) return RootFrame(Canvas?.Size ?? Canvas.ScreenSize, Pivot);
        return ChildFrame(parent.GetFrame());
    }

    /// <summary>This element's frame inside a parent's frame.</summary>
    public UIFrame ChildFrame(in UIFrame parent)
    {
        var p = parent.Local;
        var aMin = p.PointAt(AnchorMin);
        var aMax = p.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var s = Transform.LocalScale;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        return new UIFrame(parent.LocalToCanvas(pivotInParent), parent.Scale * new Vector2(s.X, s.Y), local);
    }

    /// <summary>A frame that covers a whole canvas of <paramref name="size"/>.</summary>
    public static UIFrame RootFrame(Vector2 size, Vector2 pivot) =>
        new(pivot * size, Vector2.One, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));

    /// <summary>A new UI object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The rect transform of an object, added if it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private RectTransform? FindParentRect()
    {
        for (var o = GameObject.Parent; o != null; o = o.Parent)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt != null) return rt;
            if (o.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    private Rect ParentFrameLocal()
    {
        if (GameObject.GetComponent<Canvas>() != null) return new Rect(0, 0, Canvas.ScreenSize.X, Canvas.ScreenSize.Y);
        var parent = FindParentRect();
        if (parent == null)
        {
            var size = Canvas?.Size ?? Canvas.ScreenSize;
            return new Rect(0, 0, size.X, size.Y);
        }
        return parent.GetFrame().Local;
    }
}
