using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.GameScreens;
using static Quaxo.Game.Content.HomeScreens;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ResultsScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;
using Who = Quaxo.Game.UI.Character.CharacterType;

namespace Quaxo.Game.Content;

/// <summary>
/// The conversations: the consent screen and the tutorial screen at the top of the tree with the instructor's talks
/// inside it, the hints and notices inside the game screen, the feedback after a game and the cook at home.
/// </summary>
public static class ConversationScreens
{
    public const string Consent = "Consent";
    public const string TutorialGame = "TutorialGame";
    public const string Welcome = "Welcome";
    public const string TutorialTalk1 = "TutorialTalk1";
    public const string TutorialTalk2 = "TutorialTalk2";
    public const string TutorialFeedbackName = "TutorialFeedback";
    public const string TutorialDragFeedback = "TutorialDragFeedback";
    public const string DragFeedback = "DragFeedback";
    public const string HelpersDisabledName = "HelpersDisabled";
    public const string Feedback = "Feedback";
    public const string CookMessage = "CookMessage";

    public static readonly string[] WelcomeMessages = { "Welcome_1", "Welcome_2", CharacterMessageState.LeadImageMessage, "Welcome_3" };
    public static readonly string[] TutorialTalk1Messages = { "TutorialStep1_1", "TutorialStep1_2" };
    public static readonly string[] TutorialTalk2Messages = { "TutorialStep2_1" };
    public static readonly string[] DragMessages = { "DragFeedback" };

    public static readonly Vector2 SpeechPanelSize = new(1000f, 230f);
    public const float SpeechPanelY = 40f;
    public const float PortraitSize = 190f;
    /// <summary>Where the message starts from the speech panel's left edge, clear of the portrait.</summary>
    public const float MessageLeft = 240f;
    public static readonly Vector2 LeadImageSize = new(560f, 300f);
    public const float SpeechDimAlpha = 0.25f;

    /// <summary>Puts the conversation screens into the built screens, below the tap reminder and the popups.</summary>
    public static void BuildConversations(GameObject canvas)
    {
        int at = canvas.FindChild("TapReminder")?.SiblingIndex ?? canvas.ChildCount;
        var consent = new GameObject(Consent, canvas) { SiblingIndex = at };
        consent.AddComponent<ConsentState>();
        var tutorial = new GameObject(TutorialGame, canvas) { SiblingIndex = at + 1 };
        tutorial.AddComponent<TutorialState>();

        Talk<WelcomeState>(tutorial, Welcome, Who.Instructor, WelcomeMessages).Step = 0;
        Talk<WelcomeState>(tutorial, TutorialTalk1, Who.Instructor, TutorialTalk1Messages).Step = 1;
        Talk<WelcomeState>(tutorial, TutorialTalk2, Who.Instructor, TutorialTalk2Messages).Step = 2;
        Talk<TutorialFeedback>(tutorial, TutorialFeedbackName, Who.Instructor);
        Talk<DragFeedbackState>(tutorial, TutorialDragFeedback, Who.Dog, DragMessages);

        var game = canvas.FindChild(ScreensContent.Game)!;
        Talk<DragFeedbackState>(game, DragFeedback, Who.Dog, DragMessages).HidesMask = MenuLayerMask.Top | MenuLayerMask.Center;
        Talk<HelpersDisabled>(game, HelpersDisabledName, Who.Instructor).HidesMask = MenuLayerMask.Top | MenuLayerMask.Center;
        Talk<FeedbackState>(canvas.FindChild(GameOver)!, Feedback, Who.Instructor);
        Talk<MessageState>(canvas.FindChild(Home)!, CookMessage, Who.Cook).HidesMask = MenuLayerMask.Center | MenuLayerMask.Bottom;
    }

    private static T Talk<T>(GameObject parent, string name, Who who, string[]? messages = null) where T : CharacterMessageState, new()
    {
        var state = new GameObject(name, parent).AddComponent<T>();
        state.Who = who;
        state.Messages = messages ?? Array.Empty<string>();
        state.DisplaysLayers = new[] { SpeechLayer() };
        return state;
    }

    /// <summary>
    /// A speech panel at the bottom with the speaker's portrait, the message (the first text of the layer), a hint
    /// to tap, and the lead picture with its caption above it; a tap anywhere moves the conversation on.
    /// </summary>
    private static MenuLayerTemplate SpeechLayer() => MenuLayerTemplate.Of<FadeInOutLayer>("Speech", MenuLayerMask.Center, (go, layer) =>
    {
        RectTransform.Of(go).Stretch();
        Fade(go, 0f, 4f);
        var area = FullScreen("ContinueArea", go);
        // The layer's fade sets every image's alpha; a group keeps the dimming translucent under it.
        area.GameObject.AddComponent<CanvasGroup>().Alpha = SpeechDimAlpha;
        var dim = area.GameObject.AddComponent<Image>();
        dim.Color = new Vector4(0f, 0f, 0f, 1f);
        var next = area.GameObject.AddComponent<Button>();
        next.OnClick.AddListener(() => go.Parent?.GetComponent<CharacterMessageState>()?.Continue());
        area.GameObject.AddComponent<ContinueKey>();

        var panel = Panel(go, "SpeechPanel", SpeechPanelSize);
        panel.AnchorMin = panel.AnchorMax = Bottom;
        panel.Pivot = Bottom;
        panel.AnchoredPosition = new Vector2(0f, SpeechPanelY);
        panel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        panel.GameObject.AddComponent<SpeechPanelLayout>().BuiltSize = SpeechPanelSize;
        // Anchored to the panel's edges, so a narrower or taller panel keeps the margins and the portrait's room.
        var message = Label(panel.GameObject, "Message", null, Vector2.Zero, Vector2.Zero, 34);
        var messageRect = message.RectTransform;
        messageRect.AnchorMin = Vector2.Zero;
        messageRect.AnchorMax = Vector2.One;
        messageRect.OffsetMin = new Vector2(MessageLeft, 42f);
        messageRect.OffsetMax = new Vector2(-20f, -18f);
        message.Alignment = TextAnchor.MiddleLeft;
        message.LineSpacing = 1.15f;
        message.MinSize = 20;
        var hint = Label(panel.GameObject, "TapToContinue", "TapToContinue", new Vector2(-30f, 6f), new Vector2(340f, 34f), 22, Dim);
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = hint.RectTransform.Pivot = new Vector2(1f, 0f);
        hint.Alignment = TextAnchor.MiddleRight;

        var frame = Rect(panel.GameObject, "PortraitFrame", new Vector2(0f, 1f), new Vector2(30f, -20f), new Vector2(PortraitSize, PortraitSize));
        var ring = frame.GameObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Graphic.Rgba(232, 214, 184);
        ring.OutlineColor = InkColor;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        var portrait = Sprite(frame.GameObject, "Portrait", "portrait_Instructor", Vector2.Zero, new Vector2(PortraitSize - 14f, PortraitSize - 14f));
        frame.GameObject.AddComponent<Character>().CharacterImage = portrait;

        var lead = Panel(go, CharacterMessageState.LeadImageName, LeadImageSize, new Vector2(0f, 120f));
        lead.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Sprite(lead.GameObject, "Picture", "lead", new Vector2(0f, 30f), new Vector2(500f, 200f));
        var caption = Label(lead.GameObject, "Caption", "LeadImageCaption", new Vector2(0f, -112f), new Vector2(520f, 60f), 26);
        caption.LineSpacing = 1.1f;
        lead.GameObject.SetActive(false);

        SingleLine(go);
        message.Wrap = true;
        caption.Wrap = true;
    });
}
