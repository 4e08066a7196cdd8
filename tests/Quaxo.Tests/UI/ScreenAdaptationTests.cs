/*
 * Checks the components that adapt one menu design to different screens and devices: canvas
 * reference widths, relative stretch, position and size, low-end and platform switches, the notch
 * adjuster, a rotator and the demo's language. The constructor makes a switched-off canvas; a test
 * adds elements and components, sets their fields, and then wakes the root so that the components
 * read finished values. Most results are compared with the fixed built size and position plus or
 * times a factor worked out from the reference width, where 800 is the base and 140 units make one
 * step.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

public class ScreenAdaptationTests : TestBase
{
    /// <summary>
    /// The untouched design values that expected results start from, so that a change applied twice
    /// shows up as a wrong number.
    /// </summary>
    private static readonly Vector2 BuiltSize = new(200f, 100f);
    private static readonly Vector2 BuiltPosition = new(10f, 20f);

    private readonly GameObject root;

    public ScreenAdaptationTests()
    {
        Screen(1920, 1080);
        // Built switched off, as the scenes are, so every component wakes with its fields set.
        root = Canvas.Create("UI", new Vector2(800f, 600f)).GameObject;
        root.SetActive(false);
    }

    private static void Screen(int w, int h)
    {
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
    }

    private CanvasScaler Scaler => root.GetComponent<CanvasScaler>()!;

    /// <summary>
    /// A text component is added just when a font size is given; with 0 the element has none, which
    /// lets the size setter be tried on rectangles with and without text.
    /// </summary>
    private RectTransform Element(GameObject? parent = null, int fontSize = 0)
    {
        var rt = RectTransform.Create("Element", parent ?? root);
        rt.SizeDelta = BuiltSize;
        rt.AnchoredPosition = BuiltPosition;
        if (fontSize > 0) rt.GameObject.AddComponent<Text>().FontSize = fontSize;
        return rt;
    }

    /// <summary>
    /// Call this after all fields are set, because switching the root on is what makes the
    /// components do their work.
    /// </summary>
    private void Wake() => root.SetActive(true);

    /// <summary>
    /// The width comes from the shape class and not from the pixel count: a square screen and a
    /// 1080 x 1920 one share 940.06. The height stays at the designed 600.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 940.06f)]
    [InlineData(1125, 2436, 819.87f)]
    [InlineData(1920, 1080, 1060.26f)]
    [InlineData(1000, 1000, 940.06f)]
    public void TheScalerTakesTheReferenceWidthOfTheScreensShapeClass(int w, int h, float width)
    {
        Screen(w, h);
        root.AddComponent<UIScaler>();
        Wake();
        Assert.Equal(width, Scaler.ReferenceResolution.X, 0.01f);
        Assert.Equal(600f, Scaler.ReferenceResolution.Y);
    }

    /// <summary>
    /// The design is 720 tall, 1.2 times 600, so the width becomes 940.06 x 1.2, about 1128.07. The
    /// position setter must still work with 940.06 and so moves by about 14.006, to x = 24.006.
    /// </summary>
    [Fact]
    public void AScalerDesignedAtAnotherHeightKeepsItAndScalesTheWidthWithIt()
    {
        Scaler.ReferenceResolution = new Vector2(1280f, 720f);
        Screen(1080, 1920);
        root.AddComponent<UIScaler>();
        var e = Element();
        e.GameObject.AddComponent<RelativePosSetter>().XModifier = 14f;
        Wake();
        Assert.Equal(940.06f * 1.2f, Scaler.ReferenceResolution.X, 0.01f);
        Assert.Equal(720f, Scaler.ReferenceResolution.Y);
        // Read back in 600-tall units, so the components' constants hold whatever height the design uses.
        Assert.Equal(940.06f, ScreenShape.ReferenceWidth(e.GameObject)!.Value, 0.01f);
        Assert.Equal(BuiltPosition.X + (940.06f - 800f) / 140f * 14f, e.AnchoredPosition.X, 0.01f);
    }

    /// <summary>
    /// At a reference width of 940 the two directions are at opposite ends: reversed adds nothing,
    /// while the normal one adds all of (30, -12) and turns 200 x 100 into 230 x 88.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void AtTheSquareReferenceAStretchAddsNothingReversedAndTheFullModifiersOtherwise(bool reverse, float amount)
    {
        Scaler.ReferenceResolution = new Vector2(940f, 600f);
        var stretch = Element().GameObject.AddComponent<RelativeStretch>();
        stretch.XModifier = 30f;
        stretch.YModifier = -12f;
        stretch.Reverse = reverse;
        Wake();
        Assert.Equal(BuiltSize + amount * new Vector2(30f, -12f), stretch.GetComponent<RectTransform>()!.SizeDelta);
    }

    /// <summary>
    /// Steps are (width - 800) / 140, so 940 is one step and 660 is minus one. The shift is not
    /// clamped at zero: at 660 the element moves back from (10, 20) to (-15, 15).
    /// </summary>
    [Theory]
    [InlineData(800f, 0f)]
    [InlineData(940f, 1f)]
    [InlineData(660f, -1f)]
    public void APositionSetterMovesByItsModifiersPerStepAboveTheBaseWidth(float referenceWidth, float steps)
    {
        Scaler.ReferenceResolution = new Vector2(referenceWidth, 600f);
        var e = Element();
        var setter = e.GameObject.AddComponent<RelativePosSetter>();
        setter.XModifier = 25f;
        setter.YModifier = 5f;
        Wake();
        Assert.Equal(BuiltPosition + steps * new Vector2(25f, 5f), e.AnchoredPosition);
    }

    /// <summary>
    /// Bound vertically the factor is 800 / 940, about 0.851, and otherwise its inverse, 1.175.
    /// Font sizes are cut down to whole numbers, not rounded: 33 x 1.175 = 38.775 gives 38.
    /// </summary>
    [Theory]
    [InlineData(true, 800f / 940f)]
    [InlineData(false, 940f / 800f)]
    public void ASizeSetterScalesTheRectOnceAndTheFontToAWholeSize(bool vertical, float factor)
    {
        Scaler.ReferenceResolution = new Vector2(940f, 600f);
        var e = Element(fontSize: 33);
        e.GameObject.AddComponent<RelativeSizeSetter>().VerticalBound = vertical;
        Wake();
        Assert.Equal(factor, RelativeSizeSetter.GetSizeFactor(e.GameObject, vertical), 5);
        Assert.Equal(BuiltSize.X * factor, e.SizeDelta.X, 3);
        Assert.Equal(BuiltSize.Y * factor, e.SizeDelta.Y, 3);
        Assert.Equal((int)(factor * 33), e.GetComponent<Text>()!.FontSize);
    }

    /// <summary>
    /// With no scaler to read a reference width from, the size factor falls back to 1 and the
    /// setters leave size, position and font as built.
    /// </summary>
    [Fact]
    public void WithoutACanvasScalerAboveEveryElementIsLeftAlone()
    {
        var bare = new GameObject("Bare");
        bare.SetActive(false);
        var e = Element(bare, fontSize: 30);
        e.GameObject.AddComponent<RelativeSizeSetter>();
        e.GameObject.AddComponent<RelativePosSetter>().XModifier = 50f;
        var s = e.GameObject.AddComponent<RelativeStretch>();
        s.XModifier = 40f;
        e.GameObject.AddComponent<CanvasWidthSetter>();
        bare.SetActive(true);
        Assert.Equal(1f, RelativeSizeSetter.GetSizeFactor(e.GameObject, true));
        Assert.Equal(BuiltSize, e.SizeDelta);
        Assert.Equal(BuiltPosition, e.AnchoredPosition);
        Assert.Equal(30, e.GetComponent<Text>()!.FontSize);
    }

    /// <summary>
    /// Each resize must start again from the built values. If the setters worked on their last
    /// result, the sizes would drift a little further with every change of shape.
    /// </summary>
    [Fact]
    public void AResizeAcrossShapeClassesAdaptsAgainWithoutCompounding()
    {
        root.AddComponent<UIScaler>();
        var e = Element(fontSize: 40);
        e.GameObject.AddComponent<RelativeSizeSetter>().VerticalBound = true;
        e.GameObject.AddComponent<RelativePosSetter>().YModifier = 70f;
        var stretch = e.GameObject.AddComponent<RelativeStretch>();
        stretch.XModifier = 10f;
        var wide = e.GameObject;
        Wake();

        // The size setter and the stretch share one size delta: the built width is scaled by f
        // first, and the stretch's share of 10 is then added unscaled.
        void Expect(int q)
        {
            float width = ScreenShape.ReferenceWidthFor(q);
            float f = 800f / width;
            Assert.Equal(width, Scaler.ReferenceResolution.X, 0.01f);
            Assert.Equal(BuiltSize.X * f + RelativeStretch.Amount(width, false) * 10f, e.SizeDelta.X, 2);
            Assert.Equal(BuiltSize.Y * f, e.SizeDelta.Y, 2);
            Assert.Equal(BuiltPosition.Y + (width - 800f) / 140f * 70f, e.AnchoredPosition.Y, 2);
            Assert.Equal((int)(f * 40), wide.GetComponent<Text>()!.FontSize);
        }

        Expect(0);
        // The fourth entry stays in class 2 with slightly different pixels and must change
        // nothing; the last two return to classes seen before and must give the same numbers
        // again.
        foreach (var (w, h, q) in new[] { (1080, 1920, 1), (1125, 2436, 2), (1100, 2440, 2), (1920, 1080, 0), (1000, 1000, 1) })
        {
            Screen(w, h);
            Runtime.Frame(1 / 60.0);
            Runtime.Frame(1 / 60.0);
            Expect(q);
        }
    }

    /// <summary>
    /// The limits themselves belong to their side: 10 still shows the low-end object and 13 already
    /// shows the full one. Ratings between them show neither.
    /// </summary>
    [Theory]
    [InlineData(10f, true, false)]
    [InlineData(10.5f, false, false)]
    [InlineData(12.9f, false, false)]
    [InlineData(13f, false, true)]
    [InlineData(20f, false, true)]
    public void LowEndSwitchesCompareTheDeviceRatingInclusively(float rating, bool lowEndShown, bool fullShown)
    {
        Runtime.Services.DeviceRating.Override = rating;
        var low = new GameObject("Low", root);
        low.AddComponent<EnableOnLowEndDevices>();
        var full = new GameObject("Full", root);
        full.AddComponent<DisableOnLowEndDevice>();
        Wake();
        Assert.Equal(lowEndShown, low.ActiveSelf);
        Assert.Equal(fullShown, full.ActiveSelf);
    }

    [Theory]
    [InlineData(ShowOnPlatform.Platform.Android, true)]
    [InlineData(ShowOnPlatform.Platform.iOS, false)]
    public void PlatformElementsShowOnlyForThisBuildsPlatform(ShowOnPlatform.Platform platform, bool shown)
    {
        var go = new GameObject("Store", root);
        go.AddComponent<ShowOnPlatform>().SelectedPlatform = platform;
        Wake();
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void TheNotchAdjusterSwitchesOffOnAFullySafeScreenAndMovesOtherwise()
    {
        var safe = Element();
        var off = safe.GameObject.AddComponent<iPhoneXPosAdjuster>();
        off.iPhoneXAdjust = new Vector2(0f, -40f);
        Wake();
        Assert.False(off.Enabled);
        Assert.Equal(BuiltPosition, safe.AnchoredPosition);

        // The safe area is 80 pixels shorter than the 1080 pixel screen, so the adjuster stays
        // enabled and moves its element from (10, 20) to (10, -20).
        Runtime.Screen.SafeArea = new Rect(0f, 0f, 1920f, 1000f);
        var panel = new GameObject("Panel", root);
        // The root is already awake, so the new element is built under its own switched-off panel;
        // otherwise the adjuster would wake before its offset is set.
        panel.SetActive(false);
        var notched = Element(panel);
        var on = notched.GameObject.AddComponent<iPhoneXPosAdjuster>();
        on.iPhoneXAdjust = new Vector2(0f, -40f);
        panel.SetActive(true);
        Assert.True(on.Enabled);
        Assert.Equal(BuiltPosition + new Vector2(0f, -40f), notched.AnchoredPosition);
    }

    /// <summary>
    /// Ten frames of 0.1 s at 90 degrees a second make a quarter turn. The axis has length 5, so
    /// leaving it unnormalised would spoil the rotation.
    /// </summary>
    [Fact]
    public void TheRotatorTurnsBySpeedTimesFrameTimeAboutItsNormalisedAxis()
    {
        var go = new GameObject("Spinner", root);
        var r = go.AddComponent<SimpleRotator>();
        r.Speed = 90f;
        r.RotateAbout = new Vector3(0f, 0f, 5f);
        Wake();
        for (int i = 0; i < 10; i++) Runtime.Frame(0.1);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.9999f, go.Transform.LocalRotation.ToString());
    }

    [Fact]
    public void TheDemoSwitchesToEnglishWithoutRememberingIt()
    {
        var remembered = new List<string>();
        // Set before the hook is attached, so this change cannot end up in the list.
        Loc.CurrentLanguage = "fi";
        Action<string> remember = remembered.Add;
        Loc.Remember = remember;
        var demo = new GameObject("Demo").AddComponent<DemoMode>();
        demo.StartDemo();
        Assert.Equal("en", Loc.CurrentLanguage);
        Assert.Empty(remembered);
        // The demo must leave the caller's hook in place, so that later choices by the player are
        // still remembered.
        Assert.Same(remember, Loc.Remember);
    }
}
