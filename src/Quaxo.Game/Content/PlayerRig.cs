using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Content;

/// <summary>
/// The player's gun rig and aim: the shotgun controls with their positioner, pose, recoil and gun-host nodes, the
/// five gun templates, the gun's aim and look-at, and the camera's own aim and look-at on the main camera.
/// </summary>
public static class PlayerRig
{
    public const string GunRigName = "GunRig";
    public const string GunLookAtName = "GunLookAt";
    public const string ShotgunName = "Shotgun";
    public const string ShotgunRotationName = "ShotgunRotation";
    public const string RecoilName = "Recoil";
    public const string GunHostName = "GunHost";
    public const string DefaultLookAtName = "DefaultLookAt";
    public const string MainCameraName = "Main Camera";

    /// <summary>Where the aim rests between flocks, from the player.</summary>
    public static readonly Vector3 DefaultLookAtOffset = new(0f, 8f, 100f);
    /// <summary>The positioner's rest (the recorded head position); the burst and smart guns move it from here.</summary>
    public static readonly Vector3 HeadPosition = new(0f, -0.5f, -0.3f);
    /// <summary>Where a shouldered gun's trigger sits seen from the eye: low, right, a little ahead.</summary>
    public static readonly Vector3 ShoulderedGun = new(0.13f, -0.12f, 0.3f);
    /// <summary>The smart gun comes up to the eye: centred, its reticle a hand's width ahead when shouldered.</summary>
    public static readonly Vector3 RemoreOffset = new(-0.13f, -0.1f, 0.6f);
    /// <summary>The gun is drawn from close by.</summary>
    public const float CameraNearClip = 0.05f;

    /// <summary>The nodes a caller may want to reach.</summary>
    public sealed record Nodes(ShotgunControls Controls, AimPathLookAtSource GunAim, LookAtAssembler GunLookAt,
        AimPathLookAtSource? CameraAim, LookAtAssembler? CameraLookAt, Transform DefaultLookAt);

    /// <summary>Builds the rig under <paramref name="player"/>, using its "Main Camera" child when there is one.</summary>
    public static Nodes Build(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        GunContent.RegisterShellPool();

        var rest = new GameObject(DefaultLookAtName, player).Transform;
        rest.LocalPosition = DefaultLookAtOffset;

        var rigObject = new GameObject(GunRigName, player);
        var lookAtObject = new GameObject(GunLookAtName, rigObject);
        var gunLookAt = lookAtObject.AddComponent<LookAtAssembler>();
        var gunAim = lookAtObject.AddComponent<AimPathLookAtSource>();
        gunAim.DefaultLookAtTransform = rest;
        gunAim.LookAtObject = gunLookAt;

        var shotgun = new GameObject(ShotgunName, lookAtObject);
        shotgun.Transform.LocalPosition = HeadPosition;
        shotgun.AddComponent<SpringInterpolator>();

        var pose = new GameObject(ShotgunRotationName, shotgun);
        pose.Transform.LocalPosition = ShotgunControls.HolsteredPosition;
        pose.Transform.LocalEulerAngles = ShotgunControls.HolsteredRotation;
        var poseSpring = pose.AddComponent<SpringInterpolator>();

        var recoil = new GameObject(RecoilName, pose);
        recoil.Transform.LocalEulerAngles = ShotgunControls.RecoilRestRotation;
        recoil.AddComponent<SpringInterpolator>();

        // The host undoes the aiming pose and the recoil's rest tilt, so a shouldered gun points where the aim looks.
        var host = new GameObject(GunHostName, recoil);
        var aimed = MathUtil.Euler(ShotgunControls.AimingRotation) * MathUtil.Euler(ShotgunControls.RecoilRestRotation);
        var undo = Quaternion.Inverse(aimed);
        host.Transform.LocalRotation = undo;
        host.Transform.LocalPosition = Vector3.Transform(ShoulderedGun - HeadPosition - ShotgunControls.AimingPosition, undo);

        var controls = rigObject.AddComponent<ShotgunControls>();
        controls.Shotgun = shotgun;
        controls.ShotgunRotation = poseSpring;
        controls.PlayerRoot = player;
        controls.RecycleObject = recoil;
        controls.GunHost = host;
        controls.RightHandRifle = new GameObject("RightHandRifle", rigObject);
        controls.RightHandPistol = new GameObject("RightHandPistol", rigObject);
        controls.LeftHandGrip = new GameObject("LeftHandGrip", rigObject);
        controls.LeftHandController = LeftHandRig.Build(rigObject, controls);
        controls.PumpAction20Gauge = GunTemplate("PumpAction20Gauge", GunModels.Express870);
        controls.SemiAuto12Gauge = GunTemplate("SemiAuto12Gauge", GunModels.MP150);
        controls.Mossberg12Gauge = GunTemplate("Mossberg12Gauge", GunModels.Mossberg);
        controls.AA12Gauge = GunTemplate("AA12Gauge", GunModels.AA12);
        controls.Remore = GunTemplate("Remore", GunModels.Remore);

        AimPathLookAtSource? cameraAim = null;
        LookAtAssembler? cameraLookAt = null;
        if (player.FindChild(MainCameraName) is { } cameraObject && cameraObject.GetComponent<Camera>() is { } camera)
        {
            camera.NearClipPlane = CameraNearClip;
            cameraLookAt = cameraObject.AddComponent<LookAtAssembler>();
            cameraAim = cameraObject.AddComponent<AimPathLookAtSource>();
            cameraAim.DefaultLookAtTransform = rest;
            cameraAim.LookAtObject = cameraLookAt;
            cameraAim.SpringSmoothing = true;
        }
        return new Nodes(controls, gunAim, gunLookAt, cameraAim, cameraLookAt, rest);
    }

