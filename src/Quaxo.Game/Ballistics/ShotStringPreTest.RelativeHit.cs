using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Ballistics;

/// <summary>Where a shot passed a bird, in the bird's direction of travel as the player saw it.</summary>
public partial class ShotStringPreTest
{
    /// <summary>How far ahead the bird's travel is sampled to find its direction on screen, in seconds.</summary>
    public const float ScreenTravelLookAhead = 0.16f;

    private Camera? viewCamera;

    /// <summary>
    /// The pass relative to the bird: x along its travel on screen (positive ahead), y across it, mirrored for a bird
    /// flying left so that a pass above the bird keeps its sign. The length is the world distance of the pass.
    /// </summary>
    public Vector2 ResolveRelativeHitPos(Vector3 targetPosOnImpact, Vector3 intersectionPos, Vector3 targetVelocity)
    {
        var camera = ViewCamera();
        var a = ToScreen(camera, targetPosOnImpact);
        var b = ToScreen(camera, targetPosOnImpact + targetVelocity * ScreenTravelLookAhead);
        var c = ToScreen(camera, intersectionPos);
        var travel = SafeNormalize(b - a);
        var toHit = SafeNormalize(c - a);
        float dist = Vector3.Distance(intersectionPos, targetPosOnImpact);

        float angle = UnsignedAngle(Vector2.UnitX, travel);
        float rotation = (travel.Y > 0f ? 360f - angle : angle) * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        var v = new Vector2(toHit.X * cos - toHit.Y * sin, toHit.X * sin + toHit.Y * cos) * dist;
        if (travel.X < 0f) v.Y = -v.Y;
        return v;
    }

    /// <summary>The camera below the tester, looked up again once it is gone or moved elsewhere.</summary>
    private Camera? ViewCamera()
    {
        if (viewCamera == null || viewCamera.IsDestroyed || !viewCamera.GameObject.IsChildOf(GameObject))
            viewCamera = GetComponentInChildren<Camera>(true);
        return viewCamera;
    }

    /// <summary>Screen point of a world point; without a camera, a view along +Z.</summary>
    private static Vector2 ToScreen(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = from.Length() * to.Length();
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }
}
