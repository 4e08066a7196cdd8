using System.Numerics;

namespace Quaxo.Engine.Physics;

public static partial class Physics
{
    /// <summary>How far a ray looks for the ground when its length is unbounded.</summary>
    public const float MaxGroundRayDistance = 5000f;
    private const float GroundMarchMinStep = 0.05f;
    private const float GroundMarchMaxStep = 5f;
    private const int GroundBisections = 24;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// (normalised here) for up to <paramref name="maxDistance"/> (may be infinite) against the live sphere colliders
    /// on <paramref name="layerMask"/>, and writes every contact into <paramref name="results"/>, nearest first
    /// (ties keep collider order). A collider that already overlaps the sphere at the origin is reported with
    /// distance 0, point (0, 0, 0) and normal −direction. When the buffer is too small the nearest contacts are kept.
    /// Returns the number written. Allocates nothing.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        Span<RaycastHit> results, bool includeTriggers = true)
    {
        if (results.Length == 0 || !(maxDistance >= 0f) || !(radius >= 0f)) return 0;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return 0;
        var dir = direction / len;
        int count = 0;
        var candidates = CollidersFor(layerMask);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            var center = c.WorldCenter;
            float r = c.WorldRadius;
            RaycastHit hit;
            if (!SweepSphereContact(origin, dir, radius, center, r, maxDistance, out hit.Distance, out hit.Point, out hit.Normal)) continue;
            hit.Collider = c;
            hit.IsGround = false;
            NearestFirst.Insert(results, ref count, hit);
        }
        return count;
    }

    /// <summary>
    /// The nearest contact of a ray with the live sphere colliders and, if its layer is in the mask, the ground.
    /// A ray that starts inside a shape does not hit that shape.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        bool found = false;
        float best = maxDistance;
        var candidates = CollidersFor(layerMask);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            var center = c.WorldCenter;
            float r = c.WorldRadius;
            if (!SweepSphere(origin, dir, 0f, center, r, best, out float t) || t == 0f) continue;
            if (found && t >= best) continue;
            best = t;
            found = true;
            var point = origin + dir * t;
            hit = new RaycastHit { Distance = t, Point = point, Normal = Vector3.Normalize(point - center), Collider = c };
        }
        if (ground != null && LayerMask.Contains(layerMask, GroundLayer)
            && RaycastGround(ground, origin, dir, found ? best : MathF.Min(maxDistance, MaxGroundRayDistance), out float tg)
            && (!found || tg < best))
        {
            var point = origin + dir * tg;
            hit = new RaycastHit { Distance = tg, Point = point, Normal = GroundNormal(ground, point.X, point.Z), IsGround = true };
            found = true;
        }
        return found;
    }

    /// <summary>
    /// The contact <see cref="SphereCastAll"/> reports for one sphere: a sphere of <paramref name="radius"/> moving
    /// from <paramref name="origin"/> along the unit <paramref name="dir"/> meets a fixed sphere at
    /// <paramref name="center"/>; overlapping at the start is distance 0, point (0, 0, 0) and normal −dir. For
    /// callers that sweep shapes of their own and must find what the query would.
    /// </summary>
    public static bool SweepSphereContact(Vector3 origin, Vector3 dir, float radius, Vector3 center, float targetRadius,
        float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        if (!SweepSphere(origin, dir, radius, center, targetRadius, maxDistance, out distance))
        {
            point = normal = default;
            return false;
        }
        if (distance == 0f)
        {
            point = Vector3.Zero;
            normal = -dir;
        }
        else
        {
            var at = origin + dir * distance;
            var n = at - center;
            float nl = n.Length();
            normal = nl > 1e-12f ? n / nl : -dir;
            point = center + normal * targetRadius;
        }
        return true;
    }

    /// <summary>First touch of a sphere moving along a unit direction with a fixed sphere; 0 when they overlap at the start.</summary>
    private static bool SweepSphere(Vector3 origin, Vector3 dir, float radius, Vector3 center, float targetRadius, float maxDistance, out float distance)
    {
        distance = 0f;
        float sum = radius + targetRadius;
        var m = origin - center;
        float c = m.LengthSquared() - sum * sum;
        if (c <= 0f) return true;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false; // outside and moving away
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        return true;
    }

    private static bool RaycastGround(ITerrainHeight terrain, Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        float above = origin.Y - terrain.GetHeight(origin.X, origin.Z);
        if (above <= 0f) return false;
        float t0 = 0f;
        while (t0 < maxDistance)
        {
            float t1 = MathF.Min(maxDistance, t0 + Math.Clamp(above * 0.5f, GroundMarchMinStep, GroundMarchMaxStep));
            var p = origin + dir * t1;
            float a1 = p.Y - terrain.GetHeight(p.X, p.Z);
            if (a1 <= 0f)
            {
                for (int i = 0; i < GroundBisections; i++)
                {
                    float mid = 0.5f * (t0 + t1);
                    var q = origin + dir * mid;
                    if (q.Y - terrain.GetHeight(q.X, q.Z) > 0f) t0 = mid; else t1 = mid;
                }
                distance = t1;
                return true;
            }
            t0 = t1;
            above = a1;
        }
        return false;
    }
}
