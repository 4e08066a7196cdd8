/*
 * Exercises the popup host together with menu states: opening and closing popups, the back key,
 * credits, language choice, consent and the state switcher buttons. The constructor builds a menu
 * scene and the popups on its canvas, then counts the host's opened and closed events. Each test
 * adds the states it needs, settles the scene, and acts through host calls, key presses or button
 * presses. The counters then show whether a popup closed exactly as often as it should, apart from
 * what its fade is still doing on screen.
 */
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.MenuTestScene;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

public class MenuPopupTests : TestBase
{
    private readonly MenuTestScene scene;
    private readonly PopupHost host;
    /// <summary>
    /// Raised by the static popup events; a count above the expected one reveals a popup that
    /// closed or opened twice.
    /// </summary>
    private int opened, closed;

    public MenuPopupTests()
    {
        scene = new MenuTestScene();
        host = PopupLayouts.Build(scene.Canvas);
        PopupHost.OnPopupOpened += () => opened++;
        PopupHost.OnPopupClosed += () => closed++;
    }

    /// <summary>
    /// Holds the key down through one whole step, so that components polling input in that step see
    /// it, and lets go afterwards so the next call is a fresh press.
    /// </summary>
    private static void Press(Key key)
    {
        Runtime.Input.PressKey(key);
        Runtime.Step();
        Runtime.Input.ReleaseKey(key);
    }

