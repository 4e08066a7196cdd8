using System.Numerics;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// One of the three pellet groups of a shot string. All three leave the muzzle together; they differ in drag,
/// damage weight and spread.
/// </summary>
public struct ShotGroup
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Acceleration;
    public float Drag;
    public Vector3 PreviousPosition;
    public float DamageFactor;
    public bool Consumed;

    public ShotGroup(Vector3 position, Vector3 velocity, float drag, float damageFactor)
    {
        Position = position;
        Velocity = velocity;
        Acceleration = Gravity;
        Drag = drag;
        PreviousPosition = position;
        DamageFactor = damageFactor;
        Consumed = false;
    }

    /// <summary>Semi-implicit Euler with linear drag: velocity first, then position.</summary>
    public void Update(float dt)
    {
        PreviousPosition = Position;
        Velocity = (Velocity + Acceleration * dt) * (1f - Drag * dt);
        Position += Velocity * dt;
    }
}
