using System.Numerics;
using Quaxo.Engine.Input;
using Raylib_cs;

namespace Quaxo.Platform;

/// <summary>
/// Turns raylib's mouse, keyboard and gamepad into the engine's input: the left mouse button is finger 0
/// (Began, then Moved or Stationary every frame it is held, then Ended), positions from the bottom left in render
/// pixels; Escape and the pad's B are the back key; Space, the pad's A and its right trigger fire; P and the pad's
/// start pause; Space, Enter and the pad's A continue past a screen that waits for a tap (Alt+Enter is the
/// window's full-screen toggle, not a continue).
/// </summary>
internal sealed class InputBackend
{
    private const int MouseFinger = 0;
    private const int Pad = 0;
    private const float TriggerThreshold = 0.5f;

    private bool fingerDown;
    private bool endPending;
    private Vector2 lastPosition;
    private bool triggerHeld;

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

        SetKey(input, Engine.Input.Key.Back, Raylib.IsKeyPressed(KeyboardKey.Escape) || PadPressed(GamepadButton.RightFaceRight),
            Raylib.IsKeyReleased(KeyboardKey.Escape) || PadReleased(GamepadButton.RightFaceRight));
        SetKey(input, Engine.Input.Key.Pause, Raylib.IsKeyPressed(KeyboardKey.P) || PadPressed(GamepadButton.MiddleRight),
            Raylib.IsKeyReleased(KeyboardKey.P) || PadReleased(GamepadButton.MiddleRight));
        bool trigger = Raylib.IsGamepadAvailable(Pad) && Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerThreshold;
        bool triggerPressed = trigger && !triggerHeld, triggerReleased = !trigger && triggerHeld;
        triggerHeld = trigger;
        SetKey(input, Engine.Input.Key.Fire,
            Raylib.IsKeyPressed(KeyboardKey.Space) || PadPressed(GamepadButton.RightFaceDown) || triggerPressed,
            Raylib.IsKeyReleased(KeyboardKey.Space) || PadReleased(GamepadButton.RightFaceDown) || triggerReleased);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = !alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        SetKey(input, Engine.Input.Key.Continue,
            enter || Raylib.IsKeyPressed(KeyboardKey.Space) || PadPressed(GamepadButton.RightFaceDown),
            Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.KpEnter)
            || Raylib.IsKeyReleased(KeyboardKey.Space) || PadReleased(GamepadButton.RightFaceDown));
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

    private static void SetKey(InputState input, Key key, bool pressed, bool released)
    {
        if (pressed) input.PressKey(key);
        else if (released) input.ReleaseKey(key);
    }

    private static bool PadPressed(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, b);
    private static bool PadReleased(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonReleased(Pad, b);
}
