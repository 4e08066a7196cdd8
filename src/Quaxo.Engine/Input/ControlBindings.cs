using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Input;

/// <summary>What an attempt to bind an input gave.</summary>
public enum BindResult
{
    Bound,
    /// <summary>Another action has it; <see cref="ControlBindings.TryBind"/> names that action.</summary>
    Conflict,
    /// <summary>The left mouse button is the touch: it can be given to nothing else.</summary>
    Reserved,
    Unknown,
}

/// <summary>
/// The inputs the player chose for the actions that can be rebound: two slots per action. Besides them the
/// gamepad's right trigger always fires and Alt+Enter always toggles full screen; a binding another action
/// (or one of those fixed extras) already has is refused, naming that action. Kept in the plain preferences under
/// <see cref="PreferenceKey"/> as a short versioned text; a damaged value gives the defaults.
/// </summary>
public sealed class ControlBindings
{
    public const string PreferenceKey = "Controls_Bindings";
    public const int SlotsPerAction = 2;
    private const string FormatVersion = "1";

    /// <summary>The actions a player can rebind, in the order they are listed and stored.</summary>
    public static readonly Key[] Actions = { Key.Fire, Key.Pause, Key.Back, Key.FullScreen };

    public static readonly InputBinding FixedFire = InputBinding.Axis(InputCodes.RightTriggerAxis);

    private static readonly InputBinding[] Defaults =
    {
        InputBinding.Key(InputCodes.Space), InputBinding.Pad(InputCodes.PadA),
        InputBinding.Key(InputCodes.LetterP), InputBinding.Pad(InputCodes.PadStart),
        InputBinding.Key(InputCodes.Escape), InputBinding.Pad(InputCodes.PadB),
        InputBinding.Key(InputCodes.F11), InputBinding.None,
    };

    private readonly InputBinding[] slots = (InputBinding[])Defaults.Clone();

    public static int IndexOf(Key action) => Array.IndexOf(Actions, action);

    public static bool IsBindable(Key action) => IndexOf(action) >= 0;

    public InputBinding Get(Key action, int slot) => slots[Slot(action, slot)];

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < slots.Length; i++) if (slots[i] != Defaults[i]) return false;
            return true;
        }
    }

    /// <summary>Whether <paramref name="b"/> drives <paramref name="action"/>, counting the fixed extra fire.</summary>
    public bool IsBound(Key action, InputBinding b)
    {
        if (b.IsNone) return false;
        if (action == Key.Fire && b == FixedFire) return true;
        int i = IndexOf(action);
        if (i < 0) return false;
        return slots[i * SlotsPerAction] == b || slots[i * SlotsPerAction + 1] == b;
    }

    /// <summary>The action that holds <paramref name="b"/>, if any.</summary>
    public Key? ActionOf(InputBinding b)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (IsBound(Actions[i], b)) return Actions[i];
        return null;
    }

    /// <summary>
    /// Puts <paramref name="b"/> in a slot of <paramref name="action"/>, unless it is the touch or another action
    /// has it (then <paramref name="holder"/> names that action and nothing changes). Moving an input between the
    /// two slots of one action empties the slot it left.
    /// </summary>
    public BindResult TryBind(Key action, int slot, InputBinding b, out Key holder)
    {
        int at = Slot(action, slot);
        holder = action;
        if (b.IsNone || !InputCodes.IsKnown(b)) return BindResult.Unknown;
        if (b == InputBinding.Mouse(InputCodes.MouseLeft)) return BindResult.Reserved;
        if (ActionOf(b) is { } other && other != action)
        {
            holder = other;
            return BindResult.Conflict;
        }
        int sibling = at % SlotsPerAction == 0 ? at + 1 : at - 1;
        if (slots[sibling] == b) slots[sibling] = InputBinding.None;
        slots[at] = b;
        return BindResult.Bound;
    }

    public void ResetToDefaults()
    {
        Defaults.CopyTo(slots, 0);
    }

    /// <summary>"1;K32,P7;K80,P15;..." : the version, then each action's two slots in <see cref="Actions"/> order.</summary>
    public string Format()
    {
        var parts = new string[Actions.Length + 1];
        parts[0] = FormatVersion;
        for (int i = 0; i < Actions.Length; i++)
            parts[i + 1] = slots[i * SlotsPerAction].Compact + "," + slots[i * SlotsPerAction + 1].Compact;
        return string.Join(';', parts);
    }

    /// <summary>Reads a stored value; false for anything damaged, with the bindings left as they were.</summary>
    public bool TryParse(string text)
    {
        var parts = text.Split(';');
        if (parts.Length != Actions.Length + 1 || parts[0] != FormatVersion) return false;
        var read = new InputBinding[slots.Length];
        for (int i = 0; i < Actions.Length; i++)
        {
            var pair = parts[i + 1].Split(',');
            if (pair.Length != SlotsPerAction) return false;
            for (int s = 0; s < SlotsPerAction; s++)
            {
                if (!InputBinding.TryParseCompact(pair[s], out var b)) return false;
                read[i * SlotsPerAction + s] = b;
            }
        }
        if (!IsConsistent(read)) return false;
        read.CopyTo(slots, 0);
        return true;
    }

    /// <summary>No input twice, never the touch, and every action reachable by at least one input.</summary>
    private static bool IsConsistent(InputBinding[] read)
    {
        for (int i = 0; i < read.Length; i++)
        {
            var b = read[i];
            if (b.IsNone) continue;
            if (b == InputBinding.Mouse(InputCodes.MouseLeft)) return false;
            if (b == FixedFire && i / SlotsPerAction != IndexOf(Key.Fire)) return false;
            for (int j = i + 1; j < read.Length; j++) if (read[j] == b) return false;
        }
        for (int a = 0; a < Actions.Length; a++)
            if (read[a * SlotsPerAction].IsNone && read[a * SlotsPerAction + 1].IsNone && Actions[a] != Key.FullScreen) return false;
        return true;
    }

    /// <summary>The stored bindings, or the defaults when none are stored or the value is damaged (logged).</summary>
    public void Load(PreferenceStore store)
    {
        if (!store.HasKey(PreferenceKey))
        {
            ResetToDefaults();
            return;
        }
        string text = store.GetString(PreferenceKey, "");
        if (TryParse(text)) return;
        Log.Error("the stored controls \"" + text + "\" are damaged; using the default controls");
        ResetToDefaults();
    }

    public void Save(PreferenceStore store)
    {
        store.SetString(PreferenceKey, Format());
        store.Save();
    }

    private static int Slot(Key action, int slot)
    {
        int i = IndexOf(action);
        if (i < 0) throw new ArgumentException(action + " cannot be rebound", nameof(action));
        if (slot is < 0 or >= SlotsPerAction) throw new ArgumentOutOfRangeException(nameof(slot));
        return i * SlotsPerAction + slot;
    }
}
