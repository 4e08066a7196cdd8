using System.Numerics;

namespace Quaxo.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// Keys the game listens to; the host maps its keyboard and gamepad onto them. <see cref="Continue"/> goes on
/// past a screen that waits for a tap (the host gives it to Space and Enter). <see cref="Up"/> to
/// <see cref="Right"/> and <see cref="Submit"/> move and press the menus' focus.
/// </summary>
public enum Key { Back, Fire, Pause, Continue, FullScreen, Up, Down, Left, Right, Submit }

/// <summary>
/// What the player did this frame, filled by the window's backend or by a test. Positions are in pixels with
/// the origin at the bottom left, as the touch screen the game was designed for reports them.
/// </summary>
public sealed partial class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();

    public int TouchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];
    public Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; set; }
    public bool MousePressedThisFrame { get; set; }
    public bool MouseReleasedThisFrame { get; set; }
    /// <summary>Whether the host has a touch screen; on the desktop the mouse stands in.</summary>
    public bool TouchSupported { get; set; }

    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>A complete tap at a position (began this frame).</summary>
    public void Tap(Vector2 position, int finger = 0) => touches.Add(new Touch { FingerId = finger, Position = position, Phase = TouchPhase.Began });

    public void PressKey(Key k) { pressed.Add(k); held.Add(k); }
    public void ReleaseKey(Key k) => held.Remove(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);

    internal void EndFrame()
    {
        touches.Clear();
        pressed.Clear();
        inputsPressed.Clear();
        MousePressedThisFrame = false;
        MouseReleasedThisFrame = false;
    }

    internal void Reset()
    {
        EndFrame();
        held.Clear();
        inputsHeld.Clear();
        Bindings.ResetToDefaults();
        MouseHeld = false;
        MousePosition = default;
        TouchSupported = false;
    }
}