    private static Button ButtonNamed(GameObject root, string name) => root.FindDeep(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Being open is judged by intent, not by alpha: closing clears it at once while the popup
    /// takes up to half a second to fade and switch off. The consent popup raises the opened event,
    /// bringing the count to 2, yet leaves PopupOpen false.
    /// </summary>
    [Fact]
    public void PopupsStartSwitchedOffAndOpenAndCloseWithTheirEvents()
    {
        scene.Settle();
        Assert.False(host.NotEnoughCoins!.GameObject.ActiveSelf);
        Assert.False(host.PopupOpen());

        host.ShowNotEnoughCoins();
        Assert.True(host.PopupOpen());
        Assert.Equal(1, opened);
        Runtime.Run(0.5);
        Assert.Equal(1f, host.NotEnoughCoins.Alpha);

        ButtonNamed(host.NotEnoughCoins.GameObject, "OkButton").Press();
        Assert.Equal(1, closed);
        Assert.False(host.PopupOpen()); // fading out already counts as closed
        Runtime.Run(0.5);
        Assert.False(host.NotEnoughCoins.GameObject.ActiveSelf);

        host.AskForConcencus();
        Assert.False(host.PopupOpen()); // consent does not count
        Assert.Equal(2, opened);
    }

    [Fact]
    public void AHoldForPopupLayerWaitsForThePopupAndThenSlidesInAtOnce()
    {
        // The layer is held back for as long as a popup is open when its state activates; a full
        // second passes here without the spring leaving 0.
        var state = scene.State("Gear", layers: Slide<HoldForPopupSlideLayer>("Buy"));
        scene.Settle();
        host.ShowPostReviewPopup();
        state.Activate();
        var layer = Layer<HoldForPopupSlideLayer>(state, "Buy");
        Runtime.Run(1.0);
        Assert.True(layer.IsOnHold);
        Assert.Equal(0f, layer.Position!.Value);

        // Closing releases the hold in the same call, before any frame runs, so the target is
        // already 1 and a tenth of a second shows movement.
        host.Close();
        Assert.False(layer.IsOnHold);
        Assert.Equal(1f, layer.Position.TargetValue);
        Runtime.Run(0.1);
        Assert.True(layer.Position.Value > 0f);

        // A popup closing while the layer leaves does not bring it back.
        host.ShowLanguageSelector();
        state.Deactivate();
        host.Close();
        Assert.Equal(0f, layer.Position.TargetValue);
    }

    /// <summary>
    /// One press does one thing. The first goes to the popup and leaves the state active; the
    /// second finds no open popup and ends the state, with the closed count staying at 1.
    /// </summary>
    [Fact]
    public void BackClosesAnOpenPopupFirstAndThenEndsTheState()
    {
        var state = scene.State("Missions", layers: Probe("List", MenuLayerMask.Center));
        state.GameObject.AddComponent<BackDeactivate>();
        scene.Settle();
        state.Activate();
        host.ShowCredits();

        Press(Key.Back);
        Assert.True(state.IsActive);
        Assert.Equal(1, closed);
        // The popup has merely begun to fade, but that already counts as closed, so the next press
        // is free to reach the state.
        Assert.Equal(0f, host.CreditsPopup!.Fade!.AlphaTarget);

        Press(Key.Back);
        Assert.False(state.IsActive);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Activating the child makes its parent active as well, so both listen for Back. Each press
    /// must end one level, starting with the deepest; otherwise a single press would drop the
    /// player out of both screens.
    /// </summary>
    [Fact]
    public void BackEndsOnlyTheDeepestStateThatListensForIt()
    {
        var parent = scene.State("Missions");
        var child = scene.State("MissionSet", parent.GameObject);
        parent.GameObject.AddComponent<BackDeactivate>();
        child.GameObject.AddComponent<BackDeactivate>();
        scene.Settle();
        child.Activate();
        Press(Key.Back);
        Assert.False(child.IsActive);
        Assert.True(parent.IsActive);
        Press(Key.Back);
        Assert.False(parent.IsActive);
    }

    /// <summary>
    /// The text rests at -1350 for about 1.4 s and then climbs 2 units a step to 1600. That is 2950
    /// units or 1475 steps, which the 40 s run has to cover, and the end must close the popup once,
    /// not on every later step.
    /// </summary>
    [Fact]
    public void CreditsWaitThenScrollTwoUnitsAStepAndCloseOnceAtTheEnd()
    {
        scene.Settle();
        var credits = host.CreditsPopup!;
        host.ShowCredits();
        var rect = credits.CreditsRect!;
        Assert.Equal(new System.Numerics.Vector2(0f, -1350f), rect.AnchoredPosition);
        Runtime.Run(1.38);
        Assert.Equal(-1350f, rect.AnchoredPosition.Y);
        Runtime.Run(0.1);
        Assert.True(credits.Animate);
        float y = rect.AnchoredPosition.Y;
        Runtime.Step();
        Assert.Equal(y + 2f, rect.AnchoredPosition.Y);

        Runtime.Run(40.0);
        Assert.Equal(1, closed);
        Assert.Equal(1600f, rect.AnchoredPosition.Y);
        Assert.False(credits.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLanguageButtonsSwitchTheLanguageAndCloseThePopup()
    {
        Loc.AddTerms("en", new Dictionary<string, string> { ["Language"] = "Language" });
        Loc.AddTerms("fi", new Dictionary<string, string> { ["Language"] = "Kieli" });
        string? remembered = null;
        // Captures what would be stored as the player's choice, so the test can tell remembering a
        // language from just switching to it.
        Loc.Remember = code => remembered = code;
        scene.Settle();
        host.ShowLanguageSelector();
        var popup = host.LanguageSelectorPopup!.GameObject;
        var title = popup.FindDeep("Title")!.GetComponent<Text>()!;
        Assert.Equal("Language", title.Value);
        Assert.Equal("Suomi", popup.FindDeep("Language_fi")!.GetComponentInChildren<Text>()!.Value);

        ButtonNamed(popup, "Language_fi").Press();

        Assert.Equal("fi", Loc.CurrentLanguage);
        Assert.Equal("fi", remembered);
        Assert.Equal("Kieli", title.Value);
        Assert.Equal(1, closed);
        // The outline marks the current language, so it has to move to the new button and leave
        // the old one.
        Assert.Equal(LanguageMark.OutlineWidth, popup.FindDeep("Language_fi")!.GetComponent<Image>()!.OutlineWidth);
        Assert.Equal(0f, popup.FindDeep("Language_en")!.GetComponent<Image>()!.OutlineWidth);

        // An unknown code leaves the language alone but still closes, and the event is raised
        // again even though the popup was already closing: the count goes from 1 to 2.
        popup.FindDeep("Language_en")!.GetComponent<LanguageButton>()!.SelectLanguage("xx");
        Assert.Equal("fi", Loc.CurrentLanguage);
        Assert.Equal(2, closed);
    }

    /// <summary>
    /// Touches are refused as soon as consent is given, while the popup is still visible and
    /// fading, so the button cannot be pressed a second time on the way out.
    /// </summary>
    [Fact]
    public void GivingConsentStopsTouchesFadesThePopupAndGoesHome()
    {
        var home = scene.State("Home");
        var consent = scene.State("Concent");
        scene.Settle();
        consent.Activate();
        host.AskForConcencus();
        var popup = host.ConsentPopup!;
        Assert.True(popup.TakesTouches);

        ButtonNamed(popup.GameObject, "AcceptButton").Press();

        Assert.False(popup.TakesTouches);
        Assert.Equal(0f, popup.Fade!.AlphaTarget);
        Assert.True(home.IsActive);
        Assert.False(consent.IsActive);
    }
    /// <summary>
    /// Play finds its state by name, while Close ends the state it sits in, even though it is
    /// nested two objects below the layer.
    /// </summary>
    [Fact]
    public void SwitcherButtonsActivateByNameAndEndTheStateTheySitIn()
    {
        var home = scene.State("Home", layers: MenuLayerTemplate.Of<MenuLayer>("Bar", MenuLayerMask.Bottom, (go, l) =>
        {
            var play = RectTransform.Create("Play", go).GameObject.AddComponent<Button>();
            StateSwitcher.BindActivate(play, "Missions");
        }));
        // Missions hides the Bottom layers, which covers the Bar of the home state above it.
        var missions = scene.State("Missions", home.GameObject, MenuLayerMask.Bottom, MenuLayerTemplate.Of<MenuLayer>("List", MenuLayerMask.Center, (go, l) =>
        {
            var back = RectTransform.Create("Close", RectTransform.Create("Inner", go).GameObject).GameObject.AddComponent<Button>();
            StateSwitcher.BindDeactivate(back);
        }));
        scene.Settle();
        home.Activate();

        ButtonNamed(home.GameObject, "Play").Press();
        Assert.True(missions.IsActive);
        Assert.True(home.IsActive);

        ButtonNamed(missions.GameObject, "Close").Press();
        Assert.False(missions.IsActive);
        Assert.True(home.IsActive);
        // Once Missions has ended, home must hold its Bar exactly once, neither missing nor
        // doubled.
        Assert.Equal("Bar", Assert.Single(home.InstantiatedLayers).Name);
    }
}
