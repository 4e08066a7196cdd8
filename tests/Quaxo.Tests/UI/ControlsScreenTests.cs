/*
 * Drives the controls screen through simulated input in a booted game and checks labels, live
 * bindings and stored preferences. Open boots, presses the settings card's button and fills the
 * screen field, so it comes before Slot and Click, which read that field. A rebinding takes two
 * calls: Click puts a slot into waiting, then Press sends the key or mouse button that the waiting
 * slot receives. Stored results are read back through a separate ControlBindings, so they show
 * what was written and not what the screen holds in memory.
 */
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Localization;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.UI;

/// <summary>The controls screen from the settings card: binding by a press, refusals with their message, storing, reset.</summary>
public class ControlsScreenTests : TestBase
{
    /// <summary>
    /// Null until Open has run; a test that calls Slot or Click earlier fails on a null reference.
    /// </summary>
    private ControlsScreen screen = null!;

    private void Open()
    {
        ScreensWorld.Boot();
        var settings = Runtime.Scenes.FindObjectsOfType<Button>(true).Single(b => b.Name == "ControlsButton");
        settings.Press();
        Runtime.Run(0.5);
        Assert.True(State(ControlScreens.Controls).IsActive);
        screen = GameObject.FindObjectOfType<ControlsScreen>()!;
    }

    /// <summary>
    /// Holds the input for one step and releases it for another, so the next Press of the same
    /// input is again seen as a new press.
    /// </summary>
    private static void Press(InputBinding b)
    {
        Runtime.Input.PressInput(b);
        Runtime.Step();
        Runtime.Input.ReleaseInput(b);
        Runtime.Step();
    }

    /// <summary>
    /// Labels lie in one flat list, row after row: with two slots per action, slot 1 of the action
    /// at index 3 would be entry 3 * 2 + 1 = 7. The button list in Click uses the same order.
    /// </summary>
    private string Slot(Key action, int slot) => screen.SlotLabels[ControlBindings.IndexOf(action) * ControlBindings.SlotsPerAction + slot].Value;

    private void Click(Key action, int slot)
    {
        screen.SlotButtons[ControlBindings.IndexOf(action) * ControlBindings.SlotsPerAction + slot].Press();
        Runtime.Step();
    }

    [Fact]
    public void APressedKeyBecomesTheBindingShownAndStored()
    {
        Open();
        Assert.Equal("Space", Slot(Key.Fire, 0));
        Click(Key.Fire, 0);
        Assert.Equal("…", Slot(Key.Fire, 0));
        Press(InputBinding.Key('F'));
        Assert.Equal("F", Slot(Key.Fire, 0));
        Assert.False(screen.IsCapturing);

        // A new instance loaded from the data folder, so the value can't come from the bindings
        // the running game already holds.
        var stored = new ControlBindings();
        stored.Load(PreferenceStore.InFolder(DataDir));
        Assert.Equal(InputBinding.Key('F'), stored.Get(Key.Fire, 0));

        // The screen went on: a second binding, then the defaults back, stored too.
        Click(Key.Pause, 1);
        Press(InputBinding.Mouse(InputCodes.MouseRight));
        Assert.Equal("Right click", Slot(Key.Pause, 1));
        screen.ResetButton!.Press();
        Runtime.Step();
        Assert.Equal("Space", Slot(Key.Fire, 0));
        Assert.Equal("Pad Start", Slot(Key.Pause, 1));
        Assert.Equal("Controls reset to defaults", screen.Message!.Value);
        stored.Load(PreferenceStore.InFolder(DataDir));
        Assert.True(stored.IsDefault);
    }

    [Theory]
    [InlineData("en", InputCodes.LetterP, "Already used by Pause", "Space", "+ Right trigger")]
    [InlineData("fr", InputCodes.LetterP, "Déjà utilisé par Pause", "Espace", "+ Gâchette droite")]
    [InlineData("fi", InputCodes.Space, "Jo käytössä: Ammu", "Välilyönti", "+ Oikea liipaisin")]
    [InlineData("en", -1, "The left mouse button stays the touch", "Space", "+ Right trigger")]
    public void ARefusedBindingSaysWhyAndChangesNothing(string language, int code, string message, string space, string trigger)
    {
        Open();
        // The language changes after the screen is open, so the slot and fixed labels must follow
        // a live change and not just their first fill.
        Localization.CurrentLanguage = language;
        Click(Key.Back, 0);
        // Code -1 in the table stands for the left mouse button; other codes are keyboard keys.
        // Back is the slot that waits, so each refused input must leave it on Escape.
        Press(code < 0 ? InputBinding.Mouse(InputCodes.MouseLeft) : InputBinding.Key(code));
        Assert.Equal(message, screen.Message!.Value);
        Assert.Equal(space, Slot(Key.Fire, 0));
        Assert.Equal(trigger, screen.FixedLabels[0]!.Value);
        Assert.Equal(ControlsScreen.NameOf(InputBinding.Key(InputCodes.Escape)), Slot(Key.Back, 0));
        Assert.True(Runtime.Input.Bindings.IsDefault);
        // A refusal must not write even an unchanged set: the preference key has to stay absent.
        Assert.False(Stores.Plain.HasKey(ControlBindings.PreferenceKey));
    }

    [Fact]
    public void EscapeStopsTheWaitingWithoutLeavingAndThenBackLeaves()
    {
        Open();
        Click(Key.Fire, 1);
        // While a slot waits, Escape ends the waiting and is neither bound nor taken as Back; the
        // slot keeps its old label and the screen stays.
        Press(InputBinding.Key(InputCodes.Escape));
        Assert.False(screen.IsCapturing);
        Assert.Equal("Pad A", Slot(Key.Fire, 1));
        Assert.True(State(ControlScreens.Controls).IsActive);
        Assert.False(PopupHost.GetPopupHost()!.PopupOpen());

        // The same key, now with no slot waiting, acts as Back and leaves for the home screen.
        Press(InputBinding.Key(InputCodes.Escape));
        Runtime.Run(0.5);
        Assert.False(State(ControlScreens.Controls).IsActive);
        Assert.True(HomeIsFree());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(640, 900)]
    public void EveryRowIsOnScreenAtAnyShape(int w, int h)
    {
        // The size is set before Open, so the screen is laid out in this shape from the start.
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
        Open();
        Runtime.Run(1.0);
        var panel = screen.GameObject.FindChild("Panel")!.GetComponent<RectTransform>()!.ScreenRect;
        // Half a pixel of slack absorbs rounding in the scaled layout; the buttons below are held
        // to the panel without slack.
        Assert.True(panel.X >= -0.5f && panel.XMax <= w + 0.5f && panel.Y >= -0.5f && panel.YMax <= h + 0.5f, $"the panel at {panel} leaves the {w} x {h} screen");
        foreach (var b in screen.SlotButtons.Append(screen.ResetButton!))
        {
            var r = b.RectTransform.ScreenRect;
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"{b.Name} at {r} leaves the panel {panel}");
        }
    }

    private static bool HomeIsFree() => ScreensContent.HomeIsFree();
}
