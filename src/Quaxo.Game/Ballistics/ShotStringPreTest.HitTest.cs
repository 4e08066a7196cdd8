using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>The sweep hit test of one pellet group for one step.</summary>
public partial class ShotStringPreTest
{
    /// <summary>Collision layer of the target proxies.</summary>
    public const int ProxyLayer = 9;
    public const int ProxyLayerMask = 1 << ProxyLayer;
    /// <summary>A group is spent on a hit faster than this (units per second, after weighting).</summary>
    public const float SpendingHitSpeed = 100f;
    public const float EffectDistanceFactor = 0.25f;
    public const float MinEffectRatio = 0.9f;
    public const float MaxEffectRatio = 2.3f;
    /// <summary>Contacts kept per sweep; a flock has at most a handful of proxies.</summary>
    public const int HitBufferSize = 32;

    private readonly RaycastHit[] hitBuffer = new RaycastHit[HitBufferSize];

    /// <summary>
    /// Sweeps the group's spread along the segment it has just travelled and judges each contact by how far the
    /// group passes from where the bird will be. Appends to <paramref name="hitTargets"/> and
    /// <paramref name="hitInfos"/>; deals damage only for an <paramref name="actualShot"/>. True when the group is spent.
    /// </summary>
    public bool DoHitTest(in ShotGroup shotGroup, float radius, float radiusMax, List<Target> hitTargets, bool provideFeedback,
        List<HitInfo> hitInfos, bool actualShot, int layerMask)
    {
        var direction = SafeNormalize(shotGroup.Position - shotGroup.PreviousPosition);
        var offset = new Vector3(0f, PointOfImpact * radius, 0f);
        var origin = shotGroup.PreviousPosition + offset;
        int count = Physics.SphereCastAll(origin, radiusMax, direction, float.PositiveInfinity, layerMask, hitBuffer);
        float segment = (shotGroup.Position + offset - shotGroup.PreviousPosition).Length();

        for (int i = 0; i < count; i++)
        {
            var contact = hitBuffer[i];
            var contactObject = contact.GameObject;
            if (contactObject?.GetComponent<TargetProxy>() is not { Target: FlyingDuck bird } proxy) continue;
            // Shapes overlapping at the start come back at (0, 0, 0): they were already judged last step.
            if (!(contact.Distance < segment || radius > contact.Distance) || contact.Point == Vector3.Zero) continue;

            var targetVelocity = proxy.Velocity;
            var hitPoint = contact.Point;
            var targetPos = contactObject.Transform.Position;
            float along = segment > 0f ? contact.Distance / segment : 0f;
            float radius2 = (radiusMax - radius) * along + radius;

            float density = 1f;
            if (contactObject.Layer == ProxyLayer)
            {
                var predicted = Intercept(proxy.Transform.Position, targetVelocity, shotGroup.Position, shotGroup.Velocity);
                var intersection = origin + direction * Vector3.Dot(predicted - origin, direction);
                hitPoint = intersection;
                targetPos = predicted;
                float miss = MathF.Max(0f, Vector3.Distance(intersection, predicted) - BirdRadius(bird));
                density = Density(miss, EffectDistance(shotGroup.DamageFactor, radius2, difficultyModifier, gaugeModifier));
                if (provideFeedback)
                    hitInfos.Add(new HitInfo(ResolveRelativeHitPos(predicted, intersection, targetVelocity), bird, intersection));
            }

            var hitVelocity = (shotGroup.Velocity - targetVelocity) * shotGroup.DamageFactor * density;
            if (actualShot) bird.DoDamage(hitVelocity, hitPoint, targetPos, radius2, 0);
            if (hitVelocity.Length() > SpendingHitSpeed)
            {
                hitTargets.Add(bird);
                return true;
            }
        }
        return false;
    }

    /// <summary>Vertical offset of the pattern's centre as a share of its radius, from the gun configuration.</summary>
    public static float PointOfImpact => GameManager.Instance?.GetGunConfiguration().PointOfImpact ?? 0f;

    /// <summary>
    /// Where a bird at <paramref name="targetPos"/> flying at <paramref name="targetVelocity"/> will be when a group at
    /// <paramref name="groupPos"/> reaches it. A bird the pellets cannot close on is taken where it is.
    /// </summary>
    public static Vector3 Intercept(Vector3 targetPos, Vector3 targetVelocity, Vector3 groupPos, Vector3 groupVelocity)
    {
        var n = SafeNormalize(targetPos - groupPos);
        var along = n * Vector3.Dot(targetVelocity, n);
        var across = targetVelocity - along;
        float closing = MathF.Sqrt(MathF.Max(0f, groupVelocity.LengthSquared() - across.LengthSquared()));
        float approach = closing - along.Length();
        float t = approach > 0f ? Vector3.Distance(groupPos, targetPos) / approach : 0f;
        return targetPos + targetVelocity * t;
    }

    /// <summary>How far from the bird a group still carries its damage; narrower for a wider spread.</summary>
    public static float EffectDistance(float damageFactor, float radiusAtContact, float difficulty, float gauge)
    {
        float ratio = Math.Clamp(radiusAtContact / difficulty / gauge / MaxEffectiveGroupRadius, MinEffectRatio, MaxEffectRatio);
        return damageFactor * EffectDistanceFactor * (MaxEffectiveGroupRadius / ratio * difficulty);
    }

    /// <summary>Pellet density at the bird: 1 on the path, falling off as a circle to 0 at the effect distance.</summary>
    public static float Density(float miss, float effect)
    {
        if (!(miss < effect)) return 0f;
        float x = miss / effect;
        float easeInCirc = 1f - MathF.Sqrt(1f - x * x);
        return Math.Clamp(1f - easeInCirc, 0f, 1f);
    }

    private static float BirdRadius(Target bird) => bird.GetComponent<SphereCollider>()?.WorldRadius ?? 0f;

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
