using System.Numerics;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>
/// Hands the frame's touches to the UI. A touch that begins on a raycast target (the top-most, last-drawn one
/// under it) is taken by the UI for its whole life: it presses the selectable at or above that graphic, drags
/// a slider, and clicks when it ends over the same selectable. A finger that disappears from the touch list
/// without an end counts as lifted where it was last seen. The mouse position gives hover. Game code asks
/// <see cref="IsTouchTakenByUI"/> before acting on a touch. The frame's work runs once, on the first
/// question or at this component's update, whichever comes first, so the order of components does not matter.
/// </summary>
public sealed class UIEventSystem : Component
{
    private sealed class Pointer
    {
        public int FingerId;
        public Selectable? Target;
        public bool Taken;
        public bool Released;
        public bool Seen;
        public Vector2 Position;
    }

    private readonly UIDrawList list = new();
    private readonly List<Pointer> pointers = new();
    private readonly Stack<Pointer> spare = new();
    private int processedFrame = -1;
    private Selectable? hovered;

    /// <summary>The keyboard and gamepad focus over the active screens' buttons.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>Asked once a frame: whether the focus keys work now (a running game keeps its keys to itself).</summary>
    public Func<bool>? KeyNavigationAllowed { get; set; }

    public static UIEventSystem? Current { get; private set; }

    /// <summary>Whether the finger's touch began on the UI (answers for the frame it ended in too).</summary>
    public static bool IsTouchTakenByUI(int fingerId) => Current?.TouchTaken(fingerId) ?? false;

    /// <summary>Whether a screen point (pixels from the bottom left) is over something that takes touches.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Current?.IsOverUI(screen) ?? false;

    /// <summary>The drawing-order list built for this frame's touches.</summary>
    public UIDrawList DrawList => list;

    public Selectable? Hovered => hovered;

    public override void OnEnable() => Current = this;

    public override void OnDisable()
    {
        if (Current == this) Current = null;
        ReleaseAll();
    }

    public override void Update() => EnsureProcessed();

    public bool TouchTaken(int fingerId)
    {
        EnsureProcessed();
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].FingerId == fingerId) return pointers[i].Taken;
        return false;
    }

    /// <summary>Whether any touch of this frame is held by the UI.</summary>
    public bool AnyTouchTaken
    {
        get
        {
            EnsureProcessed();
            for (int i = 0; i < pointers.Count; i++) if (pointers[i].Taken) return true;
            return false;
        }
    }

    public bool IsOverUI(Vector2 screen)
    {
        EnsureProcessed();
        return list.Raycast(screen) >= 0;
    }

    /// <summary>The selectable that would take a touch at a screen point.</summary>
    public Selectable? HandlerAt(Vector2 screen)
    {
        EnsureProcessed();
        int i = list.Raycast(screen);
        return i < 0 ? null : HandlerOf(list[i]);
    }

    public void EnsureProcessed()
    {
        int frame = Runtime.Clock.FrameCount;
        if (processedFrame == frame) return;
        processedFrame = frame;
        Process();
    }

    private void Process()
    {
        list.Build();
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Released) { spare.Push(pointers[i]); pointers.RemoveAt(i); }
            else pointers[i].Seen = false;
        }
        var input = Runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var p = Find(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p != null) Up(p, p.Position, false); // a touch that never ended
                    p = Down(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p == null || p.Released) p = Down(t.FingerId, t.Position);
                    else Move(p, t.Position);
                    break;
                case TouchPhase.Ended:
                    if (p == null || p.Released) p = Down(t.FingerId, t.Position);
                    Up(p, t.Position, true);
                    break;
                case TouchPhase.Canceled:
                    if (p != null && !p.Released) Up(p, t.Position, false);
                    break;
            }
            if (p != null) p.Seen = true;
        }
        for (int i = 0; i < pointers.Count; i++)
            if (!pointers[i].Seen && !pointers[i].Released) Up(pointers[i], pointers[i].Position, true);
        UpdateHover(input);
        Focus.Update(this, list, input, KeyNavigationAllowed?.Invoke() ?? true);
    }

    private Pointer? Find(int finger)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].FingerId == finger) return pointers[i];
        return null;
    }

    private Pointer Down(int finger, Vector2 pos)
    {
        var existing = Find(finger);
        if (existing != null) { pointers.Remove(existing); spare.Push(existing); }
        var p = spare.Count > 0 ? spare.Pop() : new Pointer();
        p.FingerId = finger;
        p.Position = pos;
        p.Released = false;
        p.Seen = true;
        int hit = list.Raycast(pos);
        p.Taken = hit >= 0;
        p.Target = hit >= 0 ? HandlerOf(list[hit]) : null;
        pointers.Add(p);
        if (p.Target != null)
        {
            p.Target.IsPressed = true;
            p.Target.OnPointerDown(Event(p, pos));
        }
        return p;
    }

    private void Move(Pointer p, Vector2 pos)
    {
        p.Position = pos;
        if (p.Target == null) return;
        p.Target.IsPressed = HandlerAtNoProcess(pos) == p.Target;
        p.Target.OnDrag(Event(p, pos));
    }

    private void Up(Pointer p, Vector2 pos, bool click)
    {
        p.Position = pos;
        p.Released = true;
        var target = p.Target;
        if (target == null) return;
        target.IsPressed = false;
        var e = Event(p, pos);
        target.OnPointerUp(e);
        if (click && HandlerAtNoProcess(pos) == target) target.OnPointerClick(e);
    }

    private void ReleaseAll()
    {
        foreach (var p in pointers) if (p.Target != null) p.Target.IsPressed = false;
        pointers.Clear();
        if (hovered != null) hovered.IsHovered = false;
        hovered = null;
    }

    private void UpdateHover(InputState input)
    {
        Selectable? now = input.TouchSupported ? null : HandlerAtNoProcess(input.MousePosition);
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (now != null) now.IsHovered = true;
    }

    internal Selectable? HandlerAtNoProcess(Vector2 screen)
    {
        int i = list.Raycast(screen);
        return i < 0 ? null : HandlerOf(list[i]);
    }

    /// <summary>The first active selectable at or above the hit object, up to its canvas.</summary>
    internal static Selectable? HandlerOf(in UIElement e)
    {
        if (e.TouchOnly != null) return e.TouchOnly;
        for (GameObject? o = e.GameObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
            if (o == e.Canvas.GameObject) break;
        }
        return null;
    }

    private static PointerEvent Event(Pointer p, Vector2 pos)
    {
        var canvas = p.Target?.GameObject.GetComponentInParent<Canvas>();
        float k = canvas?.ScaleFactor ?? 1f;
        return new PointerEvent(p.FingerId, pos, pos / k, canvas);
    }
}
