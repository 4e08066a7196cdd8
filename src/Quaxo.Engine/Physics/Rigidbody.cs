using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

/// <summary>
/// A body moved by <see cref="Physics.Step"/> after the components' fixed moments. A kinematic body is never
/// integrated: its object is moved by code and its velocities are kept only as set. Angular velocity is in
/// radians per second about world axes.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The phone engine's default cap on spin, in radians per second.</summary>
    public const float DefaultMaxAngularVelocity = 7f;
    private const float MinInertia = 1e-6f;

    private bool isKinematic;
    private float mass = 1f;
    private Vector3 inertiaTensor;
    private bool inertiaSet;
    private Vector3 accumulatedAcceleration;
    private Vector3 accumulatedAngularAcceleration;

    internal bool OnGround;
    internal readonly List<SphereCollider> Contacts = new();
    internal readonly List<SphereCollider> ContactsNow = new();

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ClearForces();
            ClearContacts();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(value, 1e-7f);
    }

    /// <summary>Linear damping per second: each step velocity is multiplied by max(0, 1 − Drag × dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Spin is clamped to this magnitude after every step.</summary>
    public float MaxAngularVelocity { get; set; } = DefaultMaxAngularVelocity;

    /// <summary>Share of the normal speed kept (reversed) when the body hits something; 0 stops it, like the phone engine's default material.</summary>
    public float Bounciness { get; set; }

    /// <summary>Share of the tangential speed and of the spin kept when the body hits something.</summary>
    public float ContactFrictionKeep { get; set; } = 0.6f;

    /// <summary>
    /// Diagonal inertia in body axes. Unless set, a solid sphere of the attached collider's world radius
    /// (0.4 × mass × r²), or of radius 1 without a collider.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (inertiaSet) return inertiaTensor;
            var col = GameObject.GetComponent<SphereCollider>();
            float r = col != null ? col.WorldRadius : 1f;
            return new Vector3(MathF.Max(0.4f * mass * r * r, MinInertia));
        }
        set
        {
            inertiaTensor = Vector3.Max(value, new Vector3(MinInertia));
            inertiaSet = true;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Force or impulse in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAcceleration += force / mass; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Force or impulse in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque about world axes. Force and Impulse go through the inertia; the other two modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAngularAcceleration += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: accumulatedAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity = ClampSpin(AngularVelocity + ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: AngularVelocity = ClampSpin(AngularVelocity + torque); break;
        }
    }

    /// <summary>Torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Drops the forces gathered for the next step.</summary>
    public void ClearForces()
    {
        accumulatedAcceleration = Vector3.Zero;
        accumulatedAngularAcceleration = Vector3.Zero;
    }

    /// <summary>One step of semi-implicit Euler: velocities first, then position and rotation.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var v = Velocity + (accumulatedAcceleration + (UseGravity ? gravity : Vector3.Zero)) * dt;
        v *= MathF.Max(0f, 1f - Drag * dt);
        var w = AngularVelocity + accumulatedAngularAcceleration * dt;
        w *= MathF.Max(0f, 1f - AngularDrag * dt);
        w = ClampSpin(w);
        ClearForces();
        Velocity = v;
        AngularVelocity = w;

        var t = Transform;
        if (v != Vector3.Zero) t.Position += v * dt;
        float speed = w.Length();
        if (speed > 0f)
        {
            var delta = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
            t.Rotation = Quaternion.Normalize(delta * t.Rotation);
        }
    }

    internal void ClearContacts()
    {
        OnGround = false;
        Contacts.Clear();
    }

    public override void OnDisable()
    {
        ClearForces();
        ClearContacts();
    }

    private Vector3 ClampSpin(Vector3 w)
    {
        float max = MaxAngularVelocity;
        float len2 = w.LengthSquared();
        return len2 > max * max ? w * (max / MathF.Sqrt(len2)) : w;
    }

    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        var rot = Rotation;
        var local = Vector3.Transform(worldTorque, Quaternion.Conjugate(rot));
        local /= InertiaTensor;
        return Vector3.Transform(local, rot);
    }
}
