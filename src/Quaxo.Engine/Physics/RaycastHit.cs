using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

/// <summary>One contact of a ray or sphere sweep.</summary>
public struct RaycastHit : IAlongCast
{
    /// <summary>Distance along the (unit) direction from the origin to the contact; 0 for shapes overlapping at the start.</summary>
    public float Distance;
    /// <summary>World contact point on the hit surface; (0, 0, 0) for shapes overlapping at the start of a sweep.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the contact; minus the direction for shapes overlapping at the start of a sweep.</summary>
    public Vector3 Normal;
    /// <summary>The collider hit; null when the ground was hit.</summary>
    public SphereCollider? Collider;
    /// <summary>The ground was hit.</summary>
    public bool IsGround;

    public readonly GameObject? GameObject => Collider != null ? Collider.GameObject : IsGround ? Physics.GroundObject : null;
    public readonly Transform? Transform => GameObject?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    readonly float IAlongCast.Along => Distance;
}
