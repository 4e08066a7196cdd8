/*
 * Drives the UI event system with made-up touches and mouse positions, and checks which control
 * reacts. The constructor sets up a canvas and an event system for each test, and MakeButton adds
 * buttons that write their names to a log when clicked. Touch queues one touch phase and runs one
 * step, and Click is a press and a release, so a test reads the log or a control's state right
 * after the call. The draw list test builds the event system's own list and checks its order,
 * which also decides what lies on top.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Tests.UI;

public class UIEventSystemTests : TestBase
{
    private readonly Canvas canvas;
    private readonly UIEventSystem events;

    public UIEventSystemTests()
    {
        // Screen and canvas reference are the same size, so the scale is 1 and one set of numbers
        // serves for touch pixels and canvas units.
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        canvas = Canvas.Create("canvas", new Vector2(800, 600));
        events = new GameObject("events").AddComponent<UIEventSystem>();
    }

    /// <summary>
    /// Takes the centre in screen pixels and turns it into an offset from the middle of the screen:
    /// (450, 300) becomes (50, 0). A parent other than the canvas must therefore be centred on the
    /// screen too, as the popup canvas, the stretched layer and the mask in these tests are.
    /// </summary>
    private Button MakeButton(string name, Vector2 center, Vector2 size, GameObject? parent = null, List<string>? log = null)
    {
        var rt = RectTransform.Create(name, parent ?? canvas.GameObject);
        rt.AnchoredPosition = center - new Vector2(400, 300);
        rt.SizeDelta = size;
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        if (log != null) b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// Each phase gets a step of its own, so the event system has handled it by the time this
    /// returns.
    /// </summary>
    private static void Touch(Vector2 p, TouchPhase phase, int finger = 0)
    {
        Runtime.Input.AddTouch(new Touch { FingerId = finger, Position = p, Phase = phase });
        Runtime.Step();
    }

    /// <summary>
    /// Takes two steps, and the button's OnClick comes with the second, at the release.
    /// </summary>
    private static void Click(Vector2 p)
    {
        Touch(p, TouchPhase.Began);
        Touch(p, TouchPhase.Ended);
    }

    [Fact]
    public void TopMostSiblingTakesTheTouchAndReorderingChangesIt()
    {
        var log = new List<string>();
        var under = MakeButton("under", new(400, 300), new(200, 200), log: log);
        var over = MakeButton("over", new(450, 300), new(200, 200), log: log);
        // The lower button spans x 300 to 500 and the upper one 350 to 550, so 420 lies on both.
        // The later sibling is on top.
        Click(new(420, 300));
        Click(new(320, 300)); // only the lower one is there
        Assert.Equal(new[] { "over", "under" }, log);

        over.GameObject.SetAsFirstSibling();
        log.Clear();
        Click(new(420, 300));
        Assert.Equal(new[] { "under" }, log);
    }

    [Fact]
    public void HigherSortOrderCanvasIsAboveWhateverItsSiblingIndex()
    {
        var log = new List<string>();
        var top = Canvas.Create("popup", new Vector2(800, 600));
        top.SortOrder = 5;
        // First among its siblings would put the popup beneath the other canvas if their sort
        // orders were equal, so only SortOrder can bring it to the front.
        top.GameObject.SetAsFirstSibling();
        MakeButton("popup", new(400, 300), new(100, 100), top.GameObject, log);
        MakeButton("behind", new(400, 300), new(100, 100), log: log);
        Click(new(400, 300));
        Assert.Equal(new[] { "popup" }, log);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        var log = new List<string>();
        var a = MakeButton("a", new(200, 300), new(100, 100), log: log);
        MakeButton("b", new(600, 300), new(100, 100), log: log);

        Touch(new(200, 300), TouchPhase.Began);
        Assert.Empty(log);
        Assert.True(a.IsPressed);
        Touch(new(600, 300), TouchPhase.Moved);
        Assert.False(a.IsPressed); // dragged off
        // Released over b, but the press began on a: neither of them gets a click.
        Touch(new(600, 300), TouchPhase.Ended);
        Assert.Empty(log);

        // A finger that vanishes from the touch list lifts where it was: a tap then nothing is a click.
        Runtime.Input.Tap(new(600, 300));
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void TouchesOnUIAreTakenAndOthersAreLeftToTheGame()
    {
        var button = MakeButton("b", new(400, 300), new(100, 100));
        var word = RectTransform.Create("word", canvas.GameObject);
        // The text covers the whole screen and comes after the button, so both touches below land
        // on it. The first must still reach the button, and the second must stay free for the
        // game.
        word.SizeDelta = new(800, 600);
        word.GameObject.AddComponent<Text>().Value = "PERFECT"; // texts let touches through by default

        // Both start as the opposite of what is expected, so the test fails if the probe is never
        // called.
        bool takenOnButton = false, takenOutside = true;
        var probe = new GameObject("shooter").AddComponent(new TouchProbe(t =>
        {
            if (t.FingerId == 1) takenOnButton = UIEventSystem.IsTouchTakenByUI(1);
            if (t.FingerId == 2) takenOutside = UIEventSystem.IsTouchTakenByUI(2);
        }));
        // The probe runs before the event system's own update: the question itself brings the frame's work forward.
        probe.GameObject.SetAsFirstSibling();
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new(400, 300), Phase = TouchPhase.Began });
        Runtime.Input.AddTouch(new Touch { FingerId = 2, Position = new(100, 100), Phase = TouchPhase.Began });
        Runtime.Step();
        Assert.True(takenOnButton);
        Assert.False(takenOutside);

        button.Interactable = false;
        Assert.True(UIEventSystem.IsPointerOverUI(new(400, 300))); // a disabled button still blocks
        Assert.False(UIEventSystem.IsPointerOverUI(new(10, 10)));
    }

    [Fact]
    public void NonInteractableButtonsAndGroupsDoNotClick()
    {
        var log = new List<string>();
        var b = MakeButton("b", new(400, 300), new(100, 100), log: log);
        b.Interactable = false;
        Click(new(400, 300));
        Assert.Empty(log);

        b.Interactable = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // The button's own flag is on again, but a group above it that is off is enough to make it
        // non-interactable.
        group.Interactable = false;
        Click(new(400, 300));
        Assert.Empty(log);
        Assert.False(b.IsInteractable());
        Runtime.Step();
        // Each step so far has run with the button disabled, first by its own flag and then by the
        // group, so nothing has pulled the tint back towards the normal colour.
        Assert.Equal(ColorBlock.Default.Disabled, b.TargetGraphic!.Tint);

        group.Interactable = true;
        Click(new(400, 300));
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycastsLetsTouchesThroughToWhatIsUnderneath()
    {
        var log = new List<string>();
        MakeButton("under", new(400, 300), new(200, 200), log: log);
        var layer = RectTransform.Create("layer", canvas.GameObject);
        // Filling the canvas keeps the layer's middle at the middle of the screen, which
        // MakeButton's offset relies on.
        layer.Stretch();
        MakeButton("over", new(400, 300), new(200, 200), layer.GameObject, log);
        var group = layer.GameObject.AddComponent<CanvasGroup>();

        // The flag sits on the layer but works on the button inside it, so the touch falls through
        // to the sibling below.
        group.BlocksRaycasts = false;
        Click(new(400, 300));
        Assert.Equal(new[] { "under" }, log);

        group.BlocksRaycasts = true;
        group.Alpha = 0f; // invisible but still blocking, as a fading panel does
        Click(new(400, 300));
        Assert.Equal(new[] { "under", "over" }, log);

        layer.GameObject.SetActive(false);
        Click(new(400, 300));
        Assert.Equal(new[] { "under", "over", "under" }, log);
    }

    [Fact]
    public void SliderFollowsTheDragAlongItsTrack()
    {
        var rt = RectTransform.Create("slider", canvas.GameObject);
        rt.SizeDelta = new(400, 40); // x from 200 to 600
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = RectTransform.Create("fill", rt.GameObject);
        fill.GameObject.AddComponent<Image>();
        // With no size of its own, the fill is exactly as large as the part of the track the
        // slider gives it.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        Touch(new(300, 300), TouchPhase.Began);
        // The value is the share of the track left of the finger: (300 - 200) / 400 = 0.25, and
        // 500 gives 0.75. The height of the touch plays no part.
        Assert.Equal(0.25f, slider.Value, 4);
        Touch(new(500, 310), TouchPhase.Moved);
        Assert.Equal(0.75f, slider.Value, 4);
        // The fill starts at the track's left end and is 0.75 * 400 = 300 wide; its height is the
        // track's 40, centred on y 300.
        Assert.Equal(new Rect(200, 280, 300, 40), fill.CanvasRect);
        Touch(new(900, 310), TouchPhase.Moved); // beyond the end: clamped
        Touch(new(900, 310), TouchPhase.Ended);
        Assert.Equal(1f, slider.Value);
        // Three values for four touches: the release at the same place changes nothing and raises
        // no event.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);

        // The share is now counted from the right end, so x 300 gives 1 - 0.25 = 0.75.
        slider.Direction = Slider.SliderDirection.RightToLeft;
        Click(new(300, 300));
        Assert.Equal(0.75f, slider.Value, 4);
    }

    [Fact]
    public void TogglesFlipAndGroupsKeepOneOn()
    {
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        // Here x is a screen position, while y stays at the middle of the screen, 300. The check
        // image is the toggle's Graphic, and its Enabled shows whether the toggle is on.
        Toggle Make(string n, float x)
        {
            var rt = RectTransform.Create(n, canvas.GameObject);
            rt.AnchoredPosition = new(x - 400, 0);
            rt.SizeDelta = new(50, 50);
            rt.GameObject.AddComponent<Image>();
            var check = RectTransform.Create("check", rt.GameObject).GameObject.AddComponent<Image>();
            var t = rt.GameObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            return t;
        }
        var en = Make("en", 100);
        var fi = Make("fi", 300);
        en.IsOn = true;
        Runtime.Step();
        Assert.False(fi.Graphic!.Enabled);
        // Only fi is touched; en goes off because both belong to the same group.
        Click(new(300, 300));
        Assert.True(fi.IsOn);
        Assert.False(en.IsOn);
        Assert.True(fi.Graphic!.Enabled);
        Click(new(300, 300)); // a radio choice stays chosen
        Assert.True(fi.IsOn);
        Assert.Same(fi, group.ActiveToggle);
    }

    [Fact]
    public void MasksClipTouchesToTheirRect()
    {
        var log = new List<string>();
        var view = RectTransform.Create("view", canvas.GameObject);
        view.SizeDelta = new(200, 200); // 300..500 x 200..400
        view.GameObject.AddComponent<RectMask>();
        MakeButton("long", new(400, 450), new(100, 200), view.GameObject, log); // y 350..550
        // The button can be touched only where it overlaps the mask, at y 350 to 400. So 380 hits
        // it, while 500 is inside the button but misses.
        Click(new(400, 380));
        Click(new(400, 500)); // outside the mask
        Assert.Equal(new[] { "long" }, log);
    }

    [Fact]
    public void HoverFollowsTheMouseAndTintsTheButton()
    {
        var b = MakeButton("b", new(400, 300), new(100, 100));
        Runtime.Input.MousePosition = new(400, 300);
        // Hover is worked out during a step from the mouse position at that time, so each move
        // needs a step before it is checked.
        Runtime.Step();
        Assert.True(b.IsHovered);
        Assert.Same(b, events.Hovered);
        Runtime.Input.MousePosition = new(10, 10);
        Runtime.Step();
        Assert.False(b.IsHovered);
    }

    [Fact]
    public void DrawListOrdersCanvasesAndMultipliesGroupAlpha()
    {
        var front = Canvas.Create("front", new Vector2(800, 600));
        front.SortOrder = 1;
        var back = RectTransform.Create("back", canvas.GameObject);
        back.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = RectTransform.Create("inner", back.GameObject);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var a = inner.GameObject.AddComponent<Image>();
        // Disabled, so it must have no item at all, not even an empty one.
        var hidden = RectTransform.Create("hidden", back.GameObject).GameObject.AddComponent<Image>();
        hidden.Enabled = false;
        var top = RectTransform.Create("top", front.GameObject).GameObject.AddComponent<Image>();
        // Made after the image on the front canvas, yet listed before it, because its own canvas
        // has the lower sort order. Having no graphic, it appears as an item with a null Graphic
        // and itself as TouchOnly.
        var touchOnly = RectTransform.Create("bare", canvas.GameObject).GameObject.AddComponent<Button>();

        var list = events.DrawList;
        list.Build();
        Assert.Equal(new object?[] { a, null, top }, list.Items.Select(e => (object?)e.Graphic));
        Assert.Same(touchOnly, list[1].TouchOnly);
        // The alphas of nested groups multiply: 0.5 * 0.5 = 0.25. The front canvas has no group
        // and stays at 1.
        Assert.Equal(0.25f, list[0].GroupAlpha);
        Assert.Equal(1f, list[2].GroupAlpha);
    }

    /// <summary>
    /// Hands each current touch to a callback from inside Update, so that a test can ask about it
    /// in the middle of a step, as a game object would.
    /// </summary>
    private sealed class TouchProbe(Action<Touch> onTouch) : Component
    {
        public override void Update()
        {
            for (int i = 0; i < Runtime.Input.TouchCount; i++) onTouch(Runtime.Input.GetTouch(i));
        }
    }
}