    /// <summary>The template of one gun: its model, its sounds and its model component wired to the model's nodes.</summary>
    public static Template GunTemplate(string name, string reference) => new(name, go => BuildGun(go, reference));

    private static void BuildGun(GameObject go, string reference)
    {
        var rig = GunModels.Build(go, reference);
        Gun gun = reference switch
        {
            GunModels.Express870 => Express870(go, rig),
            GunModels.MP150 => MP150(go, rig),
            GunModels.Mossberg => Mossberg(go, rig),
            GunModels.AA12 => go.AddComponent(new AA12Gun { ShellExitPos = rig.Ejection.Transform, ReloadSfx = Sound(go, rig.ReloadSound) }),
            _ => Remore(go, rig),
        };
        gun.BarrelEnd = rig.Muzzle;
        gun.MuzzleFlash = rig.Flash;
        gun.GunAnimator = rig.Animator;
        gun.TriggerSfx = Sound(go, rig.ShotSound);
    }

    private static Gun Express870(GameObject go, GunRig rig) => go.AddComponent(new Express870Gun
    {
        Barrel = rig.Barrel, Rib = rig.Rib, MiddleBead = rig.MiddleBead, EndBead = rig.EndBead,
        PumpHandleController = rig.Animator, PumpActionAudioSource = Sound(go, GunSounds.PumpAction),
        ShellExitPos = rig.Ejection.Transform, BarrelFitter = rig.ApplyBarrelLength,
    });

    private static Gun MP150(GameObject go, GunRig rig) => go.AddComponent(new MP150Gun
    {
        Barrel = rig.Barrel, Rib = rig.Rib, BackRib = rig.BackRib, Bead = rig.Bead,
        ShellExitPos = rig.Ejection.Transform, ReloadSfxInf = Sound(go, rig.ReloadSound), BarrelFitter = rig.ApplyBarrelLength,
    });

    private static Gun Mossberg(GameObject go, GunRig rig) => go.AddComponent(new Shotgun.Mossberg
    {
        PumpHandleController = rig.Animator, PumpActionAudioSource = Sound(go, GunSounds.PumpAction),
        ShellExitPos = rig.Ejection.Transform,
    });

    private static Gun Remore(GameObject go, GunRig rig)
    {
        go.Transform.LocalPosition = RemoreOffset;
        rig.Sight?.AddComponent<SmartSightFader>();
        return go.AddComponent(new SMRemore
        {
            ShellExitPos = rig.Ejection.Transform, ReloadSfxInf = Sound(go, rig.ReloadSound), SmartSight = rig.Sight,
        });
    }

    private static AudioSource? Sound(GameObject go, string? clip)
    {
        if (clip == null || !GunSounds.TryGet(clip, out var c)) return null;
        var source = go.AddComponent<AudioSource>();
        source.Clip = c;
        return source;
    }
}
