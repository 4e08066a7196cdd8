using System.Numerics;

namespace Quaxo.Game.DuckHunt;

/// <summary>A target with health points that dies on the hit that takes it to zero or below.</summary>
public class BirdHealth : Target
{
    public float InitialHealth = 200f;

    public float Health { get; set; }

    public void Reset() => Health = InitialHealth;

    public override void FromPool()
    {
        Health = InitialHealth;
        base.FromPool();
    }

    public override void DoDamage(Vector3 hitVelocity, Vector3 localHitPoint, Vector3 targetPosOnImpact, float radius, int shotId)
    {
        float old = Health;
        Health = old - hitVelocity.Length();
        // Only the hit that crosses zero kills; later hits just lower the health.
        if (old > 0f && Health <= 0f) Kill(shotId);
        TargetHit(shotId);
    }
}
