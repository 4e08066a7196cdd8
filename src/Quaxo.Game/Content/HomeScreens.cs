/*
 * Assembles the home state from layer templates, each pairing a layer type with a builder that
 * fills the layer's object with widgets. BuildHome is the entry point; the builders create rects,
 * labels and buttons, hook clicks to methods or to named states, and hand the widgets that change
 * later to the layer or to a component such as TopMenu or BottomBar. Positions are fixed numbers
 * in canvas units, and many items are also registered with HomeLayout under a part. Steps that
 * work on a whole layer come after its children are created. BuildVolumeSliders and PlaceRow are
 * internal, so other screens can share them.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ConversationScreens;
using static Quaxo.Game.Content.GameScreens;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ResultsScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The home screen: top menu with the settings card, the play button under the spot's name and best score, the
/// bottom bar.
/// </summary>
public static class HomeScreens
{
    public const float TopBarHeight = 110f;
    public const float BottomBarHeight = 120f;
    /// <summary>
    /// Has to exceed 170 + HomeLayout.CardHeight: the settings card starts TopBarHeight + 60 = 170
    /// below the bar's top edge and hangs down by its own height. Raise this if the card is moved
    /// down or made taller.
    /// </summary>
    public const float TopMenuOutY = 520f;

    internal static HomeState BuildHome(GameObject root)
    {
        var go = new GameObject(Home, root);
        var home = go.AddComponent<HomeState>();
        // The centre is split over two layers with the same mask, because the best-score panel
        // needs HighscoreLayer's own fields and click handler while the rest only fades.
        home.DisplaysLayers = new[]
        {
            TopMenuLayer(),
            FadeLayer<FadeInOutLayer>("HomeCenter", MenuLayerMask.Center, BuildHomeCenter),
            FadeLayer<HighscoreLayer>("Highscore", MenuLayerMask.Center, BuildHighscore),
            BottomBarLayer(),
        };
        return home;
    }

    private static MenuLayerTemplate TopMenuLayer() => MenuLayerTemplate.Of<SlideInOutLayer>("TopMenu", MenuLayerMask.Top, (go, layer) =>
    {
        var rt = RectTransform.Of(go);
        // Both anchors lie on the parent's top edge and the pivot does too, so a width delta of 0
        // means the parent's full width and the height extends downwards from the edge.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, TopBarHeight);
        // Out far enough that the settings card hanging below the bar leaves the screen too.
        layer.OutPosition = new Vector3(0f, TopMenuOutY, 0f);
        layer.InPosition = Vector3.Zero;
        // The card hangs far down: sliding out it would cross the next screen for a second.
        layer.SlideOutOnHide = false;
        var menu = go.AddComponent<TopMenu>();

        var title = HudText(go, "GameTitle", "GameTitle", Vector2.Zero, new Vector2(300f, 64f), 52);
        title.Alignment = TextAnchor.UpperLeft;
        var trt = title.RectTransform;
        trt.AnchorMin = trt.AnchorMax = TopLeft;
        trt.Pivot = TopLeft;
        trt.AnchoredPosition = new Vector2(24f, -16f);

        // Right-aligned, clear of the game's name in the top left corner.
        string[] terms = { "HowToPlay", "Leaderboards", "Achievements", "Credits" };
        // Paired with terms by index: an entry added, removed or moved in one array needs the same
        // change in the other.
        Action[] actions = { menu.PlayTutorial, menu.ShowLeaderboards, menu.ShowAchievements, menu.ShowCredits };
        for (int i = 0; i < terms.Length; i++)
        {
            var b = TextButton(go, terms[i] + "Button", terms[i], Vector2.Zero, new Vector2(170f, 52f), actions[i],
                i == 0 ? ButtonColor : QuietButtonColor);
            var brt = b.RectTransform;
            brt.AnchorMin = brt.AnchorMax = TopRight;
            // Counts from the right edge: the last button (i = 3) gets -105 and the first -105 - 3
            // * 180 = -645. The step of 180 leaves 10 between buttons 170 wide. One more term
            // extends the row to the left, towards the title.
            brt.AnchoredPosition = new Vector2(-105f - (terms.Length - 1 - i) * 180f, -75f);
            HomeLayout.Of(brt, HomeLayout.Part.MenuButton, i, terms.Length);
        }
        // The card is a child of the bar, so it moves with the bar. TopMenu gets only the
        // notifications toggle; the card's other controls are wired where they are built.
        menu.NotificationsToggle = BuildSettingsCard(go);
        var coins = CoinCounter(go, TopLeft, HomeCoinCounterPosition);
        HomeLayout.Of(RectTransform.Of(coins.GameObject), HomeLayout.Part.CoinCounter);
        SingleLine(go);
    });

    /// <summary>Music and effects volume, notifications and language, in a card on the right.</summary>
    private static Toggle BuildSettingsCard(GameObject parent)
    {
        var rt = Panel(parent, "Settings", new Vector2(HomeLayout.CardWidth, HomeLayout.CardHeight));
        rt.AnchorMin = rt.AnchorMax = TopRight;
        rt.Pivot = TopRight;
        rt.AnchoredPosition = new Vector2(-24f, -(TopBarHeight + 60f));
        HomeLayout.Of(rt, HomeLayout.Part.SettingsCard);
        var card = rt.GameObject;
        Label(card, "Title", "Settings", new Vector2(0f, 165f), new Vector2(290f, 44f), 30, style: FontStyle.Bold);
        // Rows are placed by hand from the card's centre: music at 108, effects 56 lower at 52,
        // then toggles at -4, -56 and -108, and the two buttons at -162. A new row means shifting
        // the ones after it and checking the card's height.
        BuildVolumeSliders(card, new Vector2(0f, 108f), 300f);
        var toggle = ToggleRow(card, "Notifications", "Notifications", new Vector2(0f, -4f), 300f);
        CueToggle(card, "ColourSafeCues", CueSettingToggle.Setting.ColourSafeCues, new Vector2(0f, -56f));
        CueToggle(card, "LargerText", CueSettingToggle.Setting.LargerText, new Vector2(0f, -108f));
        BuildLanguageButton(card, new Vector2(-82f, -162f));
        var controls = TextButton(card, "ControlsButton", ControlScreens.ButtonTerm, new Vector2(86f, -162f), new Vector2(150f, 48f), null,
            QuietButtonColor);
        // The button was made with a null action; its click is bound here to a state by name. The
        // bottom bar's buttons follow the same pattern.
        StateSwitcher.BindActivate(controls, ControlScreens.Controls);
        return toggle;
    }

    /// <summary>
    /// Uses the term both as the row's object name and as its text. The added component needs both
    /// fields: Toggle for the control it serves and Which for the setting behind it.
    /// </summary>
    private static void CueToggle(GameObject card, string term, CueSettingToggle.Setting which, Vector2 at)
    {
        var toggle = ToggleRow(card, term, term, at, 300f);
        var setting = toggle.GameObject.AddComponent<CueSettingToggle>();
        setting.Toggle = toggle;
        setting.Which = which;
    }

    /// <summary>The music slider at <paramref name="at"/> and the effects slider below it.</summary>
    internal static void BuildVolumeSliders(GameObject parent, Vector2 at, float width)
    {
        var music = SliderRow(parent, "MusicVolume", "Music", at, width);
        music.GameObject.AddComponent<MusicVolumeSlider>().VolumeSlider = music;
        var sfx = SliderRow(parent, "EffectsVolume", "Effects", at - new Vector2(0f, 56f), width);
        sfx.GameObject.AddComponent<SFXVolumeSlider>().VolumeSlider = sfx;
    }

    private static void BuildLanguageButton(GameObject parent, Vector2 position)
    {
        var button = TextButton(parent, "LanguageButton", null, position, new Vector2(156f, 48f), null, QuietButtonColor);
        // The button's own label gives way to one picture per language, its name as that language writes it.
        button.GameObject.FindChild("Label")!.SetActive(false);
        var selected = button.GameObject.AddComponent<SelectedLanguageButton>();
        button.OnClick.AddListener(selected.OpenLanguagePopup);
        var names = Quaxo.Engine.Localization.Localization.LanguageNames;
        var pictures = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var t = Label(button.GameObject, "Picture_" + names[i], null, Vector2.Zero, new Vector2(136f, 40f), 24, Vector4.One,
                names[i], FontStyle.Bold);
            pictures[i] = t.GameObject;
        }
        // Relies on LanguageNames being in exactly this order. With fewer than five names these
        // lines throw an index error; a sixth would get a picture that no field refers to.
        selected.English = pictures[0];
        selected.French = pictures[1];
        selected.Italian = pictures[2];
        selected.Spanish = pictures[3];
        selected.Finnish = pictures[4];
    }

    private static void BuildHomeCenter(GameObject go, FadeInOutLayer layer)
    {
        // Read when this builder runs. With no PlayerInfo instance, or no current spot, the
        // default spot's name is used.
        string spot = PlayerInfo.Instance?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        var name = HudText(go, "SpotName", spot, new Vector2(-60f, 190f), new Vector2(520f, 70f), 52);
        HomeLayout.Of(name.RectTransform, HomeLayout.Part.CenterItem);
        var play = TextButton(go, "PlayButton", "Play", new Vector2(-60f, -30f), new Vector2(320f, 110f), null);
        HomeLayout.Of(play.RectTransform, HomeLayout.Part.CenterItem);
        play.OnClick.AddListener(PlayNewGame);
        SocialScreens.AddCartelButton(go);
        Sprite(play.GameObject, "PlayIcon", "play", new Vector2(-120f, 0f), new Vector2(44f, 44f));
        var label = play.GameObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        // The label is stretched over the button, so a negative size is a margin: 320 - 110 = 210
        // wide. Shifted by 30 it runs from -75 to 135, clear of the icon, which ends at -98.
        label.SizeDelta = new Vector2(-110f, -8f);
        label.AnchoredPosition = new Vector2(30f, 0f);
        // Beside the play button, so the column is no taller than the low canvases leave room for.
        var statistics = TextButton(go, "StatisticsButton", "Statistics", new Vector2(-311f, -30f), new Vector2(150f, 64f), null, QuietButtonColor);
        // Its centre at -311 and width of 150 put the right edge at -236, leaving 16 before the
        // play button's left edge at -220. Widening either button uses up that gap.
        HomeLayout.Of(statistics.RectTransform, HomeLayout.Part.CenterItem);
        StateSwitcher.BindActivate(statistics, StatisticsState.StateName);
    }

    private static void BuildHighscore(GameObject go, HighscoreLayer layer)
    {
        // Shares the centre with BuildHomeCenter's items, so its place depends on theirs: it
        // covers 58 to 142 in height, between the play button's top at 25 and the spot name's
        // lower edge at 155.
        var panelRect = Panel(go, "BestPanel", new Vector2(460f, 84f), new Vector2(-60f, 100f));
        HomeLayout.Of(panelRect, HomeLayout.Part.CenterItem);
        var panel = panelRect.GameObject;
        // The button sits on the panel itself, so a click on the panel, not just on the score,
        // opens the leaderboard.
        var button = panel.AddComponent<Button>();
        button.OnClick.AddListener(layer.ShowLeaderboard);
        var best = Label(panel, "BestLabel", "Best", new Vector2(-150f, 0f), new Vector2(130f, 44f), 28);
        best.Alignment = TextAnchor.MiddleRight;
        layer.HighScoreText = Label(panel, "HighScore", null, new Vector2(-10f, 0f), new Vector2(140f, 60f), 44,
            literal: "0", style: FontStyle.Bold);
        var stars = panel.AddComponent<StarDisplay>();
        stars.ShowingBestRating = true;
        // Stars are 44 wide at steps of 46; the third ends at 224, just inside the panel's half
        // width of 230.
        stars.Star1 = Sprite(panel, "Star1", "star_empty", new Vector2(110f, 0f), new Vector2(44f, 44f));
        stars.Star2 = Sprite(panel, "Star2", "star_empty", new Vector2(156f, 0f), new Vector2(44f, 44f));
        stars.Star3 = Sprite(panel, "Star3", "star_empty", new Vector2(202f, 0f), new Vector2(44f, 44f));
    }

    private static MenuLayerTemplate BottomBarLayer() => MenuLayerTemplate.Of<SlideInOutLayer>("BottomBar", MenuLayerMask.Bottom, (go, layer) =>
    {
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, BottomBarHeight);
        // Moves down by the bar's height plus 40, to -160, so that nothing of the bar is left at
        // the screen's edge.
        layer.OutPosition = new Vector3(0f, -(BottomBarHeight + 40f), 0f);
        layer.InPosition = Vector3.Zero;
        var bar = go.AddComponent<BottomBar>();
        // The row's x positions step by 260, leaving 20 between buttons 240 wide. The y of 0 is
        // provisional: PlaceRow sets it below.
        var gear = TextButton(go, "GearButton", "Guns", new Vector2(-290f, 0f), new Vector2(240f, 68f), null);
        StateSwitcher.BindActivate(gear, "GearSelection");
        bar.GearButton = gear;
        var spots = TextButton(go, "SpotsButton", "HuntingSpots", new Vector2(-30f, 0f), new Vector2(240f, 68f), null);
        StateSwitcher.BindActivate(spots, "SpotSelection");
        var missions = TextButton(go, "MissionsButton", "Missions", new Vector2(230f, 0f), new Vector2(240f, 68f), null);
        StateSwitcher.BindActivate(missions, "Missions");
        var missionLabel = missions.GameObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        // Makes room for the badge: the label becomes 160 wide and runs from -102 to 58, while the
        // badge covers 63 to 113.
        missionLabel.SizeDelta = new Vector2(-80f, -8f);
        missionLabel.AnchoredPosition = new Vector2(-22f, 0f);
        var badge = RectTransform.Create("MissionSetBadge", missions.GameObject);
        badge.AnchoredPosition = new Vector2(88f, 0f);
        badge.SizeDelta = new Vector2(50f, 50f);
        var badgeImg = badge.GameObject.AddComponent<Image>();
        badgeImg.Shape = ImageShape.Circle;
        badgeImg.Color = PanelColor;
        // Lets a click on the badge's circle reach the missions button beneath it.
        badgeImg.RaycastTarget = false;
        bar.MissionSetNumber = Label(badge.GameObject, "MissionSetNumber", null, Vector2.Zero, new Vector2(44f, 40f), 28,
            literal: "1", style: FontStyle.Bold);
        // Has to follow the creation of the buttons, since it moves the children that exist at
        // this moment. The badge is a child of the missions button, so it keeps its own offset.
        PlaceRow(go, BottomBarHeight * 0.5f);
        foreach (var button in new[] { gear, spots, missions }) HomeLayout.Of(button.RectTransform, HomeLayout.Part.BottomButton);
        SingleLine(go);
    });

    /// <summary>Anchors every direct child to the bottom centre at <paramref name="y"/> above the bottom edge.</summary>
    internal static void PlaceRow(GameObject row, float y)
    {
        foreach (var child in row.Children)
        {
            var rt = RectTransform.Of(child);
            // Re-anchoring changes what the position is measured from, so y is replaced outright
            // while each child keeps the x it was built with.
            rt.AnchorMin = rt.AnchorMax = Bottom;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        }
    }
}
