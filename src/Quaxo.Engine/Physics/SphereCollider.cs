using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

/// <summary>
/// A sphere on its object's layer. Enabled colliders on active objects take part in queries and contacts;
/// the world radius is <see cref="Radius"/> times the largest axis of the object's world scale.
/// </summary>
public sealed class SphereCollider : Component
{
    internal bool Registered;
    internal long RegistrationOrder;
    internal int FiledLayer = -1;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger is found by queries but never pushes bodies or raises contacts.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    public Vector3 WorldCenter => Center == Vector3.Zero ? Transform.Position : Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>The body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        if (Registered) return;
        Registered = true;
        Physics.Register(this);
    }

    public override void OnDisable()
    {
        if (!Registered) return;
        Registered = false;
        Physics.Unregister(this);
    }
}
