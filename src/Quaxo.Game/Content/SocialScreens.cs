/*
 * Builds the social parts of the interface and connects their buttons to the components that do
 * the work. Some methods create whole pieces, such as the cartel state and the overlays, while the
 * Add methods attach a button to a screen that already exists and may move what is there. Views
 * that are not needed at first are built inactive, and the component holding them gets a reference
 * so that it can switch them. Component fields are filled from the objects created here, so
 * removing or renaming a child object also affects the component that uses it.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The social pieces of the screens: the duck cartel screen and the way to it at home, the game services' sign-in
/// button in their view, the share button and watermark of the results, the social network's login
/// screen and the services' notices.
/// </summary>
public static class SocialScreens
{
    /// <summary>
    /// Taken from the state class so that the state object and the home button that opens it use
    /// the same name.
    /// </summary>
    public const string DuckCartel = DuckCartelState.StateName;
    public static readonly Vector2 CartelPanelSize = new(860f, 620f);
    public const float MemberLineHeight = 42f;
    public static readonly Vector4 SuccessColor = Graphic.Rgba(46, 140, 70);
    /// <summary>Room between the sign-in and close buttons.</summary>
    public const float SignInGap = 24f;
    public static readonly Vector2 ShareButtonSize = new(210f, 60f);
    public const float NoticeHeightAboveBottom = 175f;

    internal static void BuildDuckCartel(GameObject root)
    {
        var state = new GameObject(DuckCartel, root).AddComponent<DuckCartelState>();
        state.DisplaysLayers = new[] { CartelLayer() };
    }

    /// <summary>
    /// The builder runs when the template is instantiated, not when the state is created. The layer
    /// slides between 800 units below the screen and its resting place at the centre.
    /// </summary>
    private static MenuLayerTemplate CartelLayer() => MenuLayerTemplate.Of<SlideInOutLayer>("DuckCartel", MenuLayerMask.All, (go, layer) =>
    {
        RectTransform.Of(go).Stretch();
        layer.OutPosition = new Vector3(0f, -800f, 0f);
        layer.InPosition = Vector3.Zero;
        Backdrop(go);
        var cartel = go.AddComponent<DuckCartel>();
        cartel.SuccessColor = SuccessColor;
        cartel.MemberLineHeight = MemberLineHeight;
        var panel = Panel(go, "Panel", CartelPanelSize).GameObject;
        Label(panel, "Title", "DuckCartel", new Vector2(0f, 260f), new Vector2(760f, 64f), 44, style: FontStyle.Bold);

        // The login and member views both fill the same panel. Only the login view starts active,
        // and the cartel component holds both so that it can swap them.
        var login = FullScreen("LoginView", panel).GameObject;
        cartel.LoginView = login;
        Sprite(login, "Duck", "duck_MallardMale", new Vector2(0f, 130f), new Vector2(160f, 100f));
        var text = Label(login, "Text", "CartelLoginText", new Vector2(0f, 20f), new Vector2(680f, 90f), 32);
        text.Wrap = true;
        var reward = Label(login, "Reward", "CartelSecondReward", new Vector2(0f, -60f), new Vector2(680f, 50f), 26, Dim);
        reward.Wrap = true;
        TextButton(login, "LoginButton", "LogIn", new Vector2(0f, -150f), new Vector2(280f, 68f), cartel.Login);

        var view = FullScreen("CartelView", panel).GameObject;
        cartel.CartelView = view;
        var list = RectTransform.Create("MemberList", view);
        // The full type name is needed because this class's own DuckCartel constant hides the type
        // in an expression. The height allows one row more than MaxMemberLines.
        list.SizeDelta = new Vector2(360f, (Quaxo.Game.UI.DuckCartel.MaxMemberLines + 1) * MemberLineHeight);
        // Subtracting half the height pins the list's top edge at y 195 however many rows it has.
        // With 8 rows it is 336 tall, its centre is at 27 and its top at 27 + 168 = 195.
        list.AnchoredPosition = new Vector2(-200f, 195f - list.SizeDelta.Y * 0.5f);
        cartel.MemberList = list.GameObject;
        cartel.MemberItemTemplate = MemberLine();
        cartel.SizeText = Label(view, "CartelSize", null, new Vector2(200f, 180f), new Vector2(380f, 50f), 32, literal: "",
            style: FontStyle.Bold);
        // The returned tick and the text go to separate fields: the component turns the tick on
        // when the reward is reached and can rewrite the text.
        cartel.SecondRewardTick = RewardRow(view, "SecondReward", "CartelSecondReward", 95f, out cartel.SecondRewardText);
        cartel.ThirdRewardTick = RewardRow(view, "ThirdReward", "CartelThirdReward", 5f, out cartel.ThirdRewardText);
        TextButton(view, "InviteButton", "InviteFriends", new Vector2(200f, -95f), new Vector2(300f, 64f), cartel.InviteFriends);
        TextButton(view, "LogOutButton", "LogOut", new Vector2(200f, -175f), new Vector2(300f, 56f), cartel.LogOut, QuietButtonColor);
        view.SetActive(false);

        // Placed on the panel and not in either view, so it stays available whichever one is
        // showing. Its click action is null because BindActivate supplies the switch to home.
        var home = TextButton(panel, "HomeButton", "Home", new Vector2(0f, -260f), new Vector2(260f, 64f), null);
        StateSwitcher.BindActivate(home, Home);
    });

    /// <summary>A reward of the cartel: its tick (returned, off until reached) and its text.</summary>
    private static GameObject RewardRow(GameObject parent, string name, string term, float y, out Text? text)
    {
        var row = Rect(parent, name, Center, new Vector2(200f, y), new Vector2(380f, 80f)).GameObject;
        var box = Sprite(row, "Box", "star_empty", new Vector2(-160f, 0f), new Vector2(44f, 44f));
        // The sprite is cleared so that the image draws its plain circle shape in place of the
        // star it was created with. The 36 unit tick sits centred on this 44 unit disc, leaving a
        // rim of 4.
        box.Sprite = null;
        box.Shape = ImageShape.Circle;
        box.Color = Track;
        var tick = Sprite(row, "Tick", "check", new Vector2(-160f, 0f), new Vector2(36f, 36f), SuccessColor);
        tick.GameObject.SetActive(false);
        text = Label(row, "Text", term, new Vector2(30f, 0f), new Vector2(320f, 76f), 25);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = true;
        return tick.GameObject;
    }

    /// <summary>
    /// Each row is 6 units shorter than the line height, which leaves a gap between rows stacked at
    /// that distance. The name starts empty, stays on one line and is found by the child name
    /// \"Name\".
    /// </summary>
    private static Template MemberLine() => new("Member", go =>
    {
        RectTransform.Of(go).SizeDelta = new Vector2(360f, MemberLineHeight - 6f);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 14f;
        img.Color = Track;
        img.RaycastTarget = false;
        var name = Label(go, "Name", null, new Vector2(10f, 0f), new Vector2(320f, MemberLineHeight - 8f), 24, literal: "");
        name.Alignment = TextAnchor.MiddleLeft;
        name.Wrap = false;
    });

    public const float CartelButtonSize = 76f;

    /// <summary>The way to the cartel: a round duck button beside the play button, so the column keeps its height.</summary>
    internal static void AddCartelButton(GameObject homeCenter)
    {
        // The sum comes to 162, the button's centre, so its left edge is at 124, which is 24 units
        // right of x = 100. Including half the button size keeps that gap if CartelButtonSize
        // changes.
        var button = IconButton(homeCenter, "CartelButton", "duck_MallardMale", Center, new Vector2(-60f + 160f + 24f + CartelButtonSize * 0.5f, -30f),
            CartelButtonSize, null, QuietButtonColor);
        StateSwitcher.BindActivate(button, DuckCartel);
        // A picture alone does not say where it leads.
        HudText(button.GameObject, "Caption", "DuckCartel", new Vector2(0f, -CartelButtonSize * 0.5f - 18f),
            new Vector2(190f, 28f), 22);
        HomeLayout.Of(button.RectTransform, HomeLayout.Part.CenterItem);
    }

    /// <summary>The sign-in button of the game services, beside the close button at the foot of their view.</summary>
    internal static void AddSignInButton(GameObject panel, Button close)
    {
        var size = close.RectTransform.SizeDelta;
        var button = TextButton(panel, "GoogleSignIn", GoogleSignIn.SignInTerm, Vector2.Zero, size, null);
        var rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Bottom;
        // Half a button plus half the gap. For a 200 wide button that is 112, so the centres end
        // up 224 apart with 24 units free between the edges, and the pair is centred where close
        // stood alone.
        float half = size.X * 0.5f + SignInGap * 0.5f;
        // Has to be read before close is moved on the next line; in the other order both buttons
        // would be placed from the shifted position.
        rt.AnchoredPosition = close.RectTransform.AnchoredPosition - new Vector2(half, 0f);
        close.RectTransform.AnchoredPosition += new Vector2(half, 0f);
        var signIn = button.GameObject.AddComponent<GoogleSignIn>();
        // Relies on the text button having a child called "Label" with a LocalizedText, which the
        // component uses to show the sign-in state.
        signIn.StateText = button.GameObject.FindChild("Label")!.GetComponent<LocalizedText>();
        button.OnClick.AddListener(signIn.OnClick);
    }

    /// <summary>The share button in the top right corner of the results, and the watermark only the shared picture shows.</summary>
    internal static void AddShare(GameObject resultsLayer)
    {
        var button = TextButton(resultsLayer, "ShareButton", "Share", Vector2.Zero, ShareButtonSize, null);
        var rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = TopRight;
        rt.AnchoredPosition = new Vector2(-HomeLayout.Margin, -HomeLayout.Margin);
        var label = button.GameObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        // A negative size is relative to the button the label stretches over: 210 by 60 becomes
        // 140 by 52. Together with the shift of 18 this frees 53 units on the left for the icon
        // and 17 on the right.
        label.SizeDelta = new Vector2(-70f, -8f);
        label.AnchoredPosition = new Vector2(18f, 0f);
        var share = button.GameObject.AddComponent<ShareButton>();
        // The icon name is read from the component, which is why the component is added first.
        share.Icon = Sprite(button.GameObject, "Icon", share.GoogleIcon, new Vector2(-ShareButtonSize.X * 0.5f + 34f, 0f), new Vector2(28f, 28f));
        button.OnClick.AddListener(share.Share);
        button.GameObject.AddComponent<ShowOrHideOnShare>().Behavior = ShowOrHideOnShare.Type.Hide;

        // In the corner the share button leaves free in the picture, clear of the results panel.
        var markRect = Rect(resultsLayer, "Watermark", TopLeft, Vector2.Zero, new Vector2(380f, 96f));
        markRect.Pivot = TopLeft;
        // Set after the pivot, so that the offset is measured between the two top left corners.
        markRect.AnchoredPosition = new Vector2(HomeLayout.Margin, -HomeLayout.Margin * 0.5f);
        var mark = markRect.GameObject;
        Sprite(mark, "Duck", "duck_MallardMale", new Vector2(-120f, 0f), new Vector2(110f, 70f));
        var name = HudText(mark, "Name", null, new Vector2(60f, 0f), new Vector2(250f, 90f), 72);
        // Assigned directly as a value, with no term, because the name is the same in each
        // language.
        name.Value = "Quaxo";
        name.FontStyle = FontStyle.Bold;
        mark.AddComponent<ShowOrHideOnShare>().Behavior = ShowOrHideOnShare.Type.Show;
    }

    /// <summary>Over everything: the social network's login screen and the notices.</summary>
    internal static void BuildOverlays(GameObject root)
    {
        // The host stays active and carries both components, while the login view and the notice
        // box below it start inactive. Putting a component on the object it hides would switch the
        // component off along with it.
        var host = FullScreen("SocialLogin", root).GameObject;
        var login = host.AddComponent<SocialLoginView>();
        var view = FullScreen("View", host).GameObject;
        login.View = view;
        Backdrop(view);
        var panel = Panel(view, "Panel", new Vector2(600f, 380f)).GameObject;
        Label(panel, "Network", null, new Vector2(0f, 135f), new Vector2(520f, 50f), 30, Dim, literal: "Social network",
            style: FontStyle.Bold);
        login.LogInAsText = Label(panel, "LogInAs", null, new Vector2(0f, 60f), new Vector2(540f, 60f), 40, literal: "",
            style: FontStyle.Bold);
        var permissions = Label(panel, "Permissions", "LogInPermissions", new Vector2(0f, -20f), new Vector2(520f, 80f), 24);
        permissions.Wrap = true;
        // The buttons are 220 wide and centred 130 to either side, which leaves 40 units between
        // them.
        TextButton(panel, "AcceptButton", "Continue", new Vector2(-130f, -125f), new Vector2(220f, 64f), login.Accept);
        TextButton(panel, "CancelButton", "Cancel", new Vector2(130f, -125f), new Vector2(220f, 64f), login.Cancel, QuietButtonColor);
        view.SetActive(false);

        var banner = host.AddComponent<NoticeBanner>();
        var box = Panel(host, "Notice", new Vector2(620f, 64f));
        // Low on the screen, above the bottom bars, where it covers no panel's title.
        box.AnchorMin = box.AnchorMax = Bottom;
        box.AnchoredPosition = new Vector2(0f, NoticeHeightAboveBottom);
        banner.Banner = box.GameObject;
        banner.MessageText = Label(box.GameObject, "Text", null, Vector2.Zero, new Vector2(580f, 52f), 26, literal: "");
        box.GameObject.SetActive(false);
    }
}
