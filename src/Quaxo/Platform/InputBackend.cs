using System.Numerics;
using Quaxo.Engine.Input;
using Raylib_cs;

namespace Quaxo.Platform;

/// <summary>
/// Turns raylib's mouse, keyboard and gamepad into the engine's input: the left mouse button is finger 0
/// (Began, then Moved or Stationary every frame it is held, then Ended), positions from the bottom left in render
/// pixels. Every key, mouse button, pad button and trigger is reported to the engine as it goes down and up; the
/// player's bindings there make the game's keys of them. The left stick stands in for the pad's d-pad.
/// </summary>
internal sealed class InputBackend
{
    private const int MouseFinger = 0;
    private const int Pad = 0;
    private const float TriggerThreshold = 0.5f;
    private const float StickThreshold = 0.5f;

    private static readonly int[] Triggers = { InputCodes.LeftTriggerAxis, InputCodes.RightTriggerAxis };

    private bool fingerDown;
    private bool endPending;
    private Vector2 lastPosition;
    private readonly List<int> keysHeld = new();
    private readonly bool[] triggerHeld = new bool[Triggers.Length];
    // Up, right, down, left as the stick points.
    private readonly bool[] stickHeld = new bool[4];

    public void Update(InputState input, int renderWidth, int renderHeight)
    {
        var m = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // Window coordinates to render pixels (they differ on high-DPI screens), then flip to a bottom-left origin.
        var pos = new Vector2(m.X * renderWidth / sw, renderHeight - m.Y * renderHeight / sh);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MousePosition = pos;
        input.MouseHeld = held;
        input.MousePressedThisFrame = pressed;
        input.MouseReleasedThisFrame = released;
        input.TouchSupported = false;
        UpdateFinger(input, pos, pressed, released, held);

        UpdateKeys(input);
        for (int b = 0; b <= InputCodes.MouseLast; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) input.PressInput(InputBinding.Mouse(b));
            else if (Raylib.IsMouseButtonReleased((MouseButton)b)) input.ReleaseInput(InputBinding.Mouse(b));
        }
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        for (int b = InputCodes.PadUp; b <= InputCodes.PadLast; b++)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, (GamepadButton)b)) input.PressInput(InputBinding.Pad(b));
            else if (Raylib.IsGamepadButtonReleased(Pad, (GamepadButton)b)) input.ReleaseInput(InputBinding.Pad(b));
        }
        for (int i = 0; i < Triggers.Length; i++)
            Edge(input, ref triggerHeld[i], Raylib.GetGamepadAxisMovement(Pad, (GamepadAxis)Triggers[i]) > TriggerThreshold, InputBinding.Axis(Triggers[i]));
        float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        Edge(input, ref stickHeld[0], y < -StickThreshold, InputBinding.Pad(InputCodes.PadUp));
        Edge(input, ref stickHeld[1], x > StickThreshold, InputBinding.Pad(InputCodes.PadRight));
        Edge(input, ref stickHeld[2], y > StickThreshold, InputBinding.Pad(InputCodes.PadDown));
        Edge(input, ref stickHeld[3], x < -StickThreshold, InputBinding.Pad(InputCodes.PadLeft));
    }

    private void UpdateKeys(InputState input)
    {
        for (int i = keysHeld.Count - 1; i >= 0; i--)
        {
            int k = keysHeld[i];
            if (Raylib.IsKeyDown((KeyboardKey)k)) continue;
            keysHeld.RemoveAt(i);
            input.ReleaseInput(InputBinding.Key(k));
        }
        // The queue misses no key, not even one pressed and let go inside a frame.
        for (int k = (int)Raylib.GetKeyPressed(); k != 0; k = (int)Raylib.GetKeyPressed())
        {
            input.PressInput(InputBinding.Key(k));
            if (!keysHeld.Contains(k)) keysHeld.Add(k);
        }
    }

    private static void Edge(InputState input, ref bool wasHeld, bool nowHeld, InputBinding b)
    {
        if (nowHeld == wasHeld) return;
        wasHeld = nowHeld;
        if (nowHeld) input.PressInput(b);
        else input.ReleaseInput(b);
    }

    private void UpdateFinger(InputState input, Vector2 pos, bool pressed, bool released, bool held)
    {
        TouchPhase phase;
        if (endPending)
        {
            // A click that went down and up inside one frame: its end comes a frame after its start.
            phase = TouchPhase.Ended;
            endPending = false;
            fingerDown = false;
        }
        else if (!fingerDown && (pressed || held))
        {
            phase = TouchPhase.Began;
            fingerDown = true;
            endPending = released || !held;
        }
        else if (fingerDown && (released || !held))
        {
            phase = TouchPhase.Ended;
            fingerDown = false;
        }
        else if (fingerDown)
        {
            phase = pos == lastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            lastPosition = pos;
            return;
        }
        input.AddTouch(new Touch { FingerId = MouseFinger, Position = pos, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : pos - lastPosition, Phase = phase });
        lastPosition = pos;
    }
}
