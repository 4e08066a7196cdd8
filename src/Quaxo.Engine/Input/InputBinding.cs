namespace Quaxo.Engine.Input;

/// <summary>Where a physical input comes from.</summary>
public enum InputDevice { None, Keyboard, Mouse, PadButton, PadAxis }

/// <summary>
/// One physical input: a device and its code there (the window library's key, mouse button, gamepad button or
/// gamepad axis number; an axis counts as pressed past half way). <see cref="None"/> is an empty slot.
/// </summary>
public readonly record struct InputBinding(InputDevice Device, int Code)
{
    public static readonly InputBinding None = default;

    public bool IsNone => Device == InputDevice.None;

    public static InputBinding Key(int code) => new(InputDevice.Keyboard, code);
    public static InputBinding Mouse(int button) => new(InputDevice.Mouse, button);
    public static InputBinding Pad(int button) => new(InputDevice.PadButton, button);
    public static InputBinding Axis(int axis) => new(InputDevice.PadAxis, axis);

    /// <summary>The short form kept in the preferences: a device letter and the code ("K32"), or "-" for none.</summary>
    public string Compact => Device switch
    {
        InputDevice.Keyboard => "K" + Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        InputDevice.Mouse => "M" + Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        InputDevice.PadButton => "P" + Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        InputDevice.PadAxis => "A" + Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "-",
    };

    public static bool TryParseCompact(string text, out InputBinding binding)
    {
        binding = None;
        if (text == "-") return true;
        if (text.Length < 2) return false;
        var device = text[0] switch
        {
            'K' => InputDevice.Keyboard,
            'M' => InputDevice.Mouse,
            'P' => InputDevice.PadButton,
            'A' => InputDevice.PadAxis,
            _ => InputDevice.None,
        };
        if (device == InputDevice.None) return false;
        if (!int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code))
            return false;
        binding = new InputBinding(device, code);
        return InputCodes.IsKnown(binding);
    }

    public override string ToString() => InputCodes.DisplayName(this);
}
