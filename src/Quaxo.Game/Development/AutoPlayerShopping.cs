using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Game.Development;

/// <summary>
/// The autoplayer's shopping: at home, when the coins cover the next locked gun or else the next locked hunting
/// spot, it opens that selector with the home screen's button, steps the carousel to the card and taps it,
/// and so plays on with what it bought.
/// </summary>
internal sealed class AutoPlayerShopping
{
    public const float ReadDelay = 1f;

    private string? wanted;
    private string? wantedScreen;
    private readonly List<Button> buttons = new();

    public int GunsBought { get; private set; }
    public int SpotsBought { get; private set; }

    /// <summary>At home before a game: true when it opened a selector to buy something instead of playing.</summary>
    public bool OpenBeforeGame(MenuState home)
    {
        var player = PlayerInfo.Instance;
        if (player == null) return false;
        int money = player.GetMoney();
        var (gun, gunPrice) = NextGun(player);
        var (spot, spotPrice) = NextSpot(player);
        bool gunFits = gun != null && gunPrice <= money;
        bool spotFits = spot != null && spotPrice <= money;
        if (!gunFits && !spotFits) return false;
        // A gun first: it serves at every spot, and a new spot is harder ground.
        bool takeGun = gunFits;
        wanted = takeGun ? gun : spot;
        wantedScreen = takeGun ? SelectorScreens.GearSelection : SelectorScreens.SpotSelection;
        var button = Find(home.GameObject, takeGun ? "GearButton" : "SpotsButton");
        if (button == null || !button.IsInteractable())
        {
            wanted = wantedScreen = null;
            return false;
        }
        button.Press();
        return true;
    }

    /// <summary>
    /// Answers a selector on top while shopping: one step of the carousel towards the wanted card per look, then
    /// the tap on it. False when the screen is not a selector it opened.
    /// </summary>
    public bool Answer(MenuState? top, Func<MenuState, bool> read, Action readAgain)
    {
        if (top == null || wanted == null || top.Name != wantedScreen) return false;
        var selector = top.GameObject.GetComponentInChildren<CarouselSelector>();
        if (selector == null || selector.CardCount == 0 || !read(top)) return true;
        readAgain();
        int index = IndexOf(selector, wanted);
        if (index < 0)
        {
            wanted = wantedScreen = null;
            top.Deactivate();
            return true;
        }
        if (selector.CurrentPosition < index) selector.ShowNext();
        else if (selector.CurrentPosition > index) selector.ShowPrevious();
        else Tap(top, selector.Cards[index]);
        return true;
    }

    private void Tap(MenuState top, GameObject card)
    {
        var player = PlayerInfo.Instance;
        bool isGun = wantedScreen == SelectorScreens.GearSelection;
        string name = wanted!;
        wanted = wantedScreen = null;
        card.GetComponent<Button>()?.Press();
        if (isGun && player?.IsGunUnlocked(name) == true) GunsBought++;
        else if (!isGun && player?.IsSpotUnlocked(name) == true) SpotsBought++;
        // Coins short after all (the notice is up): leave the selector; the notice is closed like any popup.
        if (top.IsActive) top.Deactivate();
    }

    private static int IndexOf(CarouselSelector selector, string reference)
    {
        for (int i = 0; i < selector.CardCount; i++)
        {
            var card = selector.Cards[i];
            if (card.GetComponent<GunItem>() is { } g && g.GunReferenceName == reference) return i;
            if (card.GetComponent<HuntingSpotItem>() is { } s && s.SpotReferenceName == reference) return i;
        }
        return -1;
    }

    private static (string?, int) NextGun(PlayerInfo player)
    {
        foreach (var g in GunCards.All())
            if (!player.IsGunUnlocked(g.ReferenceName)) return (g.ReferenceName, g.UnlockPrice);
        return (null, 0);
    }

    private static (string?, int) NextSpot(PlayerInfo player)
    {
        foreach (var s in SelectorScreens.SpotCards())
            if (s.UnlockPrice != HuntingSpotSelector.ComingSoonPrice && !player.IsSpotUnlocked(s.ReferenceName))
                return (s.ReferenceName, s.UnlockPrice);
        return (null, 0);
    }

    private Button? Find(GameObject root, string name)
    {
        buttons.Clear();
        root.GetComponentsInChildren(false, buttons);
        Button? found = null;
        foreach (var b in buttons)
            if (b.GameObject.Name == name) found = b;
        buttons.Clear();
        return found;
    }
}
