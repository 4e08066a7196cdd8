using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// The frame the rig's left hand is placed in, the same in every gun's frame: hundredths of the gun's units, with its
/// origin put so that the default left-hand position lands under the pump gun's fore-end. A model's own position
/// (the semi-automatic's, the smart gun's) moves the hand from there, and its fore-end is built where that lands.
/// </summary>
public static class LeftHandSpace
{
    public const float Scale = 0.01f;

    /// <summary>Where the default left-hand position closes round the pump gun's fore-end, in the gun's frame.</summary>
    private static readonly Vector3 PumpGunGrip = new(0f, -0.033f, 0.285f);

    /// <summary>The hand space's origin in every gun's frame.</summary>
    public static readonly Vector3 Origin = PumpGunGrip - Gun.DefaultLeftHandPosition * Scale;

    /// <summary>The point in the gun's frame that a left-hand position puts the hand's grip at.</summary>
    public static Vector3 GripOf(Vector3 leftHandPosition) => Origin + leftHandPosition * Scale;
}

/// <summary>
/// On a gun's "LeftHandMount" node (the hand space in that gun's frame): what the rig's left hand needs to hold this
/// gun — the hand's mesh closed round its fore-end, and the stroke of its pump, if it has one.
/// </summary>
public sealed class LeftHandFit : Component
{
    public MeshData? HandMesh;
    /// <summary>How far the pump slides back, in the gun's units; 0 without a pump.</summary>
    public float PumpTravel;
    /// <summary>Seconds of the pump motion at speed 1.</summary>
    public float PumpLength;
}
