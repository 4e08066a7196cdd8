/*
 * Boots the whole game scene and checks the order of its top-level parts and the references
 * between them. The order matters because a part is wired to ones that already exist when it is
 * made.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.Content;

public class GameSceneTests : TestBase
{
    [Fact]
    public void ThePartsComeInTheirOrderAndEachIsWiredToTheOnesBeforeIt()
    {
        GameScene? built = null;
        string[]? atHostParts = null;
        // The callback runs in the middle of Boot, so the names are copied there; reading them
        // afterwards would already include the overlay.
        TestWorld.Boot(scene =>
        {
            built = scene;
            atHostParts = Children(scene.Root);
        });
        var s = built!;

        // The host's additions come after the screens, before the gun's timing help and the overlay.
        Assert.Equal(new[] { "Main Light", "Player", "DuckHunt", "Birds", "TerrainHost", "HuntingSpots", "Replay", "Screens" }, atHostParts);
        Assert.Equal(atHostParts!.Append("Overlay"), Children(s.Root));
        Assert.Same(s.Root, Runtime.Scenes.FindObject(GameScene.RootName));

        Assert.Same(s.MainLight, s.Session.MainLight);
        Assert.Same(s.Player, s.Session.Player);
        Assert.Same(s.Camera.GameObject, s.Hunt.Generator.PlayerCamera);
        Assert.Same(s.Rig.GunAim, s.ShotTester.GunLookAtSource);
        Assert.Same(s.Rig.Controls, s.Replay.HitWindowTester.Shotgun);
        Assert.Same(s.ShotTester, s.Replay.HitWindowTester.ShotTester);
        Assert.Same(s.Session, s.Replay.ShotArea!.GameState);
        var help = s.Rig.Controls.GameObject.GetComponent<TriggerNowHelper>()!;
        Assert.Same(s.Screens.TapReminder, help.TapReminder);
        Assert.Same(s.Rig.GunAim, help.GunLookAtSource);
        // The argument true also searches inactive objects, so the trigger is found even while its
        // screen is hidden.
        Assert.Same(s.Session, s.Screens.Game.GameObject.GetComponentInChildren<Trigger>(true)!.Session);
    }

    /// <summary>
    /// Direct children only, in sibling order.
    /// </summary>
    private static string[] Children(GameObject root) =>
        Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name).ToArray();
}
