/*
 * Walks through the game's screens in each language and collects text problems, so that one
 * failing run lists them together. One test gathers the localisation terms from the built layers
 * and from code, then looks up each translation and its characters in the font. The other fills in
 * run-time words, measures the visible texts with Check and repeats that for the achievements and
 * leaderboard views. Both depend on ScreensWorld for the booted scene and on the shared list of
 * state names.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

/// <summary>Every screen's words exist in the five languages, draw with the bundled font and fit their panels.</summary>
public class ScreenTextTests : TestBase
{
    /// <summary>
    /// State names handed to Activate by both tests; a screen that is not listed here is not
    /// checked.
    /// </summary>
    private static readonly string[] screens = { "Home", "Game", "Paused", "OfferRetry", "GameOver", "Results", "Missions", "MissionSetCompleted", "DuckCartel", "Statistics" };
    /// <summary>
    /// Smallest font size accepted after shrinking to fit. The limit is inclusive: 18 passes and 17
    /// is reported.
    /// </summary>
    public const int MinReadableSize = 18;

    private static GameObject Canvas() => Runtime.Scenes.FindObject(ScreensContent.CanvasName)!;

    /// <summary>Every term the screens' content shows, with every state's layers made once.</summary>
    private static HashSet<string> ContentTerms()
    {
        var terms = new HashSet<string>(StringComparer.Ordinal);
        foreach (var screen in screens)
        {
            // Layers come into being when their state is activated, so each state is opened and
            // given a frame before its texts are read. The search includes inactive objects, to
            // catch words that are hidden at first.
            Activate(screen);
            Runtime.Step();
            foreach (var t in Canvas().GetComponentsInChildren<LocalizedText>(true))
                if (t.Term.Length > 0) terms.Add(t.Term);
        }
        return terms;
    }

    [Fact]
    public void EveryTermOfTheScreensExistsInAllFiveLanguagesAndDrawsWithTheFont()
    {
        ScreensWorld.Boot();
        var terms = ContentTerms();
        terms.UnionWith(ScreenTerms.UsedInCode());
        // Two known terms guard the collection itself: with an empty set the loops below would
        // find no problem and the test would pass.
        Assert.Contains("Play", terms);
        Assert.Contains("Wave1", terms);
        var missing = new List<string>();
        var undrawable = new List<string>();
        foreach (var lang in Loc.Languages)
        {
            foreach (var term in terms)
            {
                // A missing term is recorded and skipped, because its translation would say
                // nothing about the font.
                if (!Loc.HasTerm(term, lang)) { missing.Add(lang + ": " + term); continue; }
                // Translate takes no language argument, so the language has to be switched before
                // the characters are read. A line break is exempt below because it needs no glyph.
                Loc.Restore(lang);
                foreach (char c in Loc.Translate(term))
                    if (c != '\n' && !FontMetrics.Has(c)) undrawable.Add(lang + ": " + term + " '" + c + "'");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.True(undrawable.Count == 0, string.Join("\n", undrawable));
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    public void EveryTextFitsItsPanelOnScreenInEveryLanguage(int width, int height, bool largerText)
    {
        ScreensWorld.Boot();
        if (largerText) Quaxo.Game.Profile.CueSettings.LargerText = true;
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        var problems = new List<string>();
        foreach (var lang in Loc.Languages)
        {
            Loc.CurrentLanguage = lang;
            foreach (var screen in screens)
            {
                Activate(screen);
                // Gives the opening animations time to end, so that texts are measured at rest and
                // not on their way in.
                Runtime.Run(1.5);
                FillCodeTexts(screen);
                Check(lang + "/" + screen, problems);
            }
            var view = GameServicesView.Find()!;
            view.ShowAchievements();
            Check(lang + "/Achievements", problems);
            view.ShowLeaderboard(null);
            Check(lang + "/Leaderboards", problems);
            view.Close();
            Runtime.Run(0.5);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The words code puts in at run time, at their longest: judgements, hold, wave banners, count-down.</summary>
    private static void FillCodeTexts(string screen)
    {
        // Only the game screen gets its words from play; the others are measured as they open.
        if (screen != "Game") return;
        var hud = Canvas().GetComponentInChildren<GameHud>()!;
        foreach (var verdict in Enum.GetValues<ShotVerdict>())
            hud.ShotStringPreTest_OnShotFeedbackReceived(verdict, ShotStringPreTest.WordOf(verdict));
        hud.DragDetector_OnTapDetected();
        hud.PlayerInfo_OnBonusEarned(12345);
        hud.PlayerInfo_OnPerfectStrikeStarted();
        var waves = Layer<WaveIndicator>(State("Game"));
        waves.Display(WaveIndicator.FinalStage);
        Canvas().GetComponentInChildren<CountDown>()!.DoCountDown();
        // The reminder is shown after this run, so no time passes between its appearance and the
        // measuring.
        Runtime.Run(3.1);
        Canvas().GetComponentInChildren<TapReminder>()!.Show();
    }

    internal static void Check(string where, List<string> problems)
    {
        // Positions are compared in canvas units, not pixels, so the same 1280 x 720 rectangle
        // serves the 1920 x 1080 case, which has the same 16:9 shape.
        var screen = new Rect(0f, 0f, 1280f, 720f);
        foreach (var text in Canvas().GetComponentsInChildren<Text>(false))
        {
            if (text.Value.Length == 0) continue;
            string name = where + " " + Path(text.GameObject) + " \"" + text.Value + "\"";
            var layout = text.GetLayout(text.RectTransform.Size);
            // A text that does not fit is reported for that alone; its font size is looked at only
            // when the layout succeeded.
            if (!layout.Fits) problems.Add(name + " does not fit");
            else if (layout.FontSize < MinReadableSize) problems.Add(name + " shrinks to " + layout.FontSize);
            if (BreaksAWord(layout)) problems.Add(name + " breaks a word");
            var r = text.RectTransform.CanvasRect;
            if (Panel(text.GameObject) is { } panel && !Inside(r, panel.RectTransform.CanvasRect)) problems.Add(name + " leaves its panel");
            if (!Inside(r, screen)) problems.Add(name + " leaves the screen at " + r);
        }
    }

    private static bool BreaksAWord(TextLayout layout)
    {
        // A line may begin only after white space. In "Play again" a second line starting at 5
        // follows the space at 4 and is fine; one starting at 7 follows the "g" at 5 or "a" at 6
        // and splits the word. The first line has nothing before it and is skipped.
        for (int i = 1; i < layout.LineCount; i++)
        {
            int start = layout.Lines[i].Start;
            if (start > 0 && !char.IsWhiteSpace(layout.Text[start - 1])) return true;
        }
        return false;
    }

    /// <summary>The nearest rounded panel or button at or above a text.</summary>
    private static Image? Panel(GameObject go)
    {
        // The walk starts at the parent, so an image on the text's own object does not count, and
        // images of another shape are passed over. Null means the text is checked against the
        // screen only.
        for (var o = go.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Image>() is { Shape: ImageShape.RoundedRectangle } img) return img;
        return null;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Builds the name from the canvas, or the root if there is none, down to the object, so that a
    /// reported problem can be found in the scene.
    /// </summary>
    private static string Path(GameObject go) => go.Parent == null || go.GetComponent<Canvas>() != null ? go.Name : Path(go.Parent) + "/" + go.Name;
}
