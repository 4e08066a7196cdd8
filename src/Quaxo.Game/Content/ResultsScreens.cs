/*
 * Builds the two menu states that follow a game, game over and results, as objects under the
 * screens' root. Each state gets an array of layer templates, and the private builders are passed
 * to those templates as callbacks that fill a layer's object and hand its texts and buttons to the
 * layer component. The state names serve both as object names and as the targets of
 * StateSwitcher.BindActivate, so the two uses must stay in step. Control runs from game over
 * through its Continue button to the results, and from there by a tap to the order screen.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ConversationScreens;
using static Quaxo.Game.Content.GameScreens;
using static Quaxo.Game.Content.HomeScreens;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// After a game: the game-over screen with the final score, then the results with the two ways on.
/// </summary>
public static class ResultsScreens
{
    internal static GameOverState BuildGameOver(GameObject root)
    {
        var go = new GameObject(GameOver, root);
        var state = go.AddComponent<GameOverState>();
        // FadeLayer stretches the layer's object over the screen, adds a fade that starts at alpha
        // 0, runs the builder and then sets its texts to a single line. The 2f replaces the
        // default fade speed of 3.
        state.DisplaysLayers = new[] { FadeLayer<FadeInOutLayer>("FinalScore", MenuLayerMask.Center, BuildFinalScore, 2f) };
        return state;
    }

    private static void BuildFinalScore(GameObject go, FadeInOutLayer layer)
    {
        layer.DisableInteraction = true;
        var final = go.AddComponent<FinalScoreLayer>();
        var panel = Panel(go, "Panel", new Vector2(500f, 320f), new Vector2(0f, 20f)).GameObject;
        Label(panel, "Title", "GameOver", new Vector2(0f, 115f), new Vector2(440f, 64f), 48, style: FontStyle.Bold);
        Label(panel, "ScoreLabel", "Score", new Vector2(0f, 52f), new Vector2(300f, 40f), 28, Dim);
        final.FinalScoreText = Label(panel, "FinalScore", null, new Vector2(0f, -10f), new Vector2(400f, 84f), 76,
            literal: "0", style: FontStyle.Bold);
        // The click handler is null because BindActivate gives the button its action on the next
        // line.
        var next = TextButton(panel, "ContinueButton", "Continue", new Vector2(0f, -108f), new Vector2(280f, 64f), null);
        StateSwitcher.BindActivate(next, Results);
        next.GameObject.AddComponent<ContinueKey>();
    }

    internal static ResultsState BuildResults(GameObject root)
    {
        var go = new GameObject(Results, root);
        var state = go.AddComponent<ResultsState>();
        state.DisplaysLayers = new[]
        {
            FadeLayer<ResultsLayer>("Results", MenuLayerMask.Center, BuildResultsPanel, 2f),
            FadeLayer<PerfectsInRowLayer>("PerfectsInRow", MenuLayerMask.Center, BuildPerfectsInRow, 2f),
            SaveReplayContent.Layer(),
            // Both ways on lead to the cook's order, which pays for the ducks.
            ResultsContinueBarLayer(),
            FullLayer<ResultsTapToContinue>("TapToContinue", MenuLayerMask.Bottom, (l, t) => BuildTapToContinue(l, t, OrderReceived)),
        };
        // The back target equals the tap target, so leaving the results either way arrives at the
        // order.
        state.BackStateName = OrderReceived;
        return state;
    }

    private static void BuildResultsPanel(GameObject go, ResultsLayer layer)
    {
        var panel = Panel(go, "Panel", new Vector2(520f, 300f), new Vector2(0f, 110f)).GameObject;
        Label(panel, "Title", "Results", new Vector2(0f, 110f), new Vector2(460f, 56f), 42, style: FontStyle.Bold);
        // Caption and number meet near the panel's middle: the caption's rect spans -220 to 0 and
        // is right-aligned, the number's spans 10 to 210 and is left-aligned. The gap therefore
        // stays at about 10 units however many digits the score has. The best score's row below
        // uses the same scheme.
        var scoreLabel = Label(panel, "ScoreLabel", "Score", new Vector2(-110f, 44f), new Vector2(220f, 44f), 30, Dim);
        scoreLabel.Alignment = TextAnchor.MiddleRight;
        layer.FinalScoreText = Label(panel, "FinalScore", null, new Vector2(110f, 44f), new Vector2(200f, 60f), 48,
            literal: "0", style: FontStyle.Bold);
        layer.FinalScoreText.Alignment = TextAnchor.MiddleLeft;
        var bestLabel = Label(panel, "BestLabel", "Best", new Vector2(-110f, -16f), new Vector2(220f, 44f), 30, Dim);
        bestLabel.Alignment = TextAnchor.MiddleRight;
        layer.HighScoreText = Label(panel, "HighScore", null, new Vector2(110f, -16f), new Vector2(200f, 50f), 36,
            literal: "0", style: FontStyle.Bold);
        layer.HighScoreText.Alignment = TextAnchor.MiddleLeft;
        var stars = panel.AddComponent<StarDisplay>();
        // The three stars start with the empty picture, and StarDisplay holds references to them.
        // At 60 wide and 70 apart they leave gaps of 10.
        stars.Star1 = Sprite(panel, "Star1", "star_empty", new Vector2(-70f, -92f), new Vector2(60f, 60f));
        stars.Star2 = Sprite(panel, "Star2", "star_empty", new Vector2(0f, -92f), new Vector2(60f, 60f));
        stars.Star3 = Sprite(panel, "Star3", "star_empty", new Vector2(70f, -92f), new Vector2(60f, 60f));
        // Sharing is added to the full-screen layer object and not to the panel, so its parent
        // rect is the whole screen.
        SocialScreens.AddShare(go);
    }

    private static void BuildPerfectsInRow(GameObject go, PerfectsInRowLayer layer)
    {
        layer.ShowDelay = 0.4f;
        // This panel spans -160 to -50 vertically and the results panel -40 to 260, which leaves
        // 10 units between them. Making either one taller needs a move as well, or they overlap.
        var panel = Panel(go, "Bonus", new Vector2(560f, 110f), new Vector2(0f, -105f)).GameObject;
        var title = Label(panel, "Title", "PerfectBonus", new Vector2(-120f, 22f), new Vector2(280f, 40f), 26, Dim);
        title.Alignment = TextAnchor.MiddleLeft;
        Sprite(panel, "Coin", "coin", new Vector2(-235f, -20f), new Vector2(44f, 44f));
        // The amount sits right on the panel, so that without a streak to pay the whole panel goes.
        layer.PerfectBonusText = Label(panel, "Amount", null, new Vector2(-120f, -20f), new Vector2(180f, 50f), 40,
            literal: "0", style: FontStyle.Bold);
        layer.PerfectBonusText.Alignment = TextAnchor.MiddleLeft;
        var doubleIt = TextButton(panel, "DoubleItButton", "DoubleIt", new Vector2(150f, 0f), new Vector2(220f, 64f),
            layer.DoubleReward, Graphic.Rgba(72, 150, 88));
        doubleIt.GameObject.AddComponent<Pulse>();
        layer.DoubleItButton = doubleIt;
    }

    /// <summary>
    /// Uses MenuLayerTemplate.Of directly because FullLayer would stretch the object over the whole
    /// screen. The builder therefore has to set its own rect and call SingleLine itself.
    /// </summary>
    internal static MenuLayerTemplate ResultsBottomBarLayer() => MenuLayerTemplate.Of<ResultsBottomBar>("ResultsBottomBar", MenuLayerMask.Bottom, (go, layer) =>
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        // With the anchors at the two bottom corners, a width of 0 means exactly as wide as the
        // parent; only the height is a real size.
        rt.SizeDelta = new Vector2(0f, BottomBarHeight);
        // The pivot is on the bottom edge, so moving down by the bar's height just takes it off
        // the screen, and the further 40 is margin.
        layer.OutPosition = new Vector3(0f, -(BottomBarHeight + 40f), 0f);
        layer.InPosition = Vector3.Zero;
        var home = TextButton(go, "HomeButton", "Home", new Vector2(-160f, 0f), new Vector2(260f, 68f), null, QuietButtonColor);
        StateSwitcher.BindActivate(home, Home);
        // Playing again needs more than a change of state: PlayNewGame activates the game screen
        // and starts a game only if that screen is still active afterwards.
        TextButton(go, "PlayAgainButton", "PlayAgain", new Vector2(160f, 0f), new Vector2(260f, 68f), PlayNewGame);
        PlaceRow(go, BottomBarHeight * 0.5f);
        // Has to follow the buttons, since it reaches only the texts that exist when it runs.
        SingleLine(go);
    });

    internal static void BuildTapToContinue(GameObject go, ResultsTapToContinue layer, string next)
    {
        // FullLayer adds no fade of its own, unlike FadeLayer, so this builder adds one.
        Fade(go, 0f, 2f);
        // The whole screen is the button: a tap anywhere goes on (in the end to the mission screens at home). It has no picture
        // of its own, which the fade would make opaque; a button without one takes touches on its whole rect.
        var button = go.AddComponent<Button>();
        StateSwitcher.BindActivate(button, next);
        go.AddComponent<ContinueKey>();
        var label = HudText(go, "Label", "TapToContinue", Vector2.Zero, new Vector2(600f, 60f), 40);
        var lrt = label.RectTransform;
        // Anchoring to the bottom centre makes the position count from the screen's lower edge, so
        // the label stays 70 above it at any window height.
        lrt.AnchorMin = lrt.AnchorMax = Bottom;
        lrt.AnchoredPosition = new Vector2(0f, 70f);
    }
}
