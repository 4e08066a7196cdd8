using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Timing;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Rendering;

namespace Quaxo.Tests.UI;

/// <summary>
/// What a frame shows of a fade, a button's tint and the sky depends on the fixed step it is in, not on how long the frames
/// before it took: a game played in a window and its replay, one step a frame, show the same picture in a step.
/// </summary>
public class StepPacedVisualsTests : TestBase
{
    public static TheoryData<int, int, int> FramePaces => new()
    {
        // Slowest and fastest frames per second, and the seed of their order.
        { 50, 50, 1 },
        { 55, 65, 2 },
        { 24, 144, 3 },
        { 4, 30, 4 },
    };

    private static double FrameTime(Random pace, int slowestFps, int fastestFps) =>
        1.0 / (slowestFps + pace.Next(fastestFps - slowestFps + 1));

    [Theory]
    [MemberData(nameof(FramePaces))]
    public void AFadesAlphaFollowsTheStepsSinceItBegan(int slowestFps, int fastestFps, int seed)
    {
        var scene = new MenuTestScene();
        var fade = RectTransform.Create("Fader", scene.Canvas).GameObject.AddComponent<FadeInOut>();
        fade.GameObject.AddComponent<Image>();
        fade.Speed = 1.5f;
        Runtime.Step();
        var pace = new Random(seed);
        // Begun in a frame that came after several steps and some time left over.
        Runtime.Frame(0.047);
        fade.FadeOut();
        long begun = Runtime.Clock.FixedStepCount;

        for (int frame = 0; frame < 400 && fade.Alpha > 0f; frame++)
        {
            Runtime.Frame(FrameTime(pace, slowestFps, fastestFps));
            float expected = MathF.Max(0f, 1f - fade.Speed * (Runtime.Clock.FixedStepCount - begun) * Runtime.Clock.FixedDeltaTime);
            Assert.True(MathF.Abs(expected - fade.Alpha) < 1e-4f, $"alpha {fade.Alpha} after {Runtime.Clock.FixedStepCount - begun} steps, expected {expected}");
        }
        Assert.False(fade.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(FramePaces))]
    public void AButtonsTintBlendsOncePerStepSinceItsStateChanged(int slowestFps, int fastestFps, int seed)
    {
        var scene = new MenuTestScene();
        var button = RectTransform.Create("Button", scene.Canvas).GameObject.AddComponent<Button>();
        var image = button.GameObject.AddComponent<Image>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with { FadeDuration = 0.3f };
        Runtime.Step();
        Assert.Equal(Vector4.One, image.Tint);
        var pace = new Random(seed);
        Runtime.Frame(0.047);
        button.Interactable = false;
        long changed = Runtime.Clock.FixedStepCount;
        float keep = 1f - Runtime.Clock.FixedDeltaTime / 0.3f;

        for (int frame = 0; frame < 60; frame++)
        {
            Runtime.Frame(FrameTime(pace, slowestFps, fastestFps));
            float left = MathF.Pow(keep, Runtime.Clock.FixedStepCount - changed);
            var expected = ColorBlock.Default.Disabled + (Vector4.One - ColorBlock.Default.Disabled) * left;
            Assert.True(Vector4.Distance(expected, image.Tint) < 1e-4f, $"tint {image.Tint} after {Runtime.Clock.FixedStepCount - changed} steps, expected {expected}");
        }
    }

    /// <summary>The frame rate is this machine's pace, not the game's: a picture of a moment leaves it out.</summary>
    [Theory]
    [InlineData(true, "50 fps")]
    [InlineData(false, "")]
    public void TheFrameRateIsLeftOutOfPicturesOfAMoment(bool shown, string text)
    {
        var scene = new MenuTestScene();
        TitleOverlay.ShowsFrameRate = shown;
        var overlay = TitleOverlay.Build(scene.Canvas);
        FrameStats.Reset();
        for (int i = 0; i < 60; i++) FrameStats.Record(0.02);
        Runtime.Step();

        Assert.Equal(text, overlay.FindDeep("FrameRate")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [MemberData(nameof(FramePaces))]
    public void TheCloudsHaveDriftedAsFarInAStepWhateverTheFramesBeforeIt(int slowestFps, int fastestFps, int seed)
    {
        var played = new GameClock();
        var replayed = new GameClock();
        var pace = new Random(seed);
        for (int frame = 0; frame < 3000; frame++)
        {
            int steps = played.BeginFrame(FrameTime(pace, slowestFps, fastestFps));
            for (int i = 0; i < steps; i++)
            {
                played.AdvanceFixed();
                replayed.BeginFrame(replayed.FixedDeltaTime);
                replayed.AdvanceFixed();
            }
            Assert.Equal(played.FixedStepCount, replayed.FixedStepCount);
            Assert.Equal(SkyRenderer.CloudDrift(replayed), SkyRenderer.CloudDrift(played));
        }
        Assert.NotEqual(Vector2.Zero, SkyRenderer.CloudDrift(played));
    }
}
