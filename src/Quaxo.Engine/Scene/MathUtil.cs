/*
 * Converts between Euler angles, quaternions and look directions, and interpolates or steps
 * floats, vectors and rotations. Euler builds a quaternion from degrees and ToEuler takes it apart
 * relying on the same Z, X, Y order, so the two must change together. RotateTowards measures with
 * the quaternion Angle before it slerps. The methods share no state, and degenerate input such as
 * a zero vector gets a fixed result instead of a division by zero.
 */
using System.Numerics;

namespace Quaxo.Engine.Scene;

/// <summary>
/// Rotation helpers in the engine's convention: +Z forward, +Y up, +X right, Euler angles in degrees
/// applied Z, then X, then Y.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // Hamilton product: the right-most factor applies first (z, then x, then y).
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in [0, 360) that <see cref="Euler(Vector3)"/> maps back to the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rows of a row-vector rotation matrix are the rotated axes.
        var fwd = new Vector3(m.M31, m.M32, m.M33);
        var up = new Vector3(m.M21, m.M22, m.M23);
        var right = new Vector3(m.M11, m.M12, m.M13);
        // The Z, X, Y order leaves +Z at (sin y cos x, -sin x, cos y cos x), so pitch comes from
        // its Y and yaw from the other two.
        float sinX = -fwd.Y;
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
            y = MathF.Atan2(fwd.X, fwd.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Beyond about 89.74 degrees of pitch, yaw and roll turn about nearly the same axis,
            // so roll is set to zero and yaw carries both: Euler(90, 30, 10) comes back as (90,
            // 20, 0).
            x = sinX > 0 ? MathF.PI / 2 : -MathF.PI / 2;
            y = MathF.Atan2(-right.Z, right.X);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to exactly 360, which must become
        // 0.
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>Rotation whose +Z looks along <paramref name="forward"/> with +Y towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // With up parallel to forward the cross product vanishes, so another axis replaces up.
            // Looking along +Y with up +Y gives a rotation whose own up is +X.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Signed shortest difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the remainder is -340, which becomes 20; a difference of exactly -180
        // becomes 180.
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap keeps Acos from
        // returning NaN. Angles under about 0.16 degrees count as 0.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Zero would divide below; returning the target also closes the last small gap exactly.
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Landing on the target exactly prevents overshoot. The zero test matters for a negative
        // maxDelta, which otherwise moves away from the target.
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }
}
