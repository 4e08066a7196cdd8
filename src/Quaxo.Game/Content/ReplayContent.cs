using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>The objects a build of the replay content made, for whoever wires them further.</summary>
public sealed record ReplayObjects(
    InstantReplay Replay,
    RewindGlitcher Glitcher,
    HitWindowTester HitWindowTester,
    ReplayFollowCamera? FollowCamera,
    MobileGlitchCameraShader? CameraShader,
    PlayerCameraCullAdjust? CullAdjust,
    PlayerCamera? PlayerCamera,
    ShotAreaVisualizer? ShotArea);

/// <summary>
/// The content of a missed shot's replay: the "ShotStringVisual" pool of pellet clouds, and in the game scene
/// the instant replay, the rewind's glitch effect and the replay camera on the player's camera, the shot area
/// in front of it and the (switched off) hit window tester. Build it after the session and the player rig, whose
/// components it wires in.
/// </summary>
public static class ReplayContent
{
    public const int PelletCount = 48;
    /// <summary>Pellet size inside the unit cloud, which the visual scales with the group's spread.</summary>
    public const float PelletRadius = 0.07f;
    public const int PelletSeed = 1550;
    public static readonly Vector4 PelletColor = new(0.2f, 0.2f, 0.22f, 1f);

    public const float ShotAreaDistance = 30f;
    /// <summary>About a forward group's effect distance at that range.</summary>
    public const float ShotAreaOuterRadius = 1.5f;
    public const float ShotAreaInnerRadius = 1.35f;
    public const int ShotAreaSegments = 48;
    public static readonly Vector4 ShotAreaColor = new(1f, 0.95f, 0.75f, 0f);

    [KeepOnReset] private static MeshData? pelletCloud;
    [KeepOnReset] private static MeshData? shotAreaRing;

    public static MeshData PelletCloudMesh => pelletCloud ??= BuildPelletCloud();
    public static MeshData ShotAreaMesh => shotAreaRing ??= BuildShotAreaRing();

    /// <summary>Registers (or re-registers) the "ShotStringVisual" pool.</summary>
    public static void Register() => Runtime.Pools.Register(ShotStringVisual.PoolName, BuildShotStringVisual);

    internal static void BuildShotStringVisual(GameObject go)
    {
        var pellets = new GameObject("Pellets", go);
        var r = pellets.AddComponent<MeshRenderer>();
        r.Mesh = PelletCloudMesh;
        r.Unlit = true;
        r.Material = new Material { Name = "Pellets", Color = PelletColor };
        go.AddComponent<ShotStringVisual>();
    }

    /// <summary>Builds the replay's objects under <paramref name="root"/>, on its main camera where it has one.</summary>
    public static ReplayObjects Build(GameObject root) =>
        Build(root, FindMainCamera(root), root.GetComponentInChildren<ShotgunControls>(true),
            root.GetComponentInChildren<ShotStringPreTest>(true), root.GetComponentInChildren<DuckHuntGameState>(true));

    /// <summary>Builds the replay's objects under <paramref name="root"/>, wired to the parts built before it.</summary>
    public static ReplayObjects Build(GameObject root, Camera? camera, ShotgunControls? shotgun, ShotStringPreTest? shotTester,
        DuckHuntGameState? session)
    {
        ReplayFollowCamera? follow = null;
        MobileGlitchCameraShader? shader = null;
        PlayerCameraCullAdjust? cull = null;
        PlayerCamera? player = null;
        ShotAreaVisualizer? area = null;
        if (camera != null)
        {
            var cam = camera.GameObject;
            follow = cam.AddComponent<ReplayFollowCamera>();
            shader = cam.AddComponent<MobileGlitchCameraShader>();
            shader.Enabled = false;
            cull = cam.AddComponent<PlayerCameraCullAdjust>();
            // Keeps the angle the scene chose for the picture.
            cull.RenderFieldOfView = camera.FieldOfView;
            if (cam.Parent != null) player = cam.Parent.AddComponent<PlayerCamera>();
            area = BuildShotArea(cam);
        }

        var host = new GameObject("Replay", root);
        var replay = host.AddComponent<InstantReplay>();
        replay.FollowCamera = follow;
        var glitcher = host.AddComponent<RewindGlitcher>();
        glitcher.CameraShader = shader;
        var tester = host.AddComponent<HitWindowTester>();
        tester.Enabled = false;
        tester.Shotgun = shotgun;
        tester.ShotTester = shotTester;
        if (area != null) area.GameState = session;
        return new ReplayObjects(replay, glitcher, tester, follow, shader, cull, player, area);
    }

    /// <summary>A faint ring in front of <paramref name="parent"/>, shown while the gun is shouldered.</summary>
    public static ShotAreaVisualizer BuildShotArea(GameObject parent)
    {
        var go = new GameObject("Shot Area", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, ShotAreaDistance);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShotAreaMesh;
        r.Unlit = true;
        r.Transparent = true;
        r.Material = new Material { Name = "Shot Area", Color = ShotAreaColor, ZWrite = false };
        r.Material.SetInt("_Cull", 0);
        r.Enabled = false;
        var fader = go.AddComponent<FadeInOut>();
        fader.InitialAlpha = 0f;
        fader.DisableOnFadeOut = false;
        // It woke when added, before its initial alpha was set.
        fader.Initialize();
        return go.AddComponent<ShotAreaVisualizer>();
    }

    private static Camera? FindMainCamera(GameObject root)
    {
        var cameras = root.GetComponentsInChildren<Camera>(true);
        foreach (var c in cameras) if (c.IsMainCamera) return c;
        return cameras.Count > 0 ? cameras[0] : null;
    }

    private static MeshData BuildPelletCloud()
    {
        var random = new GameRandom(PelletSeed);
        var b = new MeshBuilder();
        for (int i = 0; i < PelletCount; i++)
            b.AddIcoSphere(PelletRadius, 0, Matrix4x4.CreateTranslation(random.InsideUnitSphere()), Vector4.One);
        return b.ToMesh("Pellet Cloud");
    }

    private static MeshData BuildShotAreaRing()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < ShotAreaSegments; i++)
        {
            float a0 = MathF.Tau * i / ShotAreaSegments, a1 = MathF.Tau * (i + 1) / ShotAreaSegments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            b.AddQuad(d0 * ShotAreaInnerRadius, d0 * ShotAreaOuterRadius, d1 * ShotAreaOuterRadius, d1 * ShotAreaInnerRadius, Vector4.One);
        }
        return b.ToMesh("Shot Area");
    }
}
