/*
 * Turns presses, drags and assigned numbers into a bounded value and mirrors it in the anchors of
 * two optional rects. Pointer input goes through DragTo, which finds the fraction along the track
 * and assigns NormalizedValue. That property and Value both end in Set, which bounds the number,
 * moves the rects and then raises OnValueChanged.
 */
using System.Numerics;

namespace Quaxo.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default) set by touching or dragging
/// along its track. The fill rect's anchors and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float value;
    private float minValue;
    private float maxValue = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        // Set pulls the value into the new range without an event. It returns early when the value
        // stays put, yet its fraction of the range has changed, so the redraw is still needed.
        set { minValue = value; Set(this.value, false); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, false); UpdateVisuals(); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// Assigning a rect moves nothing by itself, so this places the rects even if the value never
    /// changes.
    /// </summary>
    public override void Start() => UpdateVisuals();

    protected internal override void OnPointerDown(in PointerEvent e) => DragTo(e);

    protected internal override void OnDrag(in PointerEvent e) => DragTo(e);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void DragTo(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        var track = TrackRect().GetFrame();
        var local = track.CanvasToLocal(e.CanvasPosition);
        var r = track.Local;
        // With a 200 wide track, a touch 50 from its left edge gives 0.25, or 0.75 when reversed.
        // An empty track gives 0.
        float t = Horizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    /// <summary>The rect the value runs along: the handle's or fill's parent, else the slider itself.</summary>
    private RectTransform TrackRect()
    {
        var basis = HandleRect ?? FillRect;
        var parent = basis?.GameObject.Parent?.GetComponent<RectTransform>();
        return parent ?? RectTransform;
    }

    private void Set(float v, bool notify)
    {
        // NaN and infinity are ignored and the old value stays.
        if (!float.IsFinite(v)) return;
        // The limits may be in either order; Math.Clamp throws when its minimum exceeds its
        // maximum.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, so a listener may write the same value back without
        // looping.
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3 along the axis, or 0.7 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }
}
