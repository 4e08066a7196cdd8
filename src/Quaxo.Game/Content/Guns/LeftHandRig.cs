using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// The player's left hand: a node that keeps to the active gun's hand space, the hand's animated object in it (the
/// controls' left-hand animator, placed by the gun model), and the hand's mesh below, which the pump stroke slides.
/// </summary>
public static class LeftHandRig
{
    public const string SpaceName = "LeftHandSpace";
    public const string HandName = "LeftHand";
    public const string ModelName = "Hand";

    /// <summary>Builds the hand under <paramref name="parent"/> for <paramref name="controls"/> and returns its animator.</summary>
    public static Animator Build(GameObject parent, ShotgunControls controls)
    {
        var space = new GameObject(SpaceName, parent);
        var follower = space.AddComponent<LeftHandFollower>();
        follower.Controls = controls;

        var hand = new GameObject(HandName, space);
        hand.Transform.LocalPosition = Gun.DefaultLeftHandPosition; // until the gun places it
        var model = new GameObject(ModelName, hand);
        model.Transform.LocalScale = new Vector3(1f / LeftHandSpace.Scale); // the mesh keeps the gun's units
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Name = "GunLeftHand" };

        var animator = hand.AddComponent<Animator>();
        animator.AddState(new AnimationClipDef(GunAnimations.Loaded, 1f, loop: true));
        var stroke = new AnimationClipDef(GunAnimations.PumpAction, 0.45f, loop: false) { OnApply = GunAnimations.OnToLoaded(animator, GunAnimations.PumpAction) };
        stroke.Move(ModelName, p => -Vector3.UnitZ * (follower.PumpTravel / LeftHandSpace.Scale * GunAnimations.PumpStroke(p)));
        animator.AddState(stroke);
        animator.Play(GunAnimations.Loaded);
        animator.ApplyPose();

        follower.Hand = renderer;
        follower.Stroke = stroke;
        return animator;
    }
}

/// <summary>
/// Keeps the left hand's space on the active gun's "LeftHandMount", so the hand rides with the gun's pose, recoil and
/// pump tilt, and fits the hand to each new gun: its mesh and the length and travel of its pump stroke.
/// </summary>
public sealed class LeftHandFollower : Component
{
    public ShotgunControls? Controls;
    public MeshRenderer? Hand;
    public AnimationClipDef? Stroke;

    private Gun? fitted;
    private Transform? mount;

    /// <summary>The active gun's pump travel in its units (0 without a pump).</summary>
    public float PumpTravel { get; private set; }

    // After the gun's own animator in the step (this node comes after the gun in the rig), and again before drawing.
    public override void FixedUpdate() => Follow();

    public override void LateUpdate() => Follow();

    public void Follow()
    {
        var gun = Controls != null ? Controls.ActiveGun : null;
        if (gun != fitted) Fit(gun);
        if (mount == null || mount.GameObject.IsDestroyed) return;
        var t = Transform;
        t.SetPositionAndRotation(mount.Position, mount.Rotation);
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = mount.LossyScale / parentScale;
    }

    private void Fit(Gun? gun)
    {
        fitted = gun;
        var fit = gun != null && !gun.IsDestroyed ? gun.GetComponentInChildren<LeftHandFit>(true) : null;
        mount = fit?.Transform;
        if (Hand != null) Hand.Mesh = fit?.HandMesh;
        PumpTravel = fit?.PumpTravel ?? 0f;
        if (Stroke != null && fit != null && fit.PumpLength > 0f) Stroke.Length = fit.PumpLength;
    }
}
