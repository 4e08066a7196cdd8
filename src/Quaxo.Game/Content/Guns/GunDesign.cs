using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Guns;

/// <summary>A small part on its own node: a bead, a rib, the bolt handle, the drum.</summary>
internal readonly record struct GunPart(string Name, MeshData Mesh, Vector3 At);

/// <summary>
/// Everything one gun model is made of, in the gun's frame: +Z along the barrel, +Y up, the origin at the trigger and
/// the bore at y = 0. Built once per model and shared; <see cref="GunModels"/> turns it into nodes.
/// </summary>
internal sealed class GunDesign
{
    public required string Reference { get; init; }
    /// <summary>Stock, receiver and every part that never moves on its own.</summary>
    public required MeshData Body { get; init; }
    /// <summary>The barrel from its breech (the node's origin) along +Z for <see cref="BarrelLength"/>.</summary>
    public required MeshData Barrel { get; init; }
    public required Vector3 Breech { get; init; }
    public required float BarrelLength { get; init; }
    /// <summary>The barrel length in inches the modelled barrel stands for; 0 for guns without barrel options.</summary>
    public float ReferenceInches { get; init; }
    /// <summary>How far the muzzle moves along +Z per inch of barrel off the reference.</summary>
    public float MuzzleShiftPerInch { get; init; }
    /// <summary>Parts along the barrel that a longer barrel carries with it (ribs are stretched, beads moved).</summary>
    public GunPart[] BarrelParts { get; init; } = Array.Empty<GunPart>();
    /// <summary>Parts on the receiver that stay where they are.</summary>
    public GunPart[] FixedParts { get; init; } = Array.Empty<GunPart>();

    public GunPart? PumpHandle { get; init; }
    public float PumpTravel { get; init; }
    /// <summary>The charging handle of the guns without a pump, pulled back in their "PumpAction".</summary>
    public GunPart? Bolt { get; init; }
    public float BoltTravel { get; init; }
    /// <summary>A detachable magazine swapped in "Reload" (the drum); guns without one push a shell in.</summary>
    public GunPart? Magazine { get; init; }
    /// <summary>The smart sight's mesh and the point its mount sits at.</summary>
    public GunPart? Sight { get; init; }

    /// <summary>Seconds of the pump (or bolt) motion at speed 1.</summary>
    public float PumpLength { get; init; } = 0.45f;
    public required Vector3 Ejection { get; init; }
    /// <summary>
    /// The sign of the ejection force along the ejection node's right axis: −1 for the pump guns, +1 for the others,
    /// so the node's right axis is turned to throw a shell out to the right either way.
    /// </summary>
    public required float EjectionSign { get; init; }
    /// <summary>Inside the receiver behind the ejection port, where a loaded shell ends up.</summary>
    public required Vector3 LoadPort { get; init; }
    public required Vector3 SightLine { get; init; }

    public required HandPose RightHand { get; init; }
    /// <summary>
    /// In the pump handle's frame when the gun has one, else in the gun's. Unless <see cref="OwnLeftHand"/>, the
    /// rig's left hand holds it there (its position comes from the model's left-hand position in the hand space).
    /// </summary>
    public required HandPose LeftHand { get; init; }
    /// <summary>The left hand is part of the gun (the automatic's fore grip), not the rig's animated hand.</summary>
    public bool OwnLeftHand { get; init; }

    public required string ShotSound { get; init; }
    public string? ReloadSound { get; init; }

    public Vector3 Muzzle => Breech + Vector3.UnitZ * BarrelLength;

    private MeshData? rightHandMesh, leftHandMesh;

    public MeshData RightHandMesh => rightHandMesh ??= HandMeshes.Build(Reference + "RightHand", RightHand);
    public MeshData LeftHandMesh => leftHandMesh ??= HandMeshes.Build(Reference + "LeftHand", LeftHand);
}
