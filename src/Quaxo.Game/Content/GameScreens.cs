/*
 * Builds the in-game screen as one state object with three display layers: the HUD, a pause button
 * and a wave banner. BuildGame makes the state, hands each layer the method that fills it, then
 * nests the pause state and the retry offer under the same object. The fill methods create widgets
 * and store them in fields of the HUD or layer component, which is how runtime code reaches them.
 * Buttons do not call each other's code: they are bound to states by name, so a state's object
 * name and the name given to a button must stay the same constant.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ConversationScreens;
using static Quaxo.Game.Content.HomeScreens;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ResultsScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The game screen: the HUD, the pause button, the wave banner, and the pause screen inside it.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Offsets from the screen centre. The reward host sits 60 units above the feedback host, which
    /// keeps their starting points apart.
    /// </summary>
    public static readonly Vector2 FeedbackHostPosition = new(0f, 10f);
    public static readonly Vector2 RewardHostPosition = new(0f, 70f);
    /// <summary>
    /// Measured from the top edge, so a negative value lies below it; the matching x comes from
    /// GameHud.StrikeBannerLeftX.
    /// </summary>
    public const float StrikeBannerY = -140f;

    internal static GameState BuildGame(GameObject root)
    {
        var go = new GameObject(ScreensContent.Game, root);
        var game = go.AddComponent<GameState>();
        game.DisplaysLayers = new[]
        {
            FullLayer<MenuLayer>("Hud", MenuLayerMask.Default, (layerGo, _) => BuildHud(layerGo)),
            FadeLayer<PauseButtonLayer>("PauseButton", MenuLayerMask.Top, BuildPauseButton),
            FullLayer<WaveIndicator>("WaveIndicator", MenuLayerMask.Center, BuildWaveIndicator),
        };
        BuildPaused(go);
        RetryOfferContent.Build(go);
        return game;
    }

    private static GameHud BuildHud(GameObject go)
    {
        var hud = go.AddComponent<GameHud>();
        hud.ScoreText = HudText(go, "Score", null, Vector2.Zero, new Vector2(420f, 86f), 72, literal: "0");
        var score = hud.ScoreText.RectTransform;
        // Both anchors on one point keep the text at its given size, and with the pivot on top too
        // the offset of -20 leaves a 20-unit gap above it.
        score.AnchorMin = score.AnchorMax = Top;
        score.Pivot = Top;
        score.AnchoredPosition = new Vector2(0f, -20f);
        ClearOfNotch(score.GameObject);

        hud.FeedbackHost = Rect(go, "FeedbackHost", Center, FeedbackHostPosition, new Vector2(10f, 10f)).GameObject;
        hud.RewardHost = Rect(go, "RewardHost", Center, RewardHostPosition, new Vector2(10f, 10f)).GameObject;

        var banner = Panel(go, "PerfectStrike", new Vector2(400f, 56f));
        banner.AnchorMin = banner.AnchorMax = Top;
        banner.AnchoredPosition = new Vector2(GameHud.StrikeBannerLeftX, StrikeBannerY);
        var bannerImg = banner.GameObject.GetComponent<Image>()!;
        bannerImg.Color = Gold;
        // The banner lies over the playfield, so it must not catch taps meant for what is behind
        // it.
        bannerImg.RaycastTarget = false;
        Label(banner.GameObject, "Label", "PerfectStreak", Vector2.Zero, new Vector2(370f, 46f), 32, style: FontStyle.Bold);
        hud.PerfectStrike = Spring(banner.GameObject, 2f);

        var promo = Panel(go, "DoubleRatesPromo", new Vector2(210f, 48f));
        promo.AnchorMin = promo.AnchorMax = TopLeft;
        promo.Pivot = TopLeft;
        promo.AnchoredPosition = new Vector2(24f, -84f);
        var promoImg = promo.GameObject.GetComponent<Image>()!;
        promoImg.Color = ButtonColor;
        promoImg.RaycastTarget = false;
        Label(promo.GameObject, "Label", "DoubleRates", Vector2.Zero, new Vector2(190f, 40f), 26, Vector4.One, style: FontStyle.Bold);
        // Starts hidden; the HUD keeps the object so that it can be switched on later.
        promo.GameObject.SetActive(false);
        hud.DoubleRatesPromo = promo.GameObject;

        ClearOfNotch(CoinCounter(go, TopLeft, HudCoinCounterPosition).GameObject);

        var countDown = Rect(go, "CountDown", Center, new Vector2(0f, 40f), new Vector2(300f, 200f)).GameObject;
        countDown.AddComponent<CountDown>().CountDownTextTemplate = new Template("CountDownWord", BuildCountDownWord);
        return hud;
    }

    /// <summary>How far the top row moves down below a display notch (never on a window, which has none).</summary>
    private static readonly Vector2 NotchShift = new(0f, -44f);

    /// <summary>
    /// The score, the coin counter and the pause button each go through here, so they shift by the
    /// same amount and keep their places relative to one another.
    /// </summary>
    private static void ClearOfNotch(GameObject go) => go.AddComponent<iPhoneXPosAdjuster>().iPhoneXAdjust = NotchShift;

    private static void BuildCountDownWord(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(300f, 160f);
        var text = go.AddComponent<Text>();
        text.FontSize = 120;
        text.FontStyle = FontStyle.Bold;
        // Best fit picks a size between 40 and 120, and with wrapping off a long word shrinks to
        // fit the 300-unit width instead of breaking onto a second line.
        text.BestFit = true;
        text.MaxSize = 120;
        text.MinSize = 40;
        text.Color = HudInk;
        text.ShadowColor = HudShadow;
        text.ShadowOffset = new Vector2(0f, -5f);
        text.Wrap = false;
        Fade(go, 1f, 1f);
        Spring(go, 1.5f);
    }

    /// <summary>
    /// Sits in the Top layer group, the one the pause state hides, so the button is gone while the
    /// pause menu is open.
    /// </summary>
    private static void BuildPauseButton(GameObject go, PauseButtonLayer layer)
    {
        var button = IconButton(go, "PauseButton", "pause", TopRight, new Vector2(-24f, -60f), 76f, null, QuietButtonColor);
        ClearOfNotch(button.GameObject);
        StateSwitcher.BindActivate(button, Paused);
    }

    private static void BuildWaveIndicator(GameObject go, WaveIndicator layer)
    {
        var banner = Rect(go, "Banner", Center, new Vector2(0f, 40f), new Vector2(640f, 190f)).GameObject;
        // Made before the main text so that it draws underneath, 4 units right and 4 down. The two
        // labels are separate, so a new caption has to be set on both.
        layer.ShadowText = Label(banner, "Shadow", null, new Vector2(4f, 26f), new Vector2(620f, 100f), 84,
            new Vector4(0.1f, 0.06f, 0.03f, 0.6f), style: FontStyle.Bold);
        layer.Text = Label(banner, "Text", null, new Vector2(0f, 30f), new Vector2(620f, 100f), 84, Gold, style: FontStyle.Bold);
        // The ducks are 96 wide and 110 apart, leaving 14 units between neighbours; a wider sprite
        // needs wider spacing.
        layer.IncomingMallardMale = Sprite(banner, "MallardMale", "duck_MallardMale", new Vector2(-110f, -60f), new Vector2(96f, 60f)).GameObject;
        layer.IncomingMallardFemale = Sprite(banner, "MallardFemale", "duck_MallardFemale", new Vector2(0f, -60f), new Vector2(96f, 60f)).GameObject;
        layer.IncomingPintailMale = Sprite(banner, "PintailMale", "duck_PintailMale", new Vector2(110f, -60f), new Vector2(96f, 60f)).GameObject;
        layer.FadeAnimation = Fade(banner, 0f, 3f);
        layer.SpringAnimation = Spring(banner, 2.5f);
    }

    private static void BuildPaused(GameObject game)
    {
        // The object's name is what the pause button activates.
        var go = new GameObject(Paused, game);
        var paused = go.AddComponent<PausedState>();
        paused.HidesMask = MenuLayerMask.Top;
        go.AddComponent<BackDeactivate>();
        paused.DisplaysLayers = new[] { FadeLayer<FadeInOutLayer>("PauseMenu", MenuLayerMask.Center, BuildPauseMenu, 4f) };
    }

    private static void BuildPauseMenu(GameObject go, FadeInOutLayer layer)
    {
        layer.DisableInteraction = true;
        // Comes before the panel so that it draws behind it.
        Backdrop(go);
        var panel = Panel(go, "Panel", new Vector2(520f, 430f)).GameObject;
        Label(panel, "Title", "Paused", new Vector2(0f, 168f), new Vector2(460f, 60f), 44, style: FontStyle.Bold);
        var resume = TextButton(panel, "ResumeButton", "Resume", new Vector2(0f, 88f), new Vector2(300f, 68f), null);
        StateSwitcher.BindDeactivate(resume);
        // The sliders have the space between Resume, whose lower edge is at 88 - 34 = 54, and
        // Home, whose upper edge is at -150 + 30 = -120. Another row here means a taller panel or
        // moved buttons.
        BuildVolumeSliders(panel, new Vector2(0f, 2f), 420f);
        var home = TextButton(panel, "HomeButton", "Home", new Vector2(0f, -150f), new Vector2(300f, 60f), null, QuietButtonColor);
        // Home names the state to go to, while Resume only closes the pause state and so needs no
        // name.
        StateSwitcher.BindActivate(home, Home);
    }
}
