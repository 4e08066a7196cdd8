using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Economy;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ConversationScreens;
using static Quaxo.Game.Content.GameScreens;
using static Quaxo.Game.Content.HomeScreens;
using static Quaxo.Game.Content.MissionScreens;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ResultsScreens;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The game scene's screens: one canvas with the state tree (home, game with pause inside it, game over,
/// results and the screens still to come), the tap reminder, the game-services view, the touch blocker and,
/// last and so on top, the popups. Also registers the pools of floating words and bonus displays.
/// </summary>
public static class ScreensContent
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public const float MatchWidthOrHeight = 0.5f;
    public const int CanvasSortOrder = 10;
    public const string CanvasName = "Screens";

    public const string Home = "Home";
    public const string Game = "Game";
    public const string Paused = "Paused";
    public const string GameOver = "GameOver";
    public const string Results = "Results";
    public const string OrderReceived = OrderReceivedState.StateName;
    public const string Missions = "Missions";
    public const string MissionSetCompleted = Quaxo.Game.Missions.MissionSetsManager.MissionSetCompletedStateName;

    /// <summary>Screens built elsewhere later; until then each hands straight back to home.</summary>
    public static readonly string[] PlaceholderStates = Array.Empty<string>();

    /// <summary>The screens' canvas and the parts of it that the scene wires further.</summary>
    public sealed record Screens(GameObject Canvas, GameState Game, TapReminder TapReminder);

    public static GameObject Build(GameObject sceneRoot) => BuildScreens(sceneRoot).Canvas;

    public static Screens BuildScreens(GameObject sceneRoot)
    {
        RegisterPools();
        var canvas = Canvas.Create(CanvasName, ReferenceResolution, MatchWidthOrHeight, sceneRoot);
        canvas.SortOrder = CanvasSortOrder;
        var root = canvas.GameObject;
        // Built switched off, so that every component wakes with its fields set and its children in place.
        root.SetActive(false);
        // The reference width follows the window's shape class, so square and tall windows get their own layout scale.
        root.AddComponent<UIScaler>();
        if (UIEventSystem.Current == null) root.AddComponent<UIEventSystem>();

        var home = BuildHome(root);
        SelectorScreens.BuildSelectorScreens(home.GameObject);
        ControlScreens.BuildControlsScreen(home.GameObject);
        var game = BuildGame(root);
        root.AddComponent<MenuKeyNavigation>().GameScreen = game;
        BuildGameOver(root);
        BuildResults(root);
        BuildOrderReceived(root);
        foreach (var name in PlaceholderStates) new GameObject(name, root).AddComponent<PlaceholderState>();
        BuildMissionScreens(root);
        StatisticsScreens.BuildStatisticsScreen(root);
        SocialScreens.BuildDuckCartel(root);
        var reminder = BuildTapReminder(root);
        home.TouchBlocker = BuildTouchBlocker(root);
        SingleLine(root);
        BuildGameServicesView(root);
        BuildMissionToast(root);

        root.SetActive(true);
        PopupLayouts.Build(root);
        SocialScreens.BuildOverlays(root);
        return new Screens(root, game, reminder);
    }

    /// <summary>To the game screen and a new game, unless the game screen sent the player home at once.</summary>
    public static void PlayNewGame()
    {
        GameManager.Instance?.ActivateState(ScreensContent.Game);
        var state = GameObject.Find(ScreensContent.Game)?.GetComponent<MenuState>();
        if (state is { IsActive: true }) GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>()?.NewGame();
    }

    /// <summary>The home screen is up with no screen of its own over it: where a player can press play.</summary>
    public static bool HomeIsFree()
    {
        if (GameObject.Find(Home)?.GetComponent<MenuState>() is not { IsActive: true } home) return false;
        var t = home.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GetComponent<MenuState>() is { IsActive: true }) return false;
        return true;
    }

    public static void RegisterPools()
    {
        Runtime.Pools.Register(FeedbackText.PoolName, BuildFeedbackText);
        Runtime.Pools.Register(RewardDisplay.PoolName, BuildRewardDisplay);
    }

    private static void BuildFeedbackText(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(520f, 80f);
        var text = go.AddComponent<Text>();
        text.FontSize = 56;
        text.FontStyle = FontStyle.Bold;
        text.BestFit = true;
        text.MaxSize = 56;
        text.MinSize = 24;
        text.Color = HudInk;
        text.ShadowColor = HudShadow;
        text.ShadowOffset = new Vector2(0f, -4f);
        // A dark rim keeps the pale letters readable against the brightest sky.
        text.OutlineColor = WordOutline;
        text.OutlineWidth = 3f;
        text.Wrap = false;
        var word = go.AddComponent<FeedbackText>();
        word.Text = text;
        word.PlainColor = HudInk;
        word.Sign = Sprite(go, "Sign", FeedbackText.PerfectSign, new Vector2(0f, 62f), new Vector2(46f, 46f));
        word.Sign.RaycastTarget = false;
        word.Fader = Fade(go, 1f, FeedbackText.FadeSpeed);
        word.Spring = Spring(go, 2.5f);
    }

    private static void BuildRewardDisplay(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(240f, 70f);
        var text = go.AddComponent<Text>();
        text.FontSize = 54;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Gold;
        text.ShadowColor = HudShadow;
        text.ShadowOffset = new Vector2(0f, -4f);
        text.Wrap = false;
        var coin = Sprite(go, "Coin", "coin", new Vector2(-150f, 0f), new Vector2(56f, 56f));
        coin.RaycastTarget = false;
        var display = go.AddComponent<RewardDisplay>();
        display.AmountText = text;
        display.Fader = Fade(go, 1f);
        display.Spring = Spring(go, 2.5f);
    }

    /// <summary>A plain layer template whose root fills the screen.</summary>
    internal static MenuLayerTemplate FullLayer<T>(string name, MenuLayerMask mask, Action<GameObject, T> build) where T : MenuLayer, new()
        => MenuLayerTemplate.Of<T>(name, mask, (go, layer) =>
        {
            RectTransform.Of(go).Stretch();
            build(go, layer);
            SingleLine(go);
        });

    /// <summary>A fade layer template: fills the screen, starts invisible and fades in when shown.</summary>
    internal static MenuLayerTemplate FadeLayer<T>(string name, MenuLayerMask mask, Action<GameObject, T> build, float speed = 3f)
        where T : FadeInOutLayer, new()
        => FullLayer<T>(name, mask, (go, layer) =>
        {
            Fade(go, 0f, speed);
            build(go, layer);
        });

    private static GameObject BuildTouchBlocker(GameObject root)
    {
        var rt = FullScreen("TouchBlocker", root);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = new Vector4(0f, 0f, 0f, 0f);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static TapReminder BuildTapReminder(GameObject root)
    {
        var host = FullScreen("TapReminder", root).GameObject;
        var reminder = host.AddComponent<TapReminder>();
        var hand = RectTransform.Create("Reminder", host);
        hand.SizeDelta = TapReminder.ShownSize;
        // The disc stays translucent under the fade through its group; the word on it is opaque.
        var disc = FullScreen("Disc", hand.GameObject);
        disc.GameObject.AddComponent<CanvasGroup>().Alpha = 0.35f;
        var ring = disc.GameObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Vector4.One;
        ring.OutlineColor = HudInk;
        ring.OutlineWidth = 8f;
        ring.RaycastTarget = false;
        HudText(hand.GameObject, "Label", "TapNow", Vector2.Zero, new Vector2(170f, 70f), 44);
        reminder.Fader = Fade(hand.GameObject, 0f, 4f);
        reminder.Spring = Spring(hand.GameObject, 4f);
        return reminder;
    }

    public static readonly Vector2 ServicesPanelSize = new(560f, 460f);
    public static readonly Vector2 AchievementsPanelSize = new(680f, 650f);
    public const float AchievementRowHeight = 66f;

    private static GameServicesView BuildGameServicesView(GameObject root)
    {
        var go = FullScreen("GameServicesView", root).GameObject;
        var view = go.AddComponent<GameServicesView>();
        view.Fader = Fade(go, 0f, 4f);
        Backdrop(go);
        view.Panel = Panel(go, "Panel", ServicesPanelSize);
        CanvasFit.Of(view.Panel);
        view.ListPanelSize = ServicesPanelSize;
        view.AchievementPanelSize = AchievementsPanelSize;
        var panel = view.Panel.GameObject;
        // Title and close button keep to the panel's edges as it changes size between the two views.
        view.Title = Label(panel, "Title", null, new Vector2(0f, -45f), new Vector2(500f, 56f), 38, style: FontStyle.Bold);
        view.Title.Wrap = false;
        view.Title.RectTransform.AnchorMin = view.Title.RectTransform.AnchorMax = Top;
        view.Body = Label(panel, "Body", null, new Vector2(0f, -5f), new Vector2(500f, 300f), 28);
        view.Body.LineSpacing = 1.2f;
        BuildAchievementRows(panel, view);
        var close = TextButton(panel, "CloseButton", "Close", new Vector2(0f, 45f), new Vector2(200f, 56f), view.Close, QuietButtonColor);
        close.RectTransform.AnchorMin = close.RectTransform.AnchorMax = Bottom;
        SocialScreens.AddSignInButton(panel, close);
        return view;
    }

    /// <summary>A row per achievement: its mark, its name and, smaller below it, what earns it.</summary>
    private static void BuildAchievementRows(GameObject panel, GameServicesView view)
    {
        int n = GameServicesView.Achievements.Length;
        var list = RectTransform.Create("AchievementList", panel);
        list.SizeDelta = new Vector2(AchievementsPanelSize.X - 60f, n * AchievementRowHeight);
        list.AnchoredPosition = new Vector2(0f, 5f);
        view.AchievementList = list.GameObject;
        view.AchievementMarks = new Text[n];
        view.AchievementNames = new Text[n];
        view.AchievementTexts = new Text[n];
        float width = list.SizeDelta.X;
        for (int i = 0; i < n; i++)
        {
            var row = Rect(list.GameObject, "Achievement_" + GameServicesView.Achievements[i], Top,
                new Vector2(0f, -i * AchievementRowHeight), new Vector2(width, AchievementRowHeight));
            var mark = Label(row.GameObject, "Mark", null, new Vector2(-width * 0.5f + 20f, 0f), new Vector2(40f, 44f), 30,
                literal: "–", style: FontStyle.Bold);
            var name = Label(row.GameObject, "Name", null, new Vector2(25f, 14f), new Vector2(width - 50f, 32f), 25,
                style: FontStyle.Bold);
            name.Alignment = TextAnchor.MiddleLeft;
            var text = Label(row.GameObject, "Description", null, new Vector2(25f, -15f), new Vector2(width - 50f, 28f), 20, Dim);
            text.Alignment = TextAnchor.MiddleLeft;
            view.AchievementMarks[i] = mark;
            view.AchievementNames[i] = name;
            view.AchievementTexts[i] = text;
        }
        SingleLine(list.GameObject);
        list.GameObject.SetActive(false);
    }
}
