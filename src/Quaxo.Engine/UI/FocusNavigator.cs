using System.Numerics;
using Quaxo.Engine.Input;

namespace Quaxo.Engine.UI;

/// <summary>
/// Menus without a mouse: the arrow keys (d-pad, stick) move a focus between the buttons, toggles and sliders that
/// a tap could reach on the active screens, to the nearest one in that direction, and the submit key (Enter, the
/// pad's A) presses the focused one; left and right move a focused horizontal slider by a tenth instead. The first such key only shows the focus, on the one nearest the screen's centre;
/// any mouse or touch use hides it. The event system runs it once a frame after the touches.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far sideways a button may lie for each unit ahead and still count as in that direction.</summary>
    private const float ConeWidth = 3f;
    /// <summary>Sideways distance weighs more than distance ahead, so a button straight ahead wins over a nearer diagonal one.</summary>
    private const float SidewaysWeight = 2f;
    private const float MinVisibleAlpha = 0.1f;
    public const float SliderStep = 0.1f;

    private readonly List<Selectable> candidates = new();
    private readonly List<Rect> candidateRects = new();
    private Vector2 lastMouse;
    private bool mouseSeen;
    private bool suspendedVisible;

    public Selectable? Focused { get; private set; }
    public bool Visible { get; private set; }
    /// <summary>Where the focused control is on screen (pixels, bottom-left origin), while <see cref="Visible"/>.</summary>
    public Rect FocusedRect { get; private set; }

    public void Hide() => Visible = false;

    internal void Update(UIEventSystem system, UIDrawList list, InputState input, bool allowed)
    {
        bool mouseMoved = mouseSeen && input.MousePosition != lastMouse;
        lastMouse = input.MousePosition;
        mouseSeen = true;
        if (mouseMoved || input.TouchCount > 0 || input.MousePressedThisFrame)
        {
            Visible = suspendedVisible = false;
            return;
        }
        if (!allowed)
        {
            // Hidden while the keys mean something else; back where it was once they are free again.
            suspendedVisible |= Visible;
            Visible = false;
            return;
        }
        if (suspendedVisible)
        {
            suspendedVisible = false;
            Visible = true;
        }
        Vector2 direction = input.GetKeyDown(Key.Up) ? Vector2.UnitY
            : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
            : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : Vector2.Zero;
        bool submit = input.GetKeyDown(Key.Submit);
        if (!Visible && direction == Vector2.Zero && !submit) return;

        Collect(system, list);
        int current = Focused != null ? candidates.IndexOf(Focused) : -1;
        if (!Visible)
        {
            // The first key only shows where the focus is.
            Visible = candidates.Count > 0;
            current = current >= 0 ? current : Nearest(Canvas.ScreenSize * 0.5f);
        }
        else if (current < 0)
        {
            // The focused control went away (its screen closed): the nearest one to where it was takes over.
            current = Nearest(FocusedRect.Center);
        }
        else if (direction.X != 0f && candidates[current] is Slider slider && IsHorizontal(slider))
        {
            float sign = slider.Direction == Slider.SliderDirection.RightToLeft ? -direction.X : direction.X;
            slider.NormalizedValue = MathF.Round((slider.NormalizedValue + sign * SliderStep) / SliderStep) * SliderStep;
        }
        else if (direction != Vector2.Zero)
        {
            current = Step(current, direction);
        }
        else if (submit)
        {
            Press(candidates[current], input);
        }
        Focused = current >= 0 ? candidates[current] : null;
        if (Focused == null) Visible = false;
        else FocusedRect = candidateRects[current];
        candidates.Clear();
        candidateRects.Clear();
    }

    private static bool IsHorizontal(Slider s) =>
        s.Direction is Slider.SliderDirection.LeftToRight or Slider.SliderDirection.RightToLeft;

    private static void Press(Selectable s, InputState input)
    {
        // The same press must not also go on past a screen waiting for a tap.
        input.ConsumeKey(Key.Continue);
        if (s is Button b) b.Press();
        else if (s is Toggle t && t.IsInteractable()) t.IsOn = !t.IsOn;
    }

    /// <summary>Buttons, toggles and sliders a tap at their centre would reach, one entry each, in drawing order.</summary>
    private void Collect(UIEventSystem system, UIDrawList list)
    {
        candidates.Clear();
        candidateRects.Clear();
        var screen = new Rect(0f, 0f, Canvas.ScreenSize.X, Canvas.ScreenSize.Y);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.BlocksRaycasts || e.GroupAlpha < MinVisibleAlpha) continue;
            var s = UIEventSystem.HandlerOf(e);
            if (s is not (Button or Toggle or Slider) || !s.IsInteractable() || candidates.Contains(s)) continue;
            var r = e.CanvasRect;
            var px = new Rect(r.X * e.ScaleFactor, r.Y * e.ScaleFactor, r.Width * e.ScaleFactor, r.Height * e.ScaleFactor);
            if (e.Clipped) px = px.Intersect(new Rect(e.Clip.X * e.ScaleFactor, e.Clip.Y * e.ScaleFactor, e.Clip.Width * e.ScaleFactor, e.Clip.Height * e.ScaleFactor));
            if (px.Width <= 0f || px.Height <= 0f || !screen.Contains(px.Center)) continue;
            if (system.HandlerAtNoProcess(px.Center) != s) continue;
            candidates.Add(s);
            candidateRects.Add(px);
        }
    }

    private int Nearest(Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(candidateRects[i].Center, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private int Step(int from, Vector2 direction)
    {
        var origin = candidateRects[from].Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var v = candidateRects[i].Center - origin;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float sideways = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (sideways > ahead * ConeWidth) continue;
            float score = ahead + sideways * SidewaysWeight;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
