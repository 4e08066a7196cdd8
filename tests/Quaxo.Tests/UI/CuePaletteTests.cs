/*
 * Checks the colours, shapes and text size that make shooting cues readable, from pure colour
 * arithmetic up to the stored settings. The palette tests simulate a deficiency on each colour and
 * measure the distance between pairs in Lab; the trigger and shot word tests then look at what the
 * built objects show. CuePalette.UseColourSafe and Text.SizeScale are static and shared by the
 * whole game, so each test that depends on one sets it or checks it first. The settings test
 * follows both values through the toggles, the preference store and a restart.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
using static Quaxo.Game.Development.ColourVision;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Tests.UI;

/// <summary>The cue palettes under simulated colour-vision deficiencies, the shapes beside the colours, and the settings that switch them.</summary>
public class CuePaletteTests : TestBase
{
    /// <summary>Colours this far apart in CIE Lab read as different colours at a glance.</summary>
    private const float MinDeltaE = 20f;

    /// <summary>
    /// Drops alpha, since the simulation and Lab conversion work on the three colour channels.
    /// </summary>
    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>The colours a player must tell apart: the trigger's get-ready and shoot, and the three kinds of shot word.</summary>
    private static (string, Vector3)[][] Groups(CuePalette p) =>
    [
        [("get ready", Rgb(p.TriggerGetReady)), ("shoot", Rgb(p.TriggerShoot))],
        [("perfect", Rgb(p.WordPerfect)), ("good", Rgb(p.WordGood)), ("miss", Rgb(p.WordMiss))],
    ];

    /// <summary>
    /// Compares colours within a group and never across groups, because a trigger colour may equal
    /// a word colour. That gives one pair for the trigger and three for the words; the smallest
    /// distance is returned and its pair named in which, for the failure message.
    /// </summary>
    private static float ClosestPair(CuePalette p, Deficiency d, out string which)
    {
        float closest = float.MaxValue;
        which = "";
        foreach (var group in Groups(p))
            for (int i = 0; i < group.Length; i++)
                for (int j = i + 1; j < group.Length; j++)
                {
                    float e = DeltaE(Simulate(group[i].Item2, d), Simulate(group[j].Item2, d));
                    if (e < closest) { closest = e; which = group[i].Item1 + "/" + group[j].Item1; }
                }
        return closest;
    }

    [Theory]
    [InlineData(Deficiency.None)]
    [InlineData(Deficiency.Protanopia)]
    [InlineData(Deficiency.Deuteranopia)]
    public void TheColourSafeStatesStayApartWhereTheStandardOnesRunTogether(Deficiency d)
    {
        float safe = ClosestPair(CuePalette.ColourSafe, d, out var safePair);
        Assert.True(safe >= MinDeltaE, $"{d}: {safePair} only ΔE {safe:0.0} apart in the colour-safe palette");
        float standard = ClosestPair(CuePalette.Standard, d, out var standardPair);
        // The standard palette has to pass for normal vision and fail for both deficiencies.
        // Retuning its colours until they are distinct for everyone would therefore break this
        // test, although nothing on screen got worse.
        if (d == Deficiency.None) Assert.True(standard >= MinDeltaE, $"{standardPair} ΔE {standard:0.0}");
        else Assert.True(standard < MinDeltaE, $"{d}: the standard palette's closest pair {standardPair} is ΔE {standard:0.0} apart");
    }

    [Fact]
    public void TheSimulationMatchesPublishedValues()
    {
        // Red and a dark green run together for a protanope; white stays white and blue and yellow stay far apart.
        Assert.Equal(Vector3.One, Simulate(Vector3.One, Deficiency.Deuteranopia), new Vector3Comparer(0.01f));
        // Both colours go through the same simulation before they are measured. The unsimulated
        // pair is checked below to be over 80 apart, so a small distance here comes from the
        // simulation and not from similar inputs.
        float rg = DeltaE(Simulate(new(1f, 0f, 0f), Deficiency.Protanopia), Simulate(new(0f, 0.55f, 0f), Deficiency.Protanopia));
        float by = DeltaE(Simulate(new(0f, 0f, 1f), Deficiency.Deuteranopia), Simulate(new(1f, 1f, 0f), Deficiency.Deuteranopia));
        Assert.True(DeltaE(new(1f, 0f, 0f), new(0f, 0.55f, 0f)) > 80f);
        Assert.True(rg < MinDeltaE, $"red and green ΔE {rg:0.0} apart for a protanope");
        Assert.True(by > 80f, $"blue and yellow ΔE {by:0.0} apart for a deuteranope");
        // Anchors the Lab conversion itself on pure sRGB red, each component within 0.05; the
        // distances in the other tests rest on it.
        Assert.Equal(new Vector3(53.24f, 80.09f, 67.20f), Lab(new(1f, 0f, 0f)), new Vector3Comparer(0.05f));
    }

    /// <summary>
    /// Builds the trigger under a bare canvas without booting the game, then steps once so its
    /// components are running before a state is switched.
    /// </summary>
    private static Trigger NewTrigger()
    {
        var canvas = new Quaxo.Engine.Scene.GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var trigger = Trigger.Build(canvas);
        Runtime.Step();
        return trigger;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTriggerStateHasItsOwnShapeAndAPaletteSwitchRecoloursTheShownOne(bool colourSafe)
    {
        // Set before the trigger is built, so that its first colours already come from the palette
        // under test.
        CuePalette.UseColourSafe = colourSafe;
        var trigger = NewTrigger();
        var image = trigger.TriggerImage!;
        var looks = new List<(ImageShape, Vector2)>();
        foreach (var key in new[] { KeyType.Inactive, KeyType.GetReady, KeyType.Shoot })
        {
            trigger.SwitchState(key);
            looks.Add((image.Shape, image.RectTransform.SizeDelta));
        }
        // Shape and size are compared as a pair: two states may share a shape if their sizes
        // differ, but no two of the three may match in both.
        Assert.Equal(3, looks.Distinct().Count());
        trigger.SwitchState(KeyType.TooLate);
        // TooLate has no look of its own; it takes that of GetReady, which is entry 1 in the list.
        Assert.Equal(looks[1], (image.Shape, image.RectTransform.SizeDelta));

        trigger.SwitchState(KeyType.Shoot);
        Assert.Equal((colourSafe ? CuePalette.ColourSafe : CuePalette.Standard).TriggerShoot, image.Color);
        CuePalette.UseColourSafe = !colourSafe;
        // No SwitchState follows the palette change: one step alone must recolour the state
        // already shown, and its shape must stay as it was.
        Runtime.Step();
        Assert.Equal((colourSafe ? CuePalette.Standard : CuePalette.ColourSafe).TriggerShoot, image.Color);
        Assert.Equal(looks[2], (image.Shape, image.RectTransform.SizeDelta));
    }

    [Fact]
    public void AShotWordTakesItsVerdictsColourAndSignAndOtherWordsNone()
    {
        ScreensWorld.Boot();
        Quaxo.Game.Content.ScreensContent.PlayNewGame();
        Runtime.Step();
        CuePalette.UseColourSafe = true;
        var hud = ScreensWorld.State("Game").GetComponentInChildren<GameHud>()!;
        var host = hud.FeedbackHost!;
        // Searches from the last child back, since newer words come later. The speed check skips
        // older words that are being hurried off the stage, which stay active for a moment with a
        // faster fade.
        FeedbackText Newest()
        {
            for (int i = host.ChildCount - 1; i >= 0; i--)
                if (host.GetChild(i).ActiveSelf && host.GetChild(i).GetComponent<FeedbackText>() is { } w && w.Fader!.Speed == FeedbackText.FadeSpeed) return w;
            throw new Xunit.Sdk.XunitException("no word shown");
        }
        var palette = CuePalette.ColourSafe;
        foreach (var (verdict, colour, sign) in new[]
        {
            (ShotVerdict.Perfect, palette.WordPerfect, FeedbackText.PerfectSign),
            (ShotVerdict.Good, palette.WordGood, FeedbackText.GoodSign),
            (ShotVerdict.TooSoon, palette.WordMiss, FeedbackText.MissSign),
            (ShotVerdict.Wounded, palette.WordMiss, FeedbackText.MissSign),
        })
        {
            // The handler is called directly, so verdict and word are given without a real shot.
            // TooSoon and Wounded both expect the miss colour and sign.
            hud.ShotStringPreTest_OnShotFeedbackReceived(verdict, ShotStringPreTest.WordOf(verdict));
            var word = Newest();
            Assert.Equal(colour, word.Text!.Color);
            Assert.True(word.Sign!.GameObject.ActiveSelf);
            Assert.Equal(sign, word.Sign.Sprite);
            Assert.Equal(colour, word.Sign.Color);
            // Longer than a word's life, so the stage is empty before the next verdict and Newest
            // can't find the previous word.
            Runtime.Run(3.5);
        }
        // The tap reminder uses the same kind of word but carries no verdict, so its sign stays
        // hidden and it keeps its plain colour. It comes after the verdicts to show that a word
        // used before loses its sign.
        hud.DragDetector_OnTapDetected();
        var hold = Newest();
        Assert.False(hold.Sign!.GameObject.ActiveSelf);
        Assert.Equal(hold.PlainColor, hold.Text!.Color);
    }

    [Fact]
    public void TheSettingsCardSwitchesAreStoredUnderTheirOwnKeysAndComeBackAfterARestart()
    {
        ScreensWorld.Boot();
        Runtime.Run(1.5);
        // A snapshot of the other stored entries. It is compared again after the toggles change,
        // so a switch that wrote under a foreign key would show up.
        var before = Stores.Plain.Entries().Where(e => e.Key is not (CueSettings.ColourSafeKey or CueSettings.LargerTextKey)).ToList();
        var canvas = Runtime.Scenes.FindObject(Quaxo.Game.Content.ScreensContent.CanvasName)!;
        var toggles = canvas.GetComponentsInChildren<CueSettingToggle>(true);
        Assert.Equal(2, toggles.Count);
        Assert.All(toggles, t => Assert.False(t.Toggle!.IsOn));
        // Setting IsOn is the whole action: palette, text scale and storage must follow from the
        // toggle's own change.
        foreach (var t in toggles) t.Toggle!.IsOn = true;
        Assert.True(CuePalette.UseColourSafe);
        Assert.Equal(CueSettings.LargerTextScale, Text.SizeScale);
        Assert.Equal(before, Stores.Plain.Entries().Where(e => e.Key is not (CueSettings.ColourSafeKey or CueSettings.LargerTextKey)).ToList());

        Restart();
        // After the restart both statics are at their defaults, so the values seen after the next
        // Boot must have been read from the store.
        Assert.False(CuePalette.UseColourSafe);
        Assert.Equal(1f, Text.SizeScale);
        ScreensWorld.Boot();
        Runtime.Run(1.5);
        Assert.True(CuePalette.UseColourSafe);
        Assert.Equal(CueSettings.LargerTextScale, Text.SizeScale);
        canvas = Runtime.Scenes.FindObject(Quaxo.Game.Content.ScreensContent.CanvasName)!;
        Assert.All(canvas.GetComponentsInChildren<CueSettingToggle>(true), t => Assert.True(t.Toggle!.IsOn));
    }

    [Theory]
    [InlineData(false, 400f, true)]
    [InlineData(false, 60f, false)]
    [InlineData(true, 400f, true)]
    [InlineData(true, 60f, false)]
    public void LargerTextGrowsWhereItsRectHasRoomAndNeverBelowItsOwnSize(bool bestFit, float width, bool room)
    {
        var canvas = new Quaxo.Engine.Scene.GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new Quaxo.Engine.Scene.GameObject("Text", canvas);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(width, 40f);
        var text = go.AddComponent<Text>();
        text.Value = "Coins earned";
        text.FontSize = 20;
        text.BestFit = bestFit;
        text.MaxSize = 20;
        text.MinSize = 10;
        text.Wrap = false;
        // The size actually laid out before scaling. In the narrow rect it is also the expected
        // size afterwards: without room the text may not grow, yet it must not shrink either.
        float plain = text.Layout.FontSize;
        Text.SizeScale = CueSettings.LargerTextScale;
        // With room, size 20 grows to 25. The best-fit case expects this too although MaxSize is
        // 20, so that limit has to grow with the scale.
        Assert.True((room ? 25f : plain) == text.Layout.FontSize, $"{text.Layout.FontSize} against {plain}");
    }

    /// <summary>
    /// Equality within a tolerance on each component, for values that come out of floating-point
    /// conversions.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
        /// <summary>
        /// One hash for all vectors, because two that count as equal within the tolerance could
        /// otherwise hash apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
