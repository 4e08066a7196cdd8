using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

/// <summary>
/// A contact as seen by one side: the fields describe the other side (the other object, its collider and its body),
/// as the phone engine's collision record does.
/// </summary>
public readonly struct Collision
{
    public Collision(GameObject? gameObject, SphereCollider? collider, Rigidbody? rigidbody, bool isGround,
        Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = gameObject;
        Collider = collider;
        Rigidbody = rigidbody;
        IsGround = isGround;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object: the ground object (may be null when none is registered) or the other collider's object.</summary>
    public GameObject? GameObject { get; }
    /// <summary>The other collider; null when the other side is the ground.</summary>
    public SphereCollider? Collider { get; }
    /// <summary>The other side's body, if it has one (the ground has none).</summary>
    public Rigidbody? Rigidbody { get; }
    /// <summary>The other side is the ground.</summary>
    public bool IsGround { get; }
    /// <summary>World contact point.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal pointing towards the receiving side.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the other side relative to the receiving side, before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }
}
