/*
 * Checks how menu states, arranged as a tree of game objects, start and end each other and what
 * becomes of their layers. Activating a state brings up its ancestors and ends states on other
 * branches, while an active state can take away layers of its ancestors that match its hide mask.
 * Each test builds its states in a MenuTestScene, lets them settle, and then activates or
 * deactivates them. The outcome is read from the scene's event list, each state's
 * InstantiatedLayers and the show and hide counts of the probe layers.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.MenuTestScene;

namespace Quaxo.Tests.UI;

public class MenuFrameworkTests : TestBase
{
    private readonly MenuTestScene scene;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no states or recorded events carry over
    /// from one test to the next.
    /// </summary>
    public MenuFrameworkTests() => scene = new MenuTestScene();

    [Fact]
    public void StatesWaitForTheGameManagerBeforeTheySubscribe()
    {
        // The early state must live through three steps with no GameManager and stay
        // uninitialized; the first step after one has been added and deserialized initializes it.
        Restart();
        var early = new GameObject("Early").AddComponent<MenuState>();
        Runtime.Steps(3);
        Assert.False(early.IsInitialized);
        var gm = new GameObject("GameManager").AddComponent<Quaxo.Game.Core.GameManager>();
        gm.Deserialize();
        Runtime.Step();
        Assert.True(early.IsInitialized);
    }

    [Fact]
    public void ActivatingAnActiveStateChangesNothingAndRaisesNothing()
    {
        var home = scene.State("Home", layers: Probe("Top", MenuLayerMask.Top));
        scene.Settle();
        home.Activate();
        Assert.Equal(new[] { "will Home", "on Home" }, scene.Events);
        var layer = Layer<ProbeLayer>(home, "Top");
        scene.Events.Clear();

        // The first activation already raised its two events and showed the layer, so a repeat
        // must leave the cleared list empty and the show count at 1.
        home.Activate();

        Assert.Empty(scene.Events);
        Assert.Single(home.InstantiatedLayers);
        Assert.Equal(1, layer.Shows);
    }

    [Fact]
    public void ADeepStateOfAnotherBranchEndsTheOldBranchAndActivatesEveryAncestor()
    {
        var home = scene.State("Home", layers: Probe("HomeBar", MenuLayerMask.Bottom));
        var missions = scene.State("Missions", home.GameObject, layers: Probe("MissionList", MenuLayerMask.Center));
        var set = scene.State("MissionSet", missions.GameObject, layers: Probe("SetPanel", MenuLayerMask.Center));
        var game = scene.State("Game", layers: Probe("Hud", MenuLayerMask.Top));
        var paused = scene.State("Paused", game.GameObject, layers: Probe("PauseMenu", MenuLayerMask.Center));
        var confirm = scene.State("Confirm", paused.GameObject, layers: Probe("ConfirmBox", MenuLayerMask.Center));
        scene.Settle();
        set.Activate();
        Assert.True(home.IsActive && missions.IsActive && set.IsActive);
        // The layers are fetched while their states still list them, because ending the old branch
        // empties InstantiatedLayers and they could not be looked up afterwards.
        var oldLayers = new[] { Layer<ProbeLayer>(home, "HomeBar"), Layer<ProbeLayer>(missions, "MissionList"), Layer<ProbeLayer>(set, "SetPanel") };
        scene.Events.Clear();

        confirm.Activate();

        // The target announces itself first, then the old branch ends from the deepest state up.
        // The missing ancestors start from the top down, each with its own pair of events, and the
        // target's "on" comes last, once Game and Paused are active.
        Assert.Equal(new[]
        {
            "will Confirm",
            "off MissionSet", "off Missions", "off Home", // each state ends its descendants first
            "will Game", "on Game", "will Paused", "on Paused",
            "on Confirm",
        }, scene.Events);
        Assert.False(home.IsActive || missions.IsActive || set.IsActive);
        Assert.True(game.IsActive && paused.IsActive && confirm.IsActive);
        Assert.All(oldLayers, l => Assert.Equal(1, l.Hides));
        Assert.Empty(home.InstantiatedLayers);
        // Hiding was counted within the Activate call itself, but the destruction of the old
        // layers is checked only after a step.
        Runtime.Step();
        Assert.All(oldLayers, l => Assert.True(l.GameObject.IsDestroyed));
        Assert.Single(game.InstantiatedLayers);
        Assert.Single(confirm.InstantiatedLayers);
    }

    [Fact]
    public void AChildHidingTopTakesOnlyTheTopLayersAndGivesThemBackInPlace()
    {
        var parent = scene.State("Parent", layers: new[]
        {
            Probe("TopA", MenuLayerMask.Top), Probe("Middle", MenuLayerMask.Center),
            Probe("TopB", MenuLayerMask.Top), Probe("Bar", MenuLayerMask.Bottom),
        });
        var child = scene.State("Child", parent.GameObject, MenuLayerMask.Top, Probe("Dialog", MenuLayerMask.Center));
        scene.Settle();
        parent.Activate();
        var topA = Layer<ProbeLayer>(parent, "TopA");
        // Layers go in front of the child state among the siblings, although Child was attached
        // before any layer existed.
        Assert.Equal(new[] { "TopA", "Middle", "TopB", "Bar", "Child" }, ChildNames(parent.GameObject));

        child.Activate();
        Runtime.Step();

        Assert.Equal(new[] { "Middle", "Bar", "Child" }, ChildNames(parent.GameObject));
        Assert.True(topA.GameObject.IsDestroyed);

        child.Deactivate();

        Assert.Equal(new[] { "TopA", "Middle", "TopB", "Bar", "Child" }, ChildNames(parent.GameObject));
        // The two orders differ: among the siblings each returning layer takes its old place,
        // while in InstantiatedLayers Middle and Bar stayed and the new TopA and TopB follow them.
        Assert.Equal(new[] { "Middle", "Bar", "TopA", "TopB" }, parent.InstantiatedLayers.Select(l => l.Name));
        var again = Layer<ProbeLayer>(parent, "TopA");
        // The layer that comes back is a fresh instance, initialized and shown once; the old one
        // was deinitialized and is not reused.
        Assert.NotSame(topA, again);
        Assert.Equal((1, 1), (again.Initializes, again.Shows));
        Assert.Equal(1, topA.Deinitializes);
    }

    [Fact]
    public void NestedStatesBothHidingBottomGiveTheOuterBarBackOnlyWhenTheMiddleEnds()
    {
        var outer = scene.State("Outer", layers: Probe("OuterBar", MenuLayerMask.Bottom));
        var middle = scene.State("Middle", outer.GameObject, MenuLayerMask.Bottom, Probe("MiddleBar", MenuLayerMask.BottomCenter));
        // A plain object between two states adds nothing to what is hidden.
        var holder = new GameObject("Holder", middle.GameObject);
        var inner = scene.State("Inner", holder, MenuLayerMask.Bottom, Probe("InnerPanel", MenuLayerMask.Center));
        scene.Settle();

        inner.Activate();
        Assert.Empty(outer.InstantiatedLayers);
        Assert.Empty(middle.InstantiatedLayers);

        inner.Deactivate();
        // Middle is still active and still hides Bottom, so OuterBar stays away. MiddleBar does
        // return, since the state's own mask does not reach its own layers.
        Assert.Empty(outer.InstantiatedLayers);
        Assert.Equal("MiddleBar", Assert.Single(middle.InstantiatedLayers).Name);

        middle.Deactivate();
        Assert.Equal("OuterBar", Assert.Single(outer.InstantiatedLayers).Name);
        Assert.True(outer.IsActive);
    }

    [Fact]
    public void EndingAParentBringsNothingBackToIt()
    {
        var parent = scene.State("Parent", layers: Probe("Top", MenuLayerMask.Top));
        var child = scene.State("Child", parent.GameObject, MenuLayerMask.Top);
        scene.Settle();
        child.Activate();
        Assert.Empty(parent.InstantiatedLayers);
        // Ending the child would normally hand Top back to the parent. Here the parent is ending
        // too, so the child count must stay the same, showing that no layer was created on the
        // way.
        int childrenBefore = parent.GameObject.ChildCount;

        parent.Deactivate();

        Assert.False(child.IsActive);
        Assert.Empty(parent.InstantiatedLayers);
        Assert.Equal(childrenBefore, parent.GameObject.ChildCount);
    }

    [Fact]
    public void ADelayedLayerWaitsItsDelayAndNeverShowsWhenHiddenBefore()
    {
        var early = scene.State("Early", layers: Probe("Late", MenuLayerMask.Center, showDelay: 0.5f));
        var patient = scene.State("Patient", layers: Probe("Late", MenuLayerMask.Center, showDelay: 0.5f));
        scene.Settle();
        early.Activate();
        var hidden = Layer<ProbeLayer>(early, "Late");
        // The first layer is hidden 0.2 seconds into its 0.5 second delay. The second starts only
        // then, so it is unshown after 0.48 seconds and shown once at 0.50; the further second
        // proves that the first never appears late.
        Runtime.Run(0.2);
        early.Deactivate();
        patient.Activate();
        var shown = Layer<ProbeLayer>(patient, "Late");
        Runtime.Run(0.48);
        Assert.Equal(0, shown.Shows);
        Runtime.Run(0.02);
        Assert.Equal(1, shown.Shows);
        Runtime.Run(1.0);
        Assert.Equal(0, hidden.Shows);
        Assert.True(hidden.GameObject.IsDestroyed);
    }

    [Fact]
    public void AHideRequestStopsTouchesAtOnceAndHidesAfterTheDelay()
    {
        var state = scene.State("State", layers: Probe("Panel", MenuLayerMask.Center, hideDelay: 0.3f));
        scene.Settle();
        state.Activate();
        var layer = Layer<ProbeLayer>(state, "Panel");
        // The button and its image are added after the layer was created, so the hide request has
        // to reach controls the layer did not start with.
        var button = RectTransform.Create("Button", layer.GameObject).GameObject.AddComponent<Button>();
        var image = button.GameObject.AddComponent<Image>();

        state.Deactivate();

        Assert.True(layer.Hiding);
        Assert.False(button.Interactable);
        Assert.False(image.RaycastTarget);
        // With a hide delay of 0.3 seconds, nothing is hidden after 0.28, and the next 0.02 both
        // hides and destroys the layer.
        Runtime.Run(0.28);
        Assert.Equal(0, layer.Hides);
        Runtime.Run(0.02);
        Assert.Equal(1, layer.Hides);
        Assert.True(layer.GameObject.IsDestroyed);
    }

    [Fact]
    public void GameManagerActivateStateKeepsAncestorsAndEndsTheRest()
    {
        var home = scene.State("Home", layers: Probe("HomeBar", MenuLayerMask.Bottom));
        var game = scene.State("Game", layers: Probe("Hud", MenuLayerMask.Top));
        var paused = scene.State("Paused", game.GameObject, MenuLayerMask.Top, Probe("PauseMenu", MenuLayerMask.Center));
        scene.Settle();
        scene.Manager.ActivateState("Home");
        // No state here bears this name, and such a request must leave Home active rather than end
        // it.
        scene.Manager.ActivateState("Nope");
        Assert.True(home.IsActive);

        scene.Manager.ActivateState("Paused");
        Assert.False(home.IsActive);
        Assert.True(game.IsActive && paused.IsActive);
        // Game became active only as the ancestor of Paused, whose mask hides Top, so its Hud is
        // absent for now.
        Assert.Empty(game.InstantiatedLayers);
        scene.Events.Clear();

        scene.Manager.ActivateState("Game");
        // Game was active all along, so it raises no event of its own; ending Paused is the only
        // change, and that brings the Hud back.
        Assert.Equal(new[] { "off Paused" }, scene.Events);
        Assert.True(game.IsActive);
        Assert.Equal("Hud", Assert.Single(game.InstantiatedLayers).Name);
    }
}
