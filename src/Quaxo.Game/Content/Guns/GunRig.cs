using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Content.Guns;

/// <summary>A node that a longer or shorter barrel carries along: moved with the barrel's end, a rib also stretched.</summary>
internal readonly record struct BarrelFollower(Transform Node, Vector3 RestPosition, bool Stretch);

/// <summary>
/// The nodes of one built gun, in its frame: +Z along the barrel, the origin at the trigger, the bore at y = 0.
/// "Model" under the root carries everything and is what "Reload" and the pump tilt; the root itself is left to
/// whoever places the gun.
/// </summary>
public sealed record GunRig
{
    public required string Reference { get; init; }
    public required GameObject Root { get; init; }
    /// <summary>The animated body below the root; every other node hangs under it.</summary>
    public required GameObject Model { get; init; }
    /// <summary>The barrel mesh from the breech (its origin) along +Z; <see cref="ApplyBarrelLength"/> scales its Z.</summary>
    public required GameObject Barrel { get; init; }
    /// <summary>The pump gun's sliding fore-end; the left hand rides on it.</summary>
    public GameObject? PumpHandle { get; init; }
    /// <summary>
    /// The smart sight's reticle (unlit, transparent: fade it by its material's alpha). It hangs under a mount scaled
    /// 0.01, so a rise of 7 in its local Y lifts it 0.07 units.
    /// </summary>
    public GameObject? Sight { get; init; }
    /// <summary>An empty node at the end of the barrel; its forward axis is the aim direction.</summary>
    public required GameObject Muzzle { get; init; }
    /// <summary>
    /// Where spent shells appear, turned so that its right axis × the model's ejection force (−130 for the pump guns,
    /// +130 for the others) throws a shell out to the right, a little up and back.
    /// </summary>
    public required GameObject Ejection { get; init; }
    /// <summary>The flash mesh under <see cref="Muzzle"/>, unlit and hidden; <see cref="Flash"/> shows it for a shot.</summary>
    public required GameObject MuzzleFlash { get; init; }
    public required MuzzleFlashEffect Flash { get; init; }
    /// <summary>On the root, with the states "Loaded", "PumpAction" and "Reload"; the last two go back to "Loaded" when done.</summary>
    public required Animator Animator { get; init; }
    /// <summary>Every mesh of the gun and hands, each with its own material.</summary>
    public required IReadOnlyList<MeshRenderer> Renderers { get; init; }
    /// <summary>Length in units of the modelled barrel, from the breech to <see cref="MuzzleLocal"/>.</summary>
    public required float ModelledBarrelLength { get; init; }
    /// <summary>The muzzle's position in the root's frame at rest, with the modelled barrel.</summary>
    public required Vector3 MuzzleLocal { get; init; }
    /// <summary>The barrel length in inches the modelled barrel stands for (36, 32); 0 for guns without barrel options.</summary>
    public required float ReferenceBarrelInches { get; init; }
    /// <summary>How far the muzzle moves along +Z for each inch of barrel more than the reference (each model its own).</summary>
    public required float MuzzleShiftPerInch { get; init; }
    /// <summary>A point on the line of sight above the receiver's rear, in the root's frame.</summary>
    public required Vector3 SightLine { get; init; }
    public required GameObject RightHand { get; init; }
    /// <summary>The gun's own left hand, on the gun that keeps one (the automatic's fore grip); the others have none.</summary>
    public GameObject? LeftHand { get; init; }
    /// <summary>On the "LeftHandMount" of the guns the rig's left hand holds.</summary>
    public LeftHandFit? LeftHandFit { get; init; }
    /// <summary>The charging handle of the guns without a pump.</summary>
    public GameObject? Bolt { get; init; }
    /// <summary>The drum of the automatic gun.</summary>
    public GameObject? Magazine { get; init; }
    /// <summary>The shell "Reload" pushes into the receiver.</summary>
    public GameObject? LoadShell { get; init; }
    public GameObject? Rib { get; init; }
    public GameObject? BackRib { get; init; }
    public GameObject? MiddleBead { get; init; }
    public GameObject? EndBead { get; init; }
    public GameObject? Bead { get; init; }
    /// <summary>The name of the shot sound in <see cref="GunSounds"/>.</summary>
    public required string ShotSound { get; init; }
    /// <summary>The 1.5 s reload sound of the guns that have one.</summary>
    public string? ReloadSound { get; init; }

    internal IReadOnlyList<BarrelFollower> BarrelFollowers { get; init; } = Array.Empty<BarrelFollower>();

    /// <summary>
    /// Fits a barrel of <paramref name="inches"/>: the muzzle moves <see cref="MuzzleShiftPerInch"/> for each inch
    /// off <see cref="ReferenceBarrelInches"/>, the barrel and rib stretch from the breech to reach it, and the beads
    /// keep their places on the stretched barrel, so the reference length leaves everything as modelled. Guns without
    /// barrel options, lengths of 0 or less, and lengths too short to leave any barrel are left alone.
    /// </summary>
    public void ApplyBarrelLength(float inches)
    {
        if (!TryStretch(inches, out float k)) return;
        float breech = Barrel.Transform.LocalPosition.Z;
        Barrel.Transform.LocalScale = new Vector3(1f, 1f, k);
        foreach (var f in BarrelFollowers)
        {
            var p = f.RestPosition;
            f.Node.LocalPosition = new Vector3(p.X, p.Y, breech + (p.Z - breech) * k);
            if (f.Stretch) f.Node.LocalScale = new Vector3(1f, 1f, k);
        }
    }

    /// <summary>The muzzle's position in the root's frame for a barrel of <paramref name="inches"/>.</summary>
    public Vector3 MuzzleFor(float inches)
        => TryStretch(inches, out _) ? MuzzleLocal + Vector3.UnitZ * ((inches - ReferenceBarrelInches) * MuzzleShiftPerInch) : MuzzleLocal;

    /// <summary>The barrel's stretch for a length: its modelled length plus the muzzle's shift, over the modelled length.</summary>
    private bool TryStretch(float inches, out float k)
    {
        k = 1f;
        if (ReferenceBarrelInches <= 0f || !(inches > 0f) || ModelledBarrelLength <= 0f) return false;
        float stretch = 1f + (inches - ReferenceBarrelInches) * MuzzleShiftPerInch / ModelledBarrelLength;
        if (!(stretch > 0f)) return false;
        k = stretch;
        return true;
    }
}
