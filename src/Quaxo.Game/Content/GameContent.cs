using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Content;

/// <summary>Registers the game's scenes, manager templates and assets with the engine.</summary>
public static class GameContent
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    /// <summary>The angle the player's camera draws at; its culling adjuster culls wider.</summary>
    public const float PlayerCameraFieldOfView = 70f;

    /// <summary>Extra builders of the game scene, added by the features as they arrive (in order).</summary>
    public static readonly List<Action<GameObject>> GameSceneParts = new();

    private static readonly Action<GameObject> shotAndReplay = BuildShotAndReplay;

    [ResetWithRuntime]
    private static void ResetClassState() => GameSceneParts.Clear();

    public static void RegisterAll()
    {
        Texts.Load();
        Texts.WireLanguageMemory();
        ManagerTemplates.Register();
        Skies.Register();
        DuckHuntScene.Register();
        PlayerRig.Register();
        if (!GameSceneParts.Contains(shotAndReplay)) GameSceneParts.Add(shotAndReplay);
        ScreensContent.Register();
        Runtime.Scenes.RegisterScene(BootSceneIndex, BuildBootScene);
        Runtime.Scenes.RegisterScene(GameSceneIndex, BuildGameScene);
    }

    /// <summary>The shot tester on the gun rig, its proxies, and the replay objects on the player's camera.</summary>
    private static void BuildShotAndReplay(GameObject root)
    {
        var rig = root.GetComponentInChildren<Quaxo.Game.Shotgun.ShotgunControls>(true);
        var host = rig?.GameObject ?? root;
        var tester = host.GetComponent<Quaxo.Game.Ballistics.ShotStringPreTest>() ?? host.AddComponent<Quaxo.Game.Ballistics.ShotStringPreTest>();
        tester.GunLookAtSource ??= GunAimOf(host);
        ShotContent.Register();
        ReplayContent.Register();
        ReplayContent.Build(root);
    }

    /// <summary>The gun's own aim, not the camera's: it sits on the rig below the controls, not above them.</summary>
    private static Quaxo.Game.Aim.AimPathLookAtSource? GunAimOf(GameObject rig)
    {
        foreach (var aim in rig.GetComponentsInChildren<Quaxo.Game.Aim.AimPathLookAtSource>(true))
            if (!aim.isCamera()) return aim;
        return null;
    }

    /// <summary>The trigger indicator on the game screen, the tap-now help with its reminder, and the tap detector.</summary>
    private static void WireTimingHelp(GameObject root)
    {
        var controls = root.GetComponentInChildren<Quaxo.Game.Shotgun.ShotgunControls>(true);
        if (controls == null) return;
        var help = controls.GameObject.AddComponent<Quaxo.Game.Shotgun.TriggerNowHelper>();
        help.Shotgun = controls;
        help.GameState = root.GetComponentInChildren<Quaxo.Game.DuckHunt.DuckHuntGameState>(true);
        help.GunLookAtSource = GunAimOf(controls.GameObject);
        help.TapReminder = root.GetComponentInChildren<Quaxo.Game.UI.TapReminder>(true);
        // A tap or a drag on the lowered gun before the first kill: the HUD and the drag feedback hear it.
        var taps = controls.GameObject.AddComponent<Quaxo.Game.Shotgun.DragDetector>();
        taps.gameState = help.GameState;
        taps.Shotgun = controls;
        var gameScreen = root.FindDeep("Game");
        if (gameScreen != null && gameScreen.GetComponent<Quaxo.Game.UI.MenuState>() != null)
        {
            var trigger = Quaxo.Game.Shotgun.Trigger.Build(gameScreen);
            trigger.Session = help.GameState;
            trigger.Aim = help.GunLookAtSource;
        }
    }

    private static void BuildBootScene()
    {
        var universe = new GameObject("Universe");
        universe.AddComponent<Universe>();
    }

    private static void BuildGameScene()
    {
        var root = new GameObject("GameScene");

        var light = new GameObject("Main Light", root);
        light.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var l = light.AddComponent<Light>();
        l.IsMain = true;
        l.Color = new Vector4(1f, 0.96f, 0.88f, 1f);

        var player = new GameObject("Player", root);
        player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        var cam = new GameObject("Main Camera", player);
        var camera = cam.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = PlayerCameraFieldOfView;
        camera.FarClipPlane = 1500f;
        cam.Transform.LocalRotation = MathUtil.Euler(-8f, 0f, 0f);

        var session = new GameObject("DuckHunt", root);
        var state = session.AddComponent<Quaxo.Game.DuckHunt.DuckHuntGameState>();
        state.MainLight = l;

        var terrain = new GameObject("Terrain", root);
        var mr = terrain.AddComponent<MeshRenderer>();
        mr.Mesh = PlaceholderGround.Build();

        foreach (var part in GameSceneParts) part(root);
        WireTimingHelp(root);

        TitleOverlay.Build(root);
    }
}
