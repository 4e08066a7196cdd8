using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>Shows and closes the modal popups above every screen and announces it.</summary>
public class PopupHost : Component
{
    public delegate void PopupOpenedHandler();
    public delegate void PopupClosedHandler();

    public static event PopupOpenedHandler? OnPopupOpened;
    public static event PopupClosedHandler? OnPopupClosed;

    public FadeInOut? NotEnoughCoins;
    public FadeInOut? PostReviewPopup;
    public FadeInOut? LanguageSelectorPopup;
    public CreditsPopup? CreditsPopup;
    public ConsentPopup? ConsentPopup;
    /// <summary>Asks before the back key on the home screen closes the game.</summary>
    public FadeInOut? QuitConfirmation;

    /// <summary>The scene's popup host, switched on or not.</summary>
    public static PopupHost? GetPopupHost() => Runtime.Scenes.FindObjectOfType<PopupHost>(true);

    public void ShowNotEnoughCoins() => FadeInAndAnnounce(NotEnoughCoins);
    public void ShowPostReviewPopup() => FadeInAndAnnounce(PostReviewPopup);
    public void ShowLanguageSelector() => FadeInAndAnnounce(LanguageSelectorPopup);
    public void ShowQuitConfirmation() => FadeInAndAnnounce(QuitConfirmation);

    public void ShowCredits()
    {
        if (CreditsPopup == null) return;
        CreditsPopup.Show();
        OnPopupOpened?.Invoke();
    }

    public void AskForConcencus()
    {
        if (ConsentPopup == null) return;
        ConsentPopup.Show();
        OnPopupOpened?.Invoke();
    }

    public void Close()
    {
        FadeOutIfOn(NotEnoughCoins);
        FadeOutIfOn(PostReviewPopup);
        FadeOutIfOn(LanguageSelectorPopup);
        FadeOutIfOn(QuitConfirmation);
        if (CreditsPopup != null && CreditsPopup.GameObject.ActiveSelf) CreditsPopup.Hide();
        if (ConsentPopup != null && ConsentPopup.GameObject.ActiveSelf) ConsentPopup.Hide();
        OnPopupClosed?.Invoke();
    }

    /// <summary>
    /// Whether the not-enough-coins, language, post-review, credits or quit popup is up (the consent popup does
    /// not count). One fading out after a close is no longer open, so nothing waits on it.
    /// </summary>
    public bool PopupOpen() =>
        IsShowing(NotEnoughCoins) || IsShowing(LanguageSelectorPopup) || IsShowing(PostReviewPopup)
        || IsShowing(CreditsPopup?.Fade) || IsShowing(QuitConfirmation);

    private static bool IsShowing(FadeInOut? popup) => popup != null && !popup.IsDestroyed && popup.IsShowing;

    private static void FadeInAndAnnounce(FadeInOut? popup)
    {
        if (popup == null) return;
        popup.FadeIn(1f);
        OnPopupOpened?.Invoke();
    }

    private static void FadeOutIfOn(FadeInOut? popup)
    {
        if (popup != null && popup.GameObject.ActiveSelf) popup.FadeOut();
    }
}
