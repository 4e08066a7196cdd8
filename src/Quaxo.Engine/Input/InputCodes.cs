/*
 * Numbers the keys, buttons and trigger axes as the host reports them, and turns a numbered input
 * into text for the player. TryParseCompact uses IsKnown to refuse stored codes out of range,
 * while InputBinding.ToString takes its text from DisplayName, which hands keyboard codes to
 * KeyName. InputState compares incoming inputs with several of these constants for its fixed menu
 * keys and Alt+Enter. Stored bindings hold the raw numbers, so the constants must keep matching
 * the host's numbering.
 */
namespace Quaxo.Engine.Input;

/// <summary>
/// The codes the desktop host reports, as its window library numbers them, and the names a player reads for them.
/// </summary>
public static class InputCodes
{
    public const int Space = 32;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Insert = 260;
    public const int Delete = 261;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int PageUp = 266;
    public const int PageDown = 267;
    public const int Home = 268;
    public const int End = 269;
    public const int F1 = 290;
    public const int F11 = 300;
    public const int F12 = 301;
    public const int Keypad0 = 320;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int LeftControl = 341;
    public const int LeftAlt = 342;
    public const int RightShift = 344;
    public const int RightControl = 345;
    public const int RightAlt = 346;
    public const int LetterA = 65;
    public const int LetterP = 80;
    public const int LetterZ = 90;

    public const int MouseLeft = 0;
    public const int MouseRight = 1;
    public const int MouseMiddle = 2;
    public const int MouseLast = 6;

    public const int PadUp = 1;
    public const int PadRight = 2;
    public const int PadDown = 3;
    public const int PadLeft = 4;
    public const int PadY = 5;
    public const int PadB = 6;
    public const int PadA = 7;
    public const int PadX = 8;
    public const int PadStart = 15;
    public const int PadLast = 17;

    /// <summary>
    /// The only two axes IsKnown accepts, so a stored "A4" parses and "A0" is refused.
    /// </summary>
    public const int LeftTriggerAxis = 4;
    public const int RightTriggerAxis = 5;

    /// <summary>
    /// Indexed directly by button code: codes start at 1, so slot 0 is a filler, and the last slot
    /// must stay PadLast (17).
    /// </summary>
    private static readonly string[] PadNames =
    {
        "", "Pad Up", "Pad Right", "Pad Down", "Pad Left", "Pad Y", "Pad B", "Pad A", "Pad X",
        "Pad LB", "Pad LT", "Pad RB", "Pad RT", "Pad Select", "Pad Home", "Pad Start", "Pad L3", "Pad R3",
    };

    /// <summary>
    /// Indexed by button code from 0; its seven entries must match MouseLast and the bound of 7 in
    /// DisplayName.
    /// </summary>
    private static readonly string[] MouseNames = { "Left click", "Right click", "Middle click", "Mouse 4", "Mouse 5", "Mouse 6", "Mouse 7" };

    /// <summary>Whether the host can report this input at all.</summary>
    public static bool IsKnown(InputBinding b) => b.Device switch
    {
        InputDevice.None => true,
        InputDevice.Keyboard => b.Code is >= Space and <= 348,
        InputDevice.Mouse => b.Code is >= MouseLeft and <= MouseLast,
        InputDevice.PadButton => b.Code is >= PadUp and <= PadLast,
        InputDevice.PadAxis => b.Code is LeftTriggerAxis or RightTriggerAxis,
        _ => false,
    };

    /// <summary>
    /// A code outside the name tables gets its device word and number, such as "Mouse 9", instead
    /// of an index error, so even an input that IsKnown refuses has a text.
    /// </summary>
    public static string DisplayName(InputBinding b) => b.Device switch
    {
        InputDevice.None => "—",
        InputDevice.Keyboard => KeyName(b.Code),
        InputDevice.Mouse => b.Code is >= 0 and < 7 ? MouseNames[b.Code] : "Mouse " + b.Code,
        InputDevice.PadButton => b.Code is > 0 and <= PadLast ? PadNames[b.Code] : "Pad " + b.Code,
        InputDevice.PadAxis => b.Code == LeftTriggerAxis ? "Left trigger" : b.Code == RightTriggerAxis ? "Right trigger" : "Axis " + b.Code,
        _ => "?",
    };

    private static string KeyName(int code)
    {
        // In these two ranges the code equals the character's own code, so 65 becomes "A" and 57
        // becomes "9".
        if (code is >= LetterA and <= LetterZ || code is >= 48 and <= 57) return ((char)code).ToString();
        // Function keys run on without a gap from F1, so 300 gives 300 - 290 + 1, "F11".
        if (code is >= F1 and <= 314) return "F" + (code - F1 + 1);
        if (code is >= Keypad0 and <= Keypad0 + 9) return "Num " + (code - Keypad0);
        // IsKnown takes the whole span from 32 to 348, so a number with no name here, such as 200,
        // still needs the "Key 200" form.
        return code switch
        {
            Space => "Space",
            Escape => "Escape",
            Enter => "Enter",
            Tab => "Tab",
            Backspace => "Backspace",
            Insert => "Insert",
            Delete => "Delete",
            Right => "Right",
            Left => "Left",
            Down => "Down",
            Up => "Up",
            PageUp => "Page Up",
            PageDown => "Page Down",
            Home => "Home",
            End => "End",
            KeypadEnter => "Num Enter",
            LeftShift => "Left Shift",
            LeftControl => "Left Ctrl",
            LeftAlt => "Left Alt",
            RightShift => "Right Shift",
            RightControl => "Right Ctrl",
            RightAlt => "Right Alt",
            39 => "'",
            44 => ",",
            45 => "-",
            46 => ".",
            47 => "/",
            59 => ";",
            61 => "=",
            91 => "[",
            92 => "\\",
            93 => "]",
            96 => "`",
            _ => "Key " + code,
        };
    }
}
