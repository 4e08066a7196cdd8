using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The data-use consent popup; its button records consent, fades the popup out and goes home.</summary>
public class ConsentPopup : Component
{
    public FadeInOut? Fade => GetComponent<FadeInOut>();

    /// <summary>Whether the popup takes touches (off from the moment consent is given).</summary>
    public bool TakesTouches => Group.BlocksRaycasts;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public void Show()
    {
        SetTakesTouches(true);
        Fade?.FadeIn(1f);
    }

    public void Hide() => Fade?.FadeOut();

    public void GiveConcent()
    {
        SetTakesTouches(false);
        PlayerInfo.Instance?.GiveConcent();
        Hide();
        GameManager.Instance?.ActivateState("Home");
    }

    private void SetTakesTouches(bool on)
    {
        var g = Group;
        g.BlocksRaycasts = on;
        g.Interactable = on;
    }
}
