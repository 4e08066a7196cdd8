using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>The tints a selectable lays over its graphic in each state, and how fast it changes between them.</summary>
public struct ColorBlock
{
    public Vector4 Normal;
    public Vector4 Highlighted;
    public Vector4 Pressed;
    public Vector4 Disabled;
    public float ColorMultiplier;
    /// <summary>Seconds of real time to cross-fade from one tint to the next.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Vector4.One,
        Highlighted = new(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new(0.78f, 0.78f, 0.78f, 1f),
        Disabled = new(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>A touch as the event system hands it to a widget.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 ScreenPosition, Vector2 CanvasPosition, Canvas? Canvas);

/// <summary>
/// The base of the widgets that react to touches (button, slider, toggle). A touch that lands on one of its
/// graphics, or on its own rect when it has no graphic, reaches it; it reacts only while interactable and no
/// canvas group above forbids it.
/// </summary>
public abstract class Selectable : Component
{
    private bool tintStarted;
    private long tintedInStep;
    /// <summary>After this many steps without a frame a tint blending in one step at a time has long arrived.</summary>
    private const int MaxTintSteps = 250;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The mouse is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A finger went down on it and is still down over it.</summary>
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Interactable, and every canvas group above (up to one that ignores its parents) allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    public override void Update()
    {
        UIEventSystem.Current?.EnsureProcessed();
        UpdateTint();
    }

    public override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (TargetGraphic != null) TargetGraphic.Tint = Vector4.One;
        tintStarted = false;
    }

    /// <summary>The tint the current state asks for.</summary>
    public Vector4 StateTint
    {
        get
        {
            var c = Colors;
            Vector4 t = !IsInteractable() ? c.Disabled : IsPressed ? c.Pressed : IsHovered ? c.Highlighted : c.Normal;
            return Vector4.Clamp(t * c.ColorMultiplier, Vector4.Zero, Vector4.One);
        }
    }

    // One blend per fixed step run since the last frame, not one per frame: the tint in a step is then the same
    // whatever pace the frames had (a game and its replay show the same button).
    private void UpdateTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var target = StateTint;
        float fade = Colors.FadeDuration;
        long step = Runtime.Clock.FixedStepCount;
        long steps = Math.Min(step - tintedInStep, MaxTintSteps);
        tintedInStep = step;
        if (!tintStarted || fade <= 0f) { g.Tint = target; tintStarted = true; return; }
        float k = Math.Clamp(Runtime.Clock.FixedDeltaTime / fade, 0f, 1f);
        for (long i = 0; i < steps; i++) g.Tint = Vector4.Lerp(g.Tint, target, k);
    }

    protected internal virtual void OnPointerDown(in PointerEvent e) { }
    protected internal virtual void OnPointerUp(in PointerEvent e) { }
    protected internal virtual void OnPointerClick(in PointerEvent e) { }
    protected internal virtual void OnDrag(in PointerEvent e) { }
}
