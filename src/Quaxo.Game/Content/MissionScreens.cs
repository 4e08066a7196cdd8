/*
 * Builds the mission UI as widget trees and passes the parts that change at run time to the layer,
 * line or toast component that drives them. BuildMissionScreens creates two states of the same
 * type that differ in name and in their single layer; BuildMissionToast adds the toast separately
 * under the given root. Both layers share the panel size, LinesHost and MissionLineTemplate, so a
 * change to the line's size or pitch affects both screens. Texts start out empty or with a sample
 * value, for the components to fill in.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>The mission screens: the missions screen, the set-completed screen and the toast of a mission achieved in play.</summary>
public static class MissionScreens
{
    public static readonly Vector2 MissionPanelSize = new(920f, 620f);
    public static readonly Vector2 MissionLineSize = new(840f, 80f);
    /// <summary>
    /// The pitch from one line to the next, not a line's own height: lines are 80 high, which
    /// leaves 10 between them.
    /// </summary>
    public const float MissionLineHeight = 90f;
    public static readonly Vector3 ToastVisiblePos = new(0f, -20f, 0f);
    /// <summary>
    /// Measured from the top of the screen. The toast is 84 high, so at 160 even its lower edge is
    /// at least 76 above the screen, shadow included in that margin.
    /// </summary>
    public static readonly Vector3 ToastHidePos = new(0f, 160f, 0f);

    internal static void BuildMissionScreens(GameObject root)
    {
        // The qualifier is needed: inside this namespace a bare Missions would mean the
        // Quaxo.Game.Missions namespace, which is found before the statically imported constant.
        var missions = new GameObject(ScreensContent.Missions, root).AddComponent<MissionScreenState>();
        missions.DisplaysLayers = new[] { MissionSetLayerTemplate() };
        var completed = new GameObject(MissionSetCompleted, root).AddComponent<MissionScreenState>();
        completed.DisplaysLayers = new[] { FadeLayer<MissionSetCompletedLayer>("MissionSetCompleted", MenuLayerMask.All, BuildSetCompleted) };
    }

    private static MenuLayerTemplate MissionSetLayerTemplate() => MenuLayerTemplate.Of<MissionSetLayer>("MissionSet", MenuLayerMask.All, (go, layer) =>
    {
        RectTransform.Of(go).Stretch();
        // Starts below the screen, further down than the panel's height of 620, and slides up to
        // the centre.
        layer.OutPosition = new Vector3(0f, -800f, 0f);
        layer.InPosition = Vector3.Zero;
        layer.LineHeight = MissionLineHeight;
        Backdrop(go);
        var panelRect = Panel(go, "Panel", MissionPanelSize);
        CanvasFit.Of(panelRect);
        var panel = panelRect.GameObject;
        layer.Title = Label(panel, "Title", null, new Vector2(0f, 255f), new Vector2(760f, 64f), 44, literal: "", style: FontStyle.Bold);
        // Content and NoMissions are separate groups over the same panel, so the layer can show
        // the mission list or the message. The title and home button belong to neither and stay in
        // both cases.
        var content = FullScreen("Content", panel).GameObject;
        layer.Content = content;
        layer.InvoiceLinesHost = LinesHost(content, 195f);
        layer.MissionLineTemplate = MissionLineTemplate();
        RewardRow(content, -140f, out layer.RewardDescription);
        var none = FullScreen("NoMissions", panel).GameObject;
        layer.NoMissions = none;
        var text = Label(none, "Text", "NoMissions", new Vector2(0f, 40f), new Vector2(760f, 200f), 40, style: FontStyle.Bold);
        text.Wrap = true;
        var home = TextButton(panel, "HomeButton", "Home", new Vector2(0f, -250f), new Vector2(260f, 64f), null);
        StateSwitcher.BindActivate(home, Home);
        // Runs last so that it reaches the texts built above, inactive ones included; only the
        // longer NoMissions message may wrap. Lines made from the template are not below this
        // object yet, so the template turns wrapping off itself.
        foreach (var t in go.GetComponentsInChildren<Text>(true)) if (t != text) t.Wrap = false;
    });

    private static void BuildSetCompleted(GameObject go, MissionSetCompletedLayer layer)
    {
        layer.LineHeight = MissionLineHeight;
        Backdrop(go);
        var panelRect = Panel(go, "Panel", MissionPanelSize);
        CanvasFit.Of(panelRect);
        var panel = panelRect.GameObject;
        layer.Title = Label(panel, "Title", null, new Vector2(0f, 255f), new Vector2(800f, 64f), 44, literal: "", style: FontStyle.Bold);
        var status = FullScreen("MissionStatus", panel).GameObject;
        // Status and reward cover the same area of the panel and would overlap if both were
        // visible. Their fades are therefore set up with opposite values, 1 here and 0 for the
        // reward, and the same 3 for both.
        layer.MissionStatus = Fade(status, 1f, 3f);
        layer.InvoiceLinesHost = LinesHost(status, 195f);
        layer.MissionLineTemplate = MissionLineTemplate();
        var reward = FullScreen("Reward", panel).GameObject;
        layer.Reward = Fade(reward, 0f, 3f);
        Label(reward, "Heading", "Reward", new Vector2(0f, 150f), new Vector2(600f, 50f), 34, Dim, style: FontStyle.Bold);
        Sprite(reward, "Star", "star", new Vector2(0f, 40f), new Vector2(130f, 130f));
        layer.RewardDescription = Label(reward, "RewardDescription", null, new Vector2(0f, -85f), new Vector2(800f, 70f), 42,
            literal: "", style: FontStyle.Bold);
        var next = TextButton(panel, "ContinueButton", "Continue", new Vector2(0f, -250f), new Vector2(280f, 64f), layer.Continue);
        next.GameObject.AddComponent<ContinueKey>();
    }

    private static GameObject LinesHost(GameObject parent, float top)
    {
        var host = RectTransform.Create("MissionLines", parent);
        host.SizeDelta = new Vector2(MissionLineSize.X, 3 * MissionLineHeight);
        // Turns the wanted top edge into a centre position for a host with room for three lines:
        // with top = 195 the centre is 195 - 135 = 60, and the host runs from 195 down to -75. A
        // fourth line would run into the reward row, whose top is at -105.
        host.AnchoredPosition = new Vector2(0f, top - 1.5f * MissionLineHeight);
        return host.GameObject;
    }

    /// <summary>
    /// The out parameter lets the caller fill the layer's field directly. Heading and description
    /// are both left-aligned, the heading ending at -190 and the description starting at -180.
    /// </summary>
    private static void RewardRow(GameObject parent, float y, out Text? description)
    {
        var row = Panel(parent, "RewardRow", new Vector2(MissionLineSize.X, 70f), new Vector2(0f, y)).GameObject;
        var label = Label(row, "Heading", "Reward", new Vector2(-300f, 0f), new Vector2(220f, 44f), 28, Dim, style: FontStyle.Bold);
        label.Alignment = TextAnchor.MiddleLeft;
        description = Label(row, "RewardDescription", null, new Vector2(110f, 0f), new Vector2(580f, 50f), 32, literal: "", style: FontStyle.Bold);
        description.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>One mission: goal icon, text, progress or tick, and the skip button with its price in coins.</summary>
    private static Template MissionLineTemplate() => new("MissionLine", go =>
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = MissionLineSize;
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 18f;
        img.Color = Track;
        var line = go.AddComponent<MissionLine>();
        line.Button = go.AddComponent<Button>();
        line.Button.TargetGraphic = img;
        // The whole line is a button with its own handler, apart from the skip button's. Both
        // handlers belong to this line's component, which is why it is added first.
        line.Button.OnClick.AddListener(line.OnTap);
        float w = MissionLineSize.X;
        line.Icon = Sprite(go, "Icon", "duck_MallardMale", new Vector2(-w * 0.5f + 50f, 0f), new Vector2(72f, 45f));
        line.Description = Label(go, "Description", null, new Vector2(-95f, 0f), new Vector2(470f, 56f), 30, literal: "", style: FontStyle.Bold);
        line.Description.Alignment = TextAnchor.MiddleLeft;
        line.Description.Wrap = false;
        line.Status = Label(go, "Status", null, new Vector2(200f, 0f), new Vector2(110f, 56f), 32, literal: "0", style: FontStyle.Bold);
        line.Status.Wrap = false;
        // Placed exactly where the status text is, as the tick takes the place of the progress
        // count; MissionLine holds both and decides which is seen.
        line.Success = Sprite(go, "Success", "check", new Vector2(200f, 0f), new Vector2(48f, 48f), ButtonColor).GameObject;
        var skip = TextButton(go, "SkipButton", "Skip", new Vector2(w * 0.5f - 95f, 0f), new Vector2(170f, 60f), line.Skip);
        line.SkipButton = skip.GameObject;
        var skipLabel = skip.GameObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        // Narrows the label to 170 - 96 = 74 and shifts it left, so it runs from -77 to -3 and
        // leaves the button's right half to the coin and price.
        skipLabel.SizeDelta = new Vector2(-96f, -12f);
        skipLabel.AnchoredPosition = new Vector2(-40f, 0f);
        Sprite(skip.GameObject, "Coin", "coin", new Vector2(22f, 0f), new Vector2(26f, 26f));
        line.PriceText = Label(skip.GameObject, "Price", null, new Vector2(56f, 0f), new Vector2(52f, 40f), 22, Vector4.One,
            literal: "1000", style: FontStyle.Bold);
        line.PriceText.Wrap = false;
        skip.GameObject.FindChild("Label")!.GetComponent<Text>()!.Wrap = false;
    });

    internal static void BuildMissionToast(GameObject root)
    {
        // Created at the hidden position, so it is off screen until the component moves it.
        var rt = Rect(root, "MissionCompletedToast", Top, new Vector2(ToastHidePos.X, ToastHidePos.Y), new Vector2(520f, 84f));
        var toast = rt.GameObject.AddComponent<MissionCompletedToast>();
        toast.Animator = Spring(rt.GameObject, 3f);
        toast.VisiblePos = ToastVisiblePos;
        toast.HidePos = ToastHidePos;
        // The picture hangs on a child, apart from the object that carries the toast component and
        // its spring, so hiding Content does not switch those off.
        var go = FullScreen("Content", rt.GameObject).GameObject;
        toast.Content = go;
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 24f;
        img.Color = PanelColor;
        img.ShadowColor = ShadowColor;
        img.ShadowOffset = new Vector2(0f, -4f);
        img.ShadowSoftness = 10f;
        // The toast appears during play, so its panel and text let clicks through to what lies
        // beneath.
        img.RaycastTarget = false;
        Sprite(go, "Tick", "check", new Vector2(-210f, 0f), new Vector2(44f, 44f), ButtonColor);
        var label = Label(go, "Text", "MissionCompleted", new Vector2(30f, 0f), new Vector2(420f, 56f), 34, style: FontStyle.Bold);
        label.Wrap = false;
        label.RaycastTarget = false;
    }
}
