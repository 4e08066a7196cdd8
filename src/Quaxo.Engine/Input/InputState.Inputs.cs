namespace Quaxo.Engine.Input;

/// <summary>
/// The physical inputs under the keys: the host (or a test) reports each key, button and trigger as it goes down
/// and up, and the player's bindings and the fixed menu keys turn them into <see cref="Key"/>s at once.
/// </summary>
public sealed partial class InputState
{
    private readonly List<InputBinding> inputsPressed = new();
    private readonly HashSet<InputBinding> inputsHeld = new();

    public ControlBindings Bindings { get; } = new();

    /// <summary>The physical inputs that went down this frame, in the order reported.</summary>
    public int InputsPressedCount => inputsPressed.Count;
    public InputBinding GetInputPressed(int i) => inputsPressed[i];

    public bool IsInputHeld(InputBinding b) => inputsHeld.Contains(b);

    public void PressInput(InputBinding b)
    {
        inputsPressed.Add(b);
        inputsHeld.Add(b);
        if (IsEnter(b) && AltHeld())
        {
            // Alt+Enter is the window's full-screen toggle, not a continue or a menu press.
            PressKey(Key.FullScreen);
            return;
        }
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
            if (Bindings.IsBound(ControlBindings.Actions[i], b)) PressKey(ControlBindings.Actions[i]);
        for (int i = 0; i < FixedKeys.Length; i++)
            if (FixedOf(FixedKeys[i], b)) PressKey(FixedKeys[i]);
    }

    public void ReleaseInput(InputBinding b)
    {
        inputsHeld.Remove(b);
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
            if (Bindings.IsBound(ControlBindings.Actions[i], b)) ReleaseKey(ControlBindings.Actions[i]);
        for (int i = 0; i < FixedKeys.Length; i++)
            if (FixedOf(FixedKeys[i], b)) ReleaseKey(FixedKeys[i]);
        if (IsEnter(b)) ReleaseKey(Key.FullScreen);
    }

    private static readonly Key[] FixedKeys = { Key.Continue, Key.Submit, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>The keys no binding changes: continue past a waiting screen, and the menus' focus keys.</summary>
    private static bool FixedOf(Key key, InputBinding b) => key switch
    {
        Key.Continue => IsEnter(b) || b == InputBinding.Key(InputCodes.Space) || b == InputBinding.Pad(InputCodes.PadA),
        Key.Submit => IsEnter(b) || b == InputBinding.Pad(InputCodes.PadA),
        Key.Up => b == InputBinding.Key(InputCodes.Up) || b == InputBinding.Pad(InputCodes.PadUp),
        Key.Down => b == InputBinding.Key(InputCodes.Down) || b == InputBinding.Pad(InputCodes.PadDown),
        Key.Left => b == InputBinding.Key(InputCodes.Left) || b == InputBinding.Pad(InputCodes.PadLeft),
        Key.Right => b == InputBinding.Key(InputCodes.Right) || b == InputBinding.Pad(InputCodes.PadRight),
        _ => false,
    };

    private static bool IsEnter(InputBinding b) =>
        b == InputBinding.Key(InputCodes.Enter) || b == InputBinding.Key(InputCodes.KeypadEnter);

    private bool AltHeld() =>
        inputsHeld.Contains(InputBinding.Key(InputCodes.LeftAlt)) || inputsHeld.Contains(InputBinding.Key(InputCodes.RightAlt));

    /// <summary>Takes a key's press of this frame away, once something has used it for another meaning.</summary>
    public void ConsumeKey(Key k) => pressed.Remove(k);
}
