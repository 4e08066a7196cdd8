/*
 * Checks keyboard navigation on a small canvas built by hand, without booting the game. The
 * constructor lays out four buttons that log their name when clicked, and Press feeds one key at a
 * time through the input and event systems. Tests then read FocusedName for where the focus is and
 * clicks for what was pressed. The first key only shows the focus, so most key sequences start
 * with one press that moves nothing.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Tests.UI;

/// <summary>Menus by keys alone: the focus shown, moved to the nearest button in a direction, pressed, hidden.</summary>
public class FocusNavigationTests : TestBase
{
    private readonly Canvas canvas;
    private readonly UIEventSystem events;
    /// <summary>
    /// Names in click order, filled by the listeners that Make adds; a repeated press would show as
    /// a second entry.
    /// </summary>
    private readonly List<string> clicks = new();
    private readonly Dictionary<string, Button> buttons = new();

    // A grid of four; "a" is the nearest to the screen's centre (400, 300).
    public FocusNavigationTests()
    {
        // Screen and canvas have the same size, so button positions and tap positions use the same
        // numbers.
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        canvas = Canvas.Create("canvas", new Vector2(800, 600));
        events = new GameObject("events").AddComponent<UIEventSystem>();
        Make("a", new(250, 400));
        Make("b", new(600, 400));
        Make("c", new(250, 150));
        Make("d", new(600, 150));
        Runtime.Step();
    }

    /// <summary>
    /// Takes the centre in screen coordinates with y upwards, and subtracts the canvas centre
    /// because the anchored position is measured from there: (250, 400) becomes (-150, 100). The
    /// Image gives the button a graphic that can be hit.
    /// </summary>
    private Button Make(string name, Vector2 center, Vector2? size = null)
    {
        var rt = RectTransform.Create(name, canvas.GameObject);
        rt.AnchoredPosition = center - new Vector2(400, 300);
        rt.SizeDelta = size ?? new Vector2(120, 60);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        buttons[name] = b;
        return b;
    }

    /// <summary>
    /// One step down and one step up, so two equal keys in a row count as two presses.
    /// </summary>
    private static void Press(int keyCode)
    {
        var b = InputBinding.Key(keyCode);
        Runtime.Input.PressInput(b);
        Runtime.Step();
        Runtime.Input.ReleaseInput(b);
        Runtime.Step();
    }

    /// <summary>
    /// A name other than the four arrows gives Enter, so a mistyped arrow in a test row would press
    /// instead of move.
    /// </summary>
    private static int Code(string key) => key switch
    {
        "Up" => InputCodes.Up,
        "Down" => InputCodes.Down,
        "Left" => InputCodes.Left,
        "Right" => InputCodes.Right,
        _ => InputCodes.Enter,
    };

    /// <summary>
    /// Null whenever the focus is hidden, even if a button is still remembered as focused.
    /// </summary>
    private string? FocusedName => events.Focus.Visible ? events.Focus.Focused?.Name : null;

    [Theory]
    [InlineData("Right", "a")]
    [InlineData("Enter", "a")]
    [InlineData("Right Right", "b")]
    [InlineData("Right Right Down", "d")]
    [InlineData("Right Right Down Left", "c")]
    [InlineData("Right Right Down Left Up", "a")]
    [InlineData("Down Left", "a")]
    [InlineData("Down Down", "c")]
    public void TheFirstKeyShowsTheFocusAndArrowsMoveItToTheNearestButtonThatWay(string keys, string expected)
    {
        Assert.Null(FocusedName);
        // For "Right Right Down Left" the first Right shows "a", the second moves to "b", Down
        // goes to "d" and Left to "c". In "Down Left" nothing lies left of "a", so the focus
        // stays.
        foreach (var k in keys.Split(' ')) Press(Code(k));
        Assert.Equal(expected, FocusedName);
        // This covers the "Enter" row too: the Enter that brings up the focus must not press the
        // button it lands on.
        Assert.Empty(clicks);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonOnceAndTheMouseHidesTheFocus()
    {
        Press(InputCodes.Down);
        Press(InputCodes.Down);
        Press(InputCodes.Enter);
        Assert.Equal(new[] { "c" }, clicks);

        // The tap lands on empty canvas, so it hides the focus without clicking. The Enter after
        // it shows the focus again at "c", where it was, and adds no click.
        Runtime.Input.Tap(new Vector2(700, 550));
        Runtime.Step();
        Assert.Null(FocusedName);
        Press(InputCodes.Enter);
        Assert.Equal(new[] { "c" }, clicks);
        Assert.Equal("c", FocusedName);
    }

    [Fact]
    public void CoveredAndDisabledButtonsAreSkippedAndAGoneFocusMovesToTheNearest()
    {
        buttons["b"].Interactable = false;
        // An overlay over "d" only, as a popup lies over the screen under it.
        var cover = RectTransform.Create("cover", canvas.GameObject);
        cover.AnchoredPosition = new Vector2(600, 150) - new Vector2(400, 300);
        cover.SizeDelta = new Vector2(200, 120);
        cover.GameObject.AddComponent<Image>();
        Press(InputCodes.Right);
        // With "b" disabled and "d" covered nothing is left to the right, so the focus remains on
        // "a".
        Press(InputCodes.Right);
        Assert.Equal("a", FocusedName);
        Press(InputCodes.Down);
        Press(InputCodes.Right);
        Assert.Equal("c", FocusedName);

        // The focused button vanishes with no key pressed. "b" and "d" are still out, which leaves
        // "a" as the nearest one to take over.
        buttons["c"].GameObject.SetActive(false);
        Runtime.Step();
        Assert.Equal("a", FocusedName);
    }

    [Fact]
    public void WhileNavigationIsNotAllowedTheKeysMoveNothingAndTheFocusComesBackAfter()
    {
        bool allowed = true;
        // The delegate reads the local variable, so changing allowed below takes effect without
        // setting it again.
        events.KeyNavigationAllowed = () => allowed;
        Press(InputCodes.Right);
        Assert.Equal("a", FocusedName);

        allowed = false;
        Press(InputCodes.Right);
        Press(InputCodes.Enter);
        Assert.Null(FocusedName);
        Assert.Empty(clicks);

        allowed = true;
        // A step without a key is enough to bring the focus back to the button it had.
        Runtime.Step();
        Assert.Equal("a", FocusedName);
    }

    [Fact]
    public void LeftAndRightMoveAFocusedSliderByATenthAndUpLeavesIt()
    {
        var rt = RectTransform.Create("volume", canvas.GameObject);
        // Placed straight above "a" but further from the screen centre, so the first key still
        // shows "a" and the second Up reaches the slider.
        rt.AnchoredPosition = new Vector2(250, 550) - new Vector2(400, 300);
        rt.SizeDelta = new Vector2(200, 40);
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        Runtime.Step();

        Press(InputCodes.Up);
        Press(InputCodes.Up);
        Assert.Equal("volume", FocusedName);
        Press(InputCodes.Right);
        Press(InputCodes.Right);
        Press(InputCodes.Left);
        // 0.5 + 0.1 + 0.1 - 0.1 = 0.6, compared to four decimals because tenths are not exact in
        // floating point. Each press raises one change and leaves the focus on the slider.
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(3, changes.Count);
        Assert.Equal("volume", FocusedName);
        Press(InputCodes.Down);
        Assert.Equal("a", FocusedName);
    }
}
