/*
 * Tries the rules of TryBind on bindings of their own, and goes through Runtime.Input for what a
 * pressed input does and how bindings outlive a restart. The stored text is a leading number and
 * then one pair of slots for each action, which the damaged values break in different places. The
 * last test ties InputCodes to raylib's enums, whose numbers end up in that text.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Input;
using Quaxo.Engine.Storage;
using Raylib_cs;

namespace Quaxo.Tests.Input;

/// <summary>The player's bindings: what they refuse, what the inputs then drive, how they are kept and reset.</summary>
public class ControlBindingsTests : TestBase
{
    private static readonly InputBinding F = InputBinding.Key('F');
    private static readonly InputBinding Space = InputBinding.Key(InputCodes.Space);

    /// <summary>
    /// A row gives the action, the slot, the input tried, the result and the holder reported. The
    /// holder is the action itself except on a conflict, where it is the action that has the input
    /// already: P belongs to Pause, pad A to Fire.
    /// </summary>
    public static TheoryData<Key, int, InputBinding, BindResult, Key> Attempts => new()
    {
        { Key.Fire, 0, F, BindResult.Bound, Key.Fire },
        { Key.FullScreen, 1, InputBinding.Mouse(InputCodes.MouseRight), BindResult.Bound, Key.FullScreen },
        { Key.Pause, 1, InputBinding.Axis(InputCodes.LeftTriggerAxis), BindResult.Bound, Key.Pause },
        { Key.Fire, 0, InputBinding.Key(InputCodes.LetterP), BindResult.Conflict, Key.Pause },
        { Key.Back, 1, InputBinding.Pad(InputCodes.PadA), BindResult.Conflict, Key.Fire },
        // The right trigger always fires, so nothing else may have it.
        { Key.Pause, 0, ControlBindings.FixedFire, BindResult.Conflict, Key.Fire },
        { Key.Fire, 1, InputBinding.Mouse(InputCodes.MouseLeft), BindResult.Reserved, Key.Fire },
        { Key.Back, 0, InputBinding.Mouse(InputCodes.MouseLeft), BindResult.Reserved, Key.Back },
        { Key.Back, 0, InputBinding.Pad(99), BindResult.Unknown, Key.Back },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void ABindingIsRefusedForTheTouchAndForAnotherActionsInputNamingIt(Key action, int slot, InputBinding input, BindResult expected, Key expectedHolder)
    {
        // New bindings for each row, so a conflict can come only from the defaults.
        var bindings = new ControlBindings();
        var result = bindings.TryBind(action, slot, input, out var holder);
        Assert.Equal(expected, result);
        Assert.Equal(expectedHolder, holder);
        // A refusal must leave both slots of each action as they were, which IsDefault shows
        // because nothing else was bound.
        if (expected == BindResult.Bound) Assert.Equal(input, bindings.Get(action, slot));
        else Assert.True(bindings.IsDefault);
    }

    [Fact]
    public void MovingAnInputToTheOtherSlotOfItsActionEmptiesTheSlotItLeft()
    {
        var bindings = new ControlBindings();
        // Escape starts in slot 0 of Back. Its holder is the same action, so this is a move and no
        // conflict, and the pad button that was in slot 1 gives way.
        Assert.Equal(BindResult.Bound, bindings.TryBind(Key.Back, 1, InputBinding.Key(InputCodes.Escape), out _));
        Assert.Equal(InputBinding.Key(InputCodes.Escape), bindings.Get(Key.Back, 1));
        Assert.True(bindings.Get(Key.Back, 0).IsNone);
    }

    [Fact]
    public void ReportedInputsDriveTheKeysTheirBindingsSay()
    {
        var input = Runtime.Input;
        input.Bindings.TryBind(Key.Fire, 0, F, out _);

        input.PressInput(F);
        // The key is down as soon as the press is reported, with no step in between.
        Assert.True(input.GetKeyDown(Key.Fire));
        input.ReleaseInput(F);
        Assert.False(input.GetKey(Key.Fire));
        // A step between the cases keeps each press in a step of its own, so one key-down cannot
        // answer for the next.
        Runtime.Step();

        // Space left fire behind; it still goes on past a waiting screen, which no binding changes.
        input.PressInput(Space);
        Assert.False(input.GetKeyDown(Key.Fire));
        Assert.True(input.GetKeyDown(Key.Continue));
        input.ReleaseInput(Space);
        Runtime.Step();

        // The right trigger stands in neither slot of Fire, and must fire although F has taken the
        // place of Space.
        input.PressInput(ControlBindings.FixedFire);
        Assert.True(input.GetKeyDown(Key.Fire));
        input.ReleaseInput(ControlBindings.FixedFire);
        Runtime.Step();

        // Alt+Enter is full screen only; Enter alone presses the menus and goes on.
        input.PressInput(InputBinding.Key(InputCodes.LeftAlt));
        input.PressInput(InputBinding.Key(InputCodes.Enter));
        Assert.True(input.GetKeyDown(Key.FullScreen));
        Assert.False(input.GetKeyDown(Key.Submit));
        Assert.False(input.GetKeyDown(Key.Continue));
        // Enter goes up before Alt: the other way round, Enter would be held alone for a moment.
        input.ReleaseInput(InputBinding.Key(InputCodes.Enter));
        input.ReleaseInput(InputBinding.Key(InputCodes.LeftAlt));
        Runtime.Step();
        input.PressInput(InputBinding.Key(InputCodes.Enter));
        Assert.True(input.GetKeyDown(Key.Submit));
        Assert.True(input.GetKeyDown(Key.Continue));
        Assert.False(input.GetKeyDown(Key.FullScreen));
    }

    [Fact]
    public void ChosenBindingsComeBackFromTheStoreAndAResetGivesTodaysKeys()
    {
        var bindings = Runtime.Input.Bindings;
        bindings.TryBind(Key.Fire, 0, F, out _);
        bindings.TryBind(Key.FullScreen, 1, InputBinding.Pad(InputCodes.PadY), out _);
        bindings.Save(Stores.Plain);
        string stored = bindings.Format();

        // The runtime has default bindings after this until Load is called, so what is compared
        // below can only come from the saved store.
        Restart();
        Assert.True(Runtime.Input.Bindings.IsDefault);
        Runtime.Input.Bindings.Load(PreferenceStore.InFolder(DataDir));
        Assert.Equal(stored, Runtime.Input.Bindings.Format());
        Assert.Equal(F, Runtime.Input.Bindings.Get(Key.Fire, 0));

        Runtime.Input.Bindings.ResetToDefaults();
        // The pairs stand for Fire, Pause, Back and FullScreen in that order. A letter tells the
        // device and a number the code: K32 is the Space key, P7 is pad A, and "-" is an empty
        // slot.
        Assert.Equal("1;K32,P7;K80,P15;K256,P6;K300,-", Runtime.Input.Bindings.Format());
    }

    /// <summary>
    /// The rows before the last have, in turn, another leading number, a missing pair, a pair with
    /// one slot, an unknown letter, Space under two actions, the reserved left mouse button, the
    /// fixed trigger (A5), an action with no input, and a negative code.
    /// </summary>
    [Theory]
    [InlineData("2;K32,P7;K80,P15;K256,P6;K300,-")]
    [InlineData("1;K32,P7;K80,P15;K256,P6")]
    [InlineData("1;K32,P7;K80,P15;K256;K300,-")]
    [InlineData("1;K32,Q7;K80,P15;K256,P6;K300,-")]
    [InlineData("1;K32,P7;K32,P15;K256,P6;K300,-")]
    [InlineData("1;K32,M0;K80,P15;K256,P6;K300,-")]
    [InlineData("1;K32,P7;K80,A5;K256,P6;K300,-")]
    [InlineData("1;K32,P7;-,-;K256,P6;K300,-")]
    [InlineData("1;K32,P7;K80,P15;K256,P6;K-3,-")]
    [InlineData("")]
    public void ADamagedStoredValueGivesTheDefaultsAndIsLogged(string damaged)
    {
        Stores.Plain.SetString(ControlBindings.PreferenceKey, damaged);
        var bindings = Runtime.Input.Bindings;
        // Without this change IsDefault would hold even if Load did nothing; now it shows that a
        // failed load puts the defaults back.
        bindings.TryBind(Key.Fire, 0, F, out _);
        bindings.Load(Stores.Plain);
        Assert.True(bindings.IsDefault);
        Assert.True(Log.Contains("damaged"));
    }

    /// <summary>The codes the engine stores are the window library's own.</summary>
    [Fact]
    public void TheCodesAreTheWindowLibrarysNumbers()
    {
        // Saved bindings hold these numbers, so a library that renumbered an input would make an
        // old text mean another one.
        Assert.Equal((int)KeyboardKey.Space, InputCodes.Space);
        Assert.Equal((int)KeyboardKey.Escape, InputCodes.Escape);
        Assert.Equal((int)KeyboardKey.Enter, InputCodes.Enter);
        Assert.Equal((int)KeyboardKey.KpEnter, InputCodes.KeypadEnter);
        Assert.Equal((int)KeyboardKey.P, InputCodes.LetterP);
        Assert.Equal((int)KeyboardKey.F11, InputCodes.F11);
        Assert.Equal((int)KeyboardKey.Up, InputCodes.Up);
        Assert.Equal((int)KeyboardKey.Left, InputCodes.Left);
        Assert.Equal((int)KeyboardKey.LeftAlt, InputCodes.LeftAlt);
        Assert.Equal((int)KeyboardKey.RightAlt, InputCodes.RightAlt);
        Assert.Equal((int)MouseButton.Right, InputCodes.MouseRight);
        Assert.Equal((int)GamepadButton.RightFaceDown, InputCodes.PadA);
        Assert.Equal((int)GamepadButton.RightFaceRight, InputCodes.PadB);
        Assert.Equal((int)GamepadButton.MiddleRight, InputCodes.PadStart);
        Assert.Equal((int)GamepadButton.LeftFaceUp, InputCodes.PadUp);
        Assert.Equal((int)GamepadButton.LeftFaceLeft, InputCodes.PadLeft);
        Assert.Equal((int)GamepadButton.RightThumb, InputCodes.PadLast);
        Assert.Equal((int)GamepadAxis.RightTrigger, InputCodes.RightTriggerAxis);
        Assert.Equal((int)GamepadAxis.LeftTrigger, InputCodes.LeftTriggerAxis);
    }
}
