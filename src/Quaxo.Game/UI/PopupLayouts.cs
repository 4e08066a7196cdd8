/*
 * Assembles the modal popups in code and hands them to the PopupHost, which later fades them in
 * and out. Build puts the host component on a full-screen root first, because the builders bind
 * its Close method to their buttons, then stores each builder's result in the matching host field.
 * A builder takes a fading root with its backdrop from Popup, adds a panel, labels and buttons
 * from PopupWidgets, and calls Initialize on the fade once the content is in place. The consent
 * popup is built without the host, since its button answers to the popup's own component.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using static Quaxo.Game.UI.PopupWidgets;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// Builds the popup host and its five popups. Put the host last under the screens' canvas so the popups draw
/// above every screen. Each popup starts faded out and switched off.
/// </summary>
public static class PopupLayouts
{
    public static PopupHost Build(GameObject canvas)
    {
        var root = FullScreen("PopupHost", canvas).GameObject;
        var host = root.AddComponent<PopupHost>();
        host.NotEnoughCoins = BuildNotEnoughCoins(root, host);
        host.PostReviewPopup = BuildPostReview(root, host);
        host.LanguageSelectorPopup = BuildLanguageSelector(root, host);
        host.CreditsPopup = BuildCredits(root, host);
        host.ConsentPopup = BuildConsent(root);
        host.QuitConfirmation = BuildQuitConfirmation(root, host);
        // Sits on the host's own object, not on a popup, so that it can listen for the player's
        // return while the popups are switched off.
        root.AddComponent<RatingRequest>();
        NotificationNotice.Build(root);
        return host;
    }

    /// <summary>
    /// Common start of each popup: a full-screen root that carries the fade, with the backdrop as
    /// its first child so that a panel added afterwards draws over it. The caller still has to add
    /// the content and call Initialize on the returned fade.
    /// </summary>
    private static FadeInOut Popup(GameObject parent, string name)
    {
        var root = FullScreen(name, parent).GameObject;
        var fade = root.AddComponent<FadeInOut>();
        fade.InitialAlpha = 0f;
        fade.Speed = 4f;
        Backdrop(root);
        return fade;
    }

    /// <summary>
    /// A notice with a single OK button, which closes through the host so that OnPopupClosed is
    /// raised as well.
    /// </summary>
    public static FadeInOut BuildNotEnoughCoins(GameObject parent, PopupHost host)
    {
        var fade = Popup(parent, "NotEnoughCoins");
        var panel = Panel(fade.GameObject, "Panel", new Vector2(460f, 280f)).GameObject;
        Label(panel, "Title", "NotEnoughCoinsTitle", new Vector2(0f, 90f), new Vector2(400f, 50f), 34, style: FontStyle.Bold);
        Label(panel, "Message", "NotEnoughCoinsText", new Vector2(0f, 10f), new Vector2(400f, 90f), 24);
        TextButton(panel, "OkButton", "OK", new Vector2(0f, -90f), new Vector2(200f, 60f), host.Close);
        fade.Initialize();
        return fade;
    }

    /// <summary>The rate button opens the store page, then closes the popup.</summary>
    public static FadeInOut BuildPostReview(GameObject parent, PopupHost host)
    {
        var fade = Popup(parent, "PostReviewPopup");
        var panel = Panel(fade.GameObject, "Panel", new Vector2(480f, 320f)).GameObject;
        Label(panel, "Title", "RateTitle", new Vector2(0f, 110f), new Vector2(420f, 50f), 34, style: FontStyle.Bold);
        Label(panel, "Message", "RateText", new Vector2(0f, 25f), new Vector2(420f, 100f), 24);
        // Only closes: RatingRequest already counted this prompt when it showed the popup, so the
        // next one waits for a higher session count.
        TextButton(panel, "LaterButton", "RateLater", new Vector2(-110f, -100f), new Vector2(190f, 60f), host.Close, QuietButtonColor);
        // Created without a click action because the action belongs to a PostReviewButton that can
        // only be added once the button's object exists.
        var rate = TextButton(panel, "RateButton", "RateNow", new Vector2(110f, -100f), new Vector2(190f, 60f), null);
        var review = rate.GameObject.AddComponent<PostReviewButton>();
        rate.OnClick.AddListener(review.PostReview);
        rate.OnClick.AddListener(host.Close);
        fade.Initialize();
        return fade;
    }

    /// <summary>
    /// One button per entry of Loc.Languages, in that order, on a panel that grows with their
    /// number. LanguageNames is read with the same index, so it needs a name for each code.
    /// </summary>
    public static FadeInOut BuildLanguageSelector(GameObject parent, PopupHost host)
    {
        var fade = Popup(parent, "LanguageSelectorPopup");
        int n = Loc.Languages.Length;
        const float row = 62f;
        // The 130 units cover the title and the margins, and each language adds a 62 unit row.
        // With three languages the height is 316 and top is 158, so the title sits at 113 and the
        // rows at 48, -14 and -76. The last button ends at -101, 57 above the panel's bottom edge,
        // and that margin is the same for any number of rows.
        float height = 130f + n * row;
        var panel = Panel(fade.GameObject, "Panel", new Vector2(380f, height)).GameObject;
        float top = height * 0.5f;
        Label(panel, "Title", "Language", new Vector2(0f, top - 45f), new Vector2(320f, 50f), 34, style: FontStyle.Bold);
        for (int i = 0; i < n; i++)
        {
            // A local of the loop body, so each click handler captures its own code; capturing i
            // instead would leave the handlers sharing its final value.
            string code = Loc.Languages[i];
            var b = TextButton(panel, "Language_" + code, null, new Vector2(0f, top - 110f - i * row), new Vector2(280f, 50f),
                null, literal: Loc.LanguageNames[i]);
            var chooser = b.GameObject.AddComponent<LanguageButton>();
            b.OnClick.AddListener(() => chooser.SelectLanguage(code));
            b.GameObject.AddComponent<LanguageMark>().Code = code;
        }
        fade.Initialize();
        return fade;
    }

    /// <summary>Margin of the credits panel from the screen's top and bottom edges.</summary>
    public const float CreditsMargin = 30f;
    /// <summary>
    /// Less the viewport's 20 unit inset on each side this leaves 640, enough for the 600 wide
    /// text.
    /// </summary>
    public const float CreditsPanelWidth = 680f;
    /// <summary>Room under the scrolling text for the close button.</summary>
    public const float CreditsFooter = 90f;

    /// <summary>
    /// The credits roll inside an opaque panel of their own, clipped to it, so the text never runs across the
    /// screens below the popup.
    /// </summary>
    public static CreditsPopup BuildCredits(GameObject parent, PopupHost host)
    {
        var fade = Popup(parent, "CreditsPopup");
        var credits = fade.GameObject.AddComponent<CreditsPopup>();
        var panel = Panel(fade.GameObject, "CreditsPanel", Vector2.Zero);
        // Anchored to the parent's bottom and top edges, the panel follows the screen's height.
        // SizeDelta.Y is then a difference, not a height: -60 makes the panel 60 shorter than its
        // parent, so 30 stays free at either end, while X remains the plain width because both
        // anchors share the same X.
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(CreditsPanelWidth, -2f * CreditsMargin);
        var viewport = FullScreen("Viewport", panel.GameObject);
        viewport.OffsetMin = new Vector2(20f, CreditsFooter);
        viewport.OffsetMax = new Vector2(-20f, -20f);
        viewport.GameObject.AddComponent<RectMask>();
        var text = Label(viewport.GameObject, "CreditsText", "CreditsText", new Vector2(0f, CreditsPopup.StartY), new Vector2(600f, 1400f), 30);
        // Label turns best fit on, which would let the font size vary to suit the rect; the
        // credits keep their size of 30 and scroll instead.
        text.BestFit = false;
        text.Alignment = TextAnchor.UpperCenter;
        text.LineSpacing = 1.3f;
        credits.CreditsRect = text.RectTransform;
        // A child of the panel and not of the viewport, so the mask does not clip it and it stays
        // put while the text moves.
        var close = TextButton(panel.GameObject, "CloseButton", "Close", Vector2.Zero, new Vector2(160f, 54f), host.Close, QuietButtonColor);
        var crt = close.RectTransform;
        // Anchored to the panel's bottom edge, whose distance from the centre varies with the
        // screen. Centred 45 above it, the 54 high button spans 18 to 72 and stays inside the 90
        // unit footer.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0f);
        crt.AnchoredPosition = new Vector2(0f, CreditsFooter * 0.5f);
        fade.Initialize();
        return credits;
    }

    /// <summary>
    /// Accepting is the only choice offered, and it goes to GiveConcent on the popup instead of
    /// host.Close.
    /// </summary>
    public static ConsentPopup BuildConsent(GameObject parent)
    {
        var fade = Popup(parent, "ConsentPopup");
        var popup = fade.GameObject.AddComponent<ConsentPopup>();
        var panel = Panel(fade.GameObject, "Panel", new Vector2(640f, 440f)).GameObject;
        Label(panel, "Title", "ConsentTitle", new Vector2(0f, 170f), new Vector2(580f, 50f), 34, style: FontStyle.Bold);
        Label(panel, "Message", "ConsentText", new Vector2(0f, 30f), new Vector2(580f, 210f), 22);
        TextButton(panel, "AcceptButton", "ConsentAccept", new Vector2(0f, -160f), new Vector2(260f, 64f), popup.GiveConcent);
        fade.Initialize();
        return popup;
    }

    /// <summary>"No" (or the back key again) keeps playing; "Yes" closes the game as closing its window does.</summary>
    public static FadeInOut BuildQuitConfirmation(GameObject parent, PopupHost host)
    {
        var fade = Popup(parent, "QuitConfirmation");
        var panel = Panel(fade.GameObject, "Panel", new Vector2(460f, 260f)).GameObject;
        Label(panel, "Title", "QuitTitle", new Vector2(0f, 80f), new Vector2(400f, 50f), 34, style: FontStyle.Bold);
        Label(panel, "Message", "QuitText", new Vector2(0f, 15f), new Vector2(400f, 60f), 24);
        TextButton(panel, "NoButton", "QuitNo", new Vector2(-105f, -80f), new Vector2(180f, 60f), host.Close, QuietButtonColor);
        TextButton(panel, "YesButton", "QuitYes", new Vector2(105f, -80f), new Vector2(180f, 60f), HomeState.RequestQuit);
        fade.Initialize();
        return fade;
    }
}
