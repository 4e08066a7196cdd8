/*
 * Filters hits by speed and turns a killed duck into a falling physics body. DoDamage drops hits
 * at or below DamageThreshold and hands the rest to the base class. Kill starts the death effects
 * and sends the body on with 0.9 of its flight velocity; with Health at 0 or less, the following
 * steps run Fall.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

public partial class FlyingDuck
{
    /// <summary>Health below this marks a heavy hit: the body goes limp instead of flapping down.</summary>
    public const float HeavyHitHealth = -1800f;

    public override void DoDamage(Vector3 hitVelocity, Vector3 localHitPoint, Vector3 targetPosOnImpact, float radius, int shotId)
    {
        if (hitVelocity.Length() > DamageThreshold) base.DoDamage(hitVelocity, localHitPoint, targetPosOnImpact, radius, shotId);
    }

    public override void Kill(int shotId)
    {
        BodyAnimation?.Play(Health < HeavyHitHealth ? KilledState : FlappingFastState);

        var rb = Body;
        if (rb != null)
        {
            // Must come before the velocity and torque: FromPool left the body kinematic, and a
            // kinematic body ignores forces.
            rb.IsKinematic = false;
            rb.Velocity = 0.9f * _velocity;
            rb.AngularVelocity = Vector3.Zero;
            var random = Runtime.Random;
            var spin = new Vector3(random.Range(-10f, 10f), random.Range(-10f, 10f), random.Range(-10f, 10f));
            rb.AddRelativeTorque((Bird.Transform.Forward + spin) * _velocity.Length() * 150f);
        }

        float v = Runtime.Random.Value;
        (v < 0.25f ? Death1 : v < 0.5f ? Death2 : v < 0.75f ? Death3 : Death4)?.Play();
        StopWingSounds();

        if (HitEffect != null)
        {
            HitEffect.Play();
            // Health 0 gives 1.5, −1800 gives 3 and −3600 gives 4.5; Fall then shrinks it step by
            // step.
            HitEffect.StartSizeMultiplier = Health / HeavyHitHealth * 1.5f + 1.5f;
            float shade = SpotRules.For(PlayerInfo.Instance?.GetCurrentHuntingSpot()).FeatherShade;
            HitEffect.StartColor = shade == 1f ? HitColor : new Vector4(HitColor.X * shade, HitColor.Y * shade, HitColor.Z * shade, 1f);
        }

        base.Kill(shotId);
    }
}
