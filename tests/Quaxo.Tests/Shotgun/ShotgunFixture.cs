using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.DuckHunt;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

/// <summary>
/// The real player rig under a "Player" with a main camera, a game manager and the gun of the given model;
/// it counts the shots and the four pose events.
/// </summary>
internal sealed class ShotgunFixture
{
    public const int Width = 1000;
    public const int Height = 800;

    public ShotgunFixture(string gunModel = GunConfigurationGun.Express870PumpAction)
    {
        Runtime.Screen.Width = Width;
        Runtime.Screen.Height = Height;
        Runtime.Input.TouchSupported = true;
        Manager = DuckFixture.Manager();
        Manager.GetGunConfiguration().SelectGun(gunModel);
        Player = new GameObject("Player");
        Player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        new GameObject("Main Camera", Player).AddComponent<Camera>();
        Rig = PlayerRig.Build(Player);
        ShotgunControls.OnShotFired += ray => Shots.Add(ray);
        ShotgunControls.OnReady += () => Events.Add("Ready");
        ShotgunControls.OnMounted += () => Events.Add("Mounted");
        ShotgunControls.OnHolstered += () => Events.Add("Holstered");
        Runtime.Step();
        Events.Clear(); // the holstering at start
    }

    public GameManager Manager { get; }
    public GameObject Player { get; }
    public PlayerRig.Nodes Rig { get; }
    public ShotgunControls Controls => Rig.Controls;
    public Gun Gun => Controls.ActiveGun!;
    public List<Ray> Shots { get; } = new();
    public List<string> Events { get; } = new();

    /// <summary>Ready, then shouldered, with time for a pump gun's raising pump to play out.</summary>
    public void Shoulder()
    {
        Controls.State = FirearmState.Ready;
        Controls.State = FirearmState.Aiming;
        Runtime.Run(2.0);
    }

    /// <summary>As when the session engages a flock: poses are recorded from now on.</summary>
    public void EngageFlock()
    {
        var duck = new GameObject("EngagedDuck");
        duck.SetActive(false);
        Controls.DuckHuntGameState_OnNewFlockAcquired(new List<FlyingDuck> { duck.AddComponent<FlyingDuck>() });
    }

    /// <summary>One frame with a touch beginning at each point.</summary>
    public static void TouchPoints(params Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++) Runtime.Input.Tap(points[i], i);
        Runtime.Step();
    }

    public static void Touch(float x = Width * 0.5f, float y = Height * 0.5f) => TouchPoints(new Vector2(x, y));

    public static void SelectGun(string gunModel) => GameManager.Instance!.GetGunConfiguration().SelectGun(gunModel);
}

/// <summary>The gun model names of the configuration, short.</summary>
internal static class GunConfigurationGun
{
    public const string Express870PumpAction = GameManager.GunConfiguration.GunBuild.Express870PumpAction;
    public const string MP150SemiAuto = GameManager.GunConfiguration.GunBuild.MP150SemiAuto;
    public const string Mossberg = GameManager.GunConfiguration.GunBuild.Mossberg;
    public const string AA12 = GameManager.GunConfiguration.GunBuild.AA12;
    public const string Remore = GameManager.GunConfiguration.GunBuild.Remore;
}
