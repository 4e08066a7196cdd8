using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>Anything a shot can damage; announces hits and kills to the rest of the game.</summary>
public class Target : Component
{
    public delegate void HitHandler(GameObject target, int shotId);
    public delegate void KilledHandler(GameObject target, int shotId);

    public static event HitHandler? OnHit;
    public static event KilledHandler? OnKilled;

    /// <summary>The sphere radius when the target was last enabled; shots may widen it meanwhile.</summary>
    public float OriginalShpereRadius;

    public override void OnEnable()
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) OriginalShpereRadius = sphere.Radius;
        FromPool();
    }

    public override void OnDisable()
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Radius = OriginalShpereRadius;
        BackToPool();
    }

    public virtual void FromPool() { }

    public virtual void BackToPool() { }

    public virtual void DoDamage(Vector3 hitVelocity, Vector3 localHitPoint, Vector3 targetPosOnImpact, float radius, int shotId) { }

    public virtual void Kill(int shotId) => TargetKilled(shotId);

    public virtual void OnAimed(float deltaTime) { }

    public virtual void ShowDamageFeedback() { }

    public virtual void TargetHit(int shotId) => OnHit?.Invoke(GameObject, shotId);

    public virtual void TargetKilled(int shotId) => OnKilled?.Invoke(GameObject, shotId);
}
