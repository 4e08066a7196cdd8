/*
 * Drives slide and fade menu layers through hand-stepped frames and checks where they stand after
 * each one. Most tests build a layer template, put it in a state of the shared menu scene, settle
 * the scene so the state has subscribed, activate the state and then fetch the layer it created.
 * From there the runtime clock is advanced by exact amounts, and positions, alpha targets and
 * destruction are compared with values worked out in the test. One popup test uses a fade
 * directly, with no state around it.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.MenuTestScene;

namespace Quaxo.Tests.UI;

public class MenuLayerMotionTests : TestBase
{
    private readonly MenuTestScene scene;

    public MenuLayerMotionTests() => scene = new MenuTestScene();

    /// <summary>
    /// Settling must come before activation, because states subscribe on their first step.
    /// Activation is what instantiates the layer, so the lookup by name comes last. The slide runs
    /// from (0, -200) to (40, 100), which gives both axes a distance to check.
    /// </summary>
    private SlideInOutLayer ActiveSlide(out MenuState state, bool screenRelative = false)
    {
        var template = MenuLayerTemplate.Of<SlideInOutLayer>("Bar", MenuLayerMask.Bottom, (go, l) =>
        {
            l.OutPosition = new Vector3(0f, -200f, 0f);
            l.InPosition = new Vector3(40f, 100f, 0f);
            l.ScreenRelativePos = screenRelative;
        });
        state = scene.State("State", layers: template);
        scene.Settle();
        state.Activate();
        return Layer<SlideInOutLayer>(state, "Bar");
    }

    [Fact]
    public void TheSlideSpringStepsSixteenMillisecondsAndCarriesTheRest()
    {
        var layer = ActiveSlide(out _);
        // Built with the same constants and fed the same step lengths as the layer's own spring,
        // so the two floats can be compared for exact equality.
        var reference = new IntegratedValue(3f, 0.01f) { TargetValue = 1f };
        Assert.Equal(0f, layer.Position!.Value);

        Runtime.Frame(0.1); // counts as 30 ms: one step, 14 ms carried
        reference.Update(0.016f);
        Assert.Equal(reference.Value, layer.Position.Value);
        Assert.Equal(0.014f, layer.AccumulatedTime, 5);

        Runtime.Frame(0.1); // 44 ms: two steps, 12 ms carried
        reference.Update(0.016f);
        reference.Update(0.016f);
        Assert.Equal(reference.Value, layer.Position.Value);
        Assert.Equal(0.012f, layer.AccumulatedTime, 5);

        Runtime.Frame(0.005); // 17 ms: one full step
        reference.Update(0.016f);
        Assert.Equal(reference.Value, layer.Position.Value);
        Assert.Equal(0.001f, layer.AccumulatedTime, 5);

        // The spring value v blends from the out to the in position: x = 0 + 40v and y = -200 +
        // (100 + 200)v.
        var rect = layer.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(40f * reference.Value, -200f + 300f * reference.Value), rect.AnchoredPosition);
    }

    /// <summary>
    /// With nothing carried over, a 10 ms frame is integrated as one 10 ms step and leaves no
    /// remainder, whereas a zero-length frame must not move the spring.
    /// </summary>
    [Fact]
    public void AShortFrameIsOneStepAndNoTimeIsNoStep()
    {
        var layer = ActiveSlide(out _);
        var reference = new IntegratedValue(3f, 0.01f) { TargetValue = 1f };
        Runtime.Frame(0.0);
        Assert.Equal(0f, layer.Position!.Value);
        Runtime.Frame(0.01);
        reference.Update(0.01f);
        Assert.Equal(reference.Value, layer.Position.Value);
        Assert.Equal(0f, layer.AccumulatedTime);
    }

    /// <summary>
    /// The canvas is 800 wide against a reference of 940, so k is about 0.851 and the layer comes
    /// to rest near (34.04, 85.11) instead of (40, 100). Three seconds are enough for the spring to
    /// land on exactly 1.
    /// </summary>
    [Fact]
    public void ScreenRelativeInPositionIsScaledByTheCanvasSizeFactor()
    {
        scene.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(940f, 600f);
        var layer = ActiveSlide(out _, screenRelative: true);
        Runtime.Run(3.0);
        Assert.Equal(1f, layer.Position!.Value);
        float k = 800f / 940f;
        var p = layer.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(40f * k, p.X, 4);
        Assert.Equal(100f * k, p.Y, 4);
    }

    /// <summary>
    /// Deactivating turns the spring's target back to 0 at once, but the object lives on while it
    /// slides out: still there after 0.98 s, gone by 1.02 s.
    /// </summary>
    [Fact]
    public void AHiddenSlideLayerLeavesWithinASecond()
    {
        var layer = ActiveSlide(out var state);
        Runtime.Run(2.0);
        state.Deactivate();
        Assert.Equal(0f, layer.Position!.TargetValue);
        Runtime.Run(0.98);
        Assert.False(layer.GameObject.IsDestroyed);
        Runtime.Run(0.04);
        Assert.True(layer.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The 5 s show delay is still running when the state ends, so there is no slide out to wait
    /// for and one step is enough to remove the layer.
    /// </summary>
    [Fact]
    public void ASlideLayerThatNeverCameInIsDestroyedAtOnceWhenHidden()
    {
        var template = MenuLayerTemplate.Of<SlideInOutLayer>("Bar", MenuLayerMask.Bottom, (go, l) => l.ShowDelay = 5f);
        var state = scene.State("State", layers: template);
        scene.Settle();
        state.Activate();
        var layer = Layer<SlideInOutLayer>(state, "Bar");
        state.Deactivate();
        Runtime.Step();
        Assert.True(layer.GameObject.IsDestroyed);
    }

    [Fact]
    public void SteppingSlidesAndFadesAllocatesNothing()
    {
        var layer = ActiveSlide(out _);
        layer.GameObject.AddComponent<BackDeactivate>();
        var fade = RectTransform.Create("Fader", scene.Canvas).GameObject.AddComponent<FadeInOut>();
        fade.GameObject.AddComponent<Image>();
        // Slow enough that the fade is still under way after all 55 frames, about 0.88 s.
        fade.Speed = 0.1f;
        fade.FadeOut();
        // Warm-up frames, so that one-time allocations on the first passes fall before the counter
        // is read.
        for (int i = 0; i < 5; i++) Runtime.Frame(0.016);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Runtime.Frame(0.016);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both animations must still be moving here; otherwise the zero above would merely measure
        // idle objects.
        Assert.NotEqual(layer.Position!.TargetValue, layer.Position.Value);
        Assert.True(fade.Alpha > 0f && fade.Alpha < 1f);
    }

    /// <summary>
    /// The popup covers the whole 800 x 600 canvas, so a tap at its centre would reach the button
    /// if the popup were still active.
    /// </summary>
    [Fact]
    public void APopupClosedBeforeItsFadeMovedIsSwitchedOffAndTakesNoTouch()
    {
        var popup = RectTransform.Create("Popup", scene.Canvas);
        popup.SizeDelta = new Vector2(800f, 600f);
        popup.GameObject.AddComponent<Image>();
        var fade = popup.GameObject.AddComponent<FadeInOut>();
        fade.InitialAlpha = 0f;
        fade.Initialize();
        int clicks = 0;
        popup.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Runtime.Step();
        Assert.False(popup.GameObject.ActiveSelf);

        // No frame runs between the two calls, so alpha is still 0 when the fade out begins. The
        // popup must be switched off all the same, not left active and invisible over the screen.
        fade.FadeIn(1f);
        fade.FadeOut();
        Runtime.Step();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(fade.IsShowing);
        Runtime.Input.Tap(new Vector2(400f, 300f));
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void FadeLayersFadeInWhenShownAndLeaveASecondAfterHiding()
    {
        var template = MenuLayerTemplate.Of<FadeInOutLayer>("Result", MenuLayerMask.Center, (go, l) =>
        {
            l.DisableInteraction = true;
            l.ShowDelay = 0.2f;
            go.AddComponent<Image>();
            go.AddComponent<FadeInOut>().InitialAlpha = 0f;
            RectTransform.Create("Again", go).GameObject.AddComponent<Button>();
        });
        var state = scene.State("Results", layers: template);
        scene.Settle();
        state.Activate();
        var layer = Layer<FadeInOutLayer>(state, "Result");
        var button = layer.GetComponentInChildren<Button>(true)!;
        var fade = layer.GetComponent<FadeInOut>()!;
        Runtime.Step();
        Assert.False(button.Interactable);
        Assert.False(layer.GameObject.ActiveSelf); // faded out at creation: switched off

        // The 0.2 s show delay has now passed: the layer is switched on, its button accepts input
        // again and the fade heads for 1.
        Runtime.Run(0.2);
        Assert.True(layer.GameObject.ActiveSelf);
        Assert.True(button.Interactable);
        Assert.Equal(1f, fade.AlphaTarget);
        Runtime.Run(1.0);
        Assert.Equal(1f, layer.GetComponent<Image>()!.Alpha);

        state.Deactivate();
        Assert.Equal(0f, fade.AlphaTarget);
        Runtime.Run(0.98);
        Assert.False(layer.GameObject.IsDestroyed);
        Runtime.Run(0.04);
        Assert.True(layer.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Without a FadeInOut component there is nothing to fade, so the layer goes on the next step
    /// instead of after a second.
    /// </summary>
    [Fact]
    public void AFadeLayerWithoutAFadeIsRemovedAtOnce()
    {
        var state = scene.State("State", layers: MenuLayerTemplate.Of<FadeInOutLayer>("Bare", MenuLayerMask.Center));
        scene.Settle();
        state.Activate();
        var layer = Layer<FadeInOutLayer>(state, "Bare");
        state.Deactivate();
        Runtime.Step();
        Assert.True(layer.GameObject.IsDestroyed);
    }
}
