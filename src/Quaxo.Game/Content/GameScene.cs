using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>
/// The game scene, built in one place in the order its parts need each other: each part is handed the objects
/// the earlier ones made. A new part of the scene is one more line in <see cref="Build"/>.
/// </summary>
public sealed class GameScene
{
    public const string RootName = "GameScene";
    public const string MainLightName = "Main Light";

    public GameObject Root { get; }
    public Light MainLight { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public DuckHuntScene.Hunt Hunt { get; private set; } = null!;
    public PlayerRig.Nodes Rig { get; private set; } = null!;
    public ShotStringPreTest ShotTester { get; private set; } = null!;
    public ReplayObjects Replay { get; private set; } = null!;
    public ScreensContent.Screens Screens { get; private set; } = null!;

    public DuckHuntGameState Session => Hunt.Session;

    private GameScene(GameObject root) => Root = root;

    /// <summary>
    /// Builds the scene; <paramref name="hostParts"/> (the executable's or a test's own additions) runs once the
    /// screens are there, before the gun's timing help and the overlay.
    /// </summary>
    public static GameScene Build(Action<GameScene>? hostParts = null)
    {
        var scene = new GameScene(new GameObject(RootName));
        scene.MainLight = BuildMainLight(scene.Root);
        (scene.Player, scene.Camera) = BuildPlayer(scene.Root);
        scene.Hunt = DuckHuntScene.Build(scene.Root, scene.Player, scene.Camera, scene.MainLight);
        scene.Rig = PlayerRig.Build(scene.Player);
        scene.ShotTester = BuildShotTester(scene.Rig);
        scene.Replay = ReplayContent.Build(scene.Root, scene.Camera, scene.Rig.Controls, scene.ShotTester, scene.Session);
        scene.Screens = ScreensContent.BuildScreens(scene.Root);
        FirstRunContent.Build(scene);
        scene.Root.AddComponent<Quaxo.Game.Recording.GameRecorder>();
        hostParts?.Invoke(scene);
        WireTimingHelp(scene);
        TitleOverlay.Build(scene.Root);
        return scene;
    }

    private static Light BuildMainLight(GameObject root)
    {
        var light = new GameObject(MainLightName, root);
        light.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var l = light.AddComponent<Light>();
        l.IsMain = true;
        l.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        return l;
    }

    private static (GameObject Player, Camera Camera) BuildPlayer(GameObject root)
    {
        var player = new GameObject(DuckHuntScene.PlayerName, root);
        player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        var cam = new GameObject(DuckHuntScene.CameraName, player);
        var camera = cam.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = GameContent.PlayerCameraFieldOfView;
        camera.FarClipPlane = 1500f;
        cam.Transform.LocalRotation = MathUtil.Euler(-8f, 0f, 0f);
        return (player, camera);
    }

    /// <summary>The shot tester on the gun rig, aiming with the gun's own aim; its pools with it.</summary>
    private static ShotStringPreTest BuildShotTester(PlayerRig.Nodes rig)
    {
        var tester = rig.Controls.GameObject.AddComponent<ShotStringPreTest>();
        tester.GunLookAtSource = rig.GunAim;
        ShotContent.Register();
        ReplayContent.Register();
        return tester;
    }

    /// <summary>The trigger indicator on the game screen, the tap-now help with its reminder, and the tap detector.</summary>
    private static void WireTimingHelp(GameScene scene)
    {
        var controls = scene.Rig.Controls;
        var help = controls.GameObject.AddComponent<TriggerNowHelper>();
        help.Shotgun = controls;
        help.GameState = scene.Session;
        help.GunLookAtSource = scene.Rig.GunAim;
        help.TapReminder = scene.Screens.TapReminder;
        // A tap or a drag on the lowered gun before the first kill: the HUD and the drag feedback hear it.
        var taps = controls.GameObject.AddComponent<DragDetector>();
        taps.gameState = scene.Session;
        taps.Shotgun = controls;
        var trigger = Trigger.Build(scene.Screens.Game.GameObject);
        // Under the hints and notices that speak over the game, not on their panels.
        if (scene.Screens.Game.GameObject.GetComponentInChildren<Quaxo.Game.UI.CharacterMessageState>(true) is { } talk)
            trigger.GameObject.SiblingIndex = talk.GameObject.SiblingIndex;
        trigger.Session = scene.Session;
        trigger.Aim = scene.Rig.GunAim;
    }
}
