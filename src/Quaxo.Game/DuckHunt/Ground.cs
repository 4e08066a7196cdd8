using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>The ground: fallen ducks that touch it go back to their pool.</summary>
public class Ground : Component, ICollisionListener
{
    public delegate void TargetHitGroundHandler(GameObject target);

    public static event TargetHitGroundHandler? OnTargetHitGround;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        // The body is already stopped when the contact is reported, so its impact speed is the relative velocity.
        if (other == null || collision.Rigidbody == null || collision.RelativeVelocity == System.Numerics.Vector3.Zero) return;
        var duck = other.GetComponent<FlyingDuck>();
        if (duck != null && other.Parent != null) Runtime.Pools.Return(other.Parent);
        OnTargetHitGround?.Invoke(other);
    }
}
