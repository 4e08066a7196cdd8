using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// A camera's view volume at one angle: four side planes through the eye, and the near and far planes. A bounding
/// sphere is kept when it reaches inside every plane, so a mesh is culled only when it is wholly outside.
/// </summary>
public readonly struct ViewFrustum
{
    /// <summary>Wider angles than this are treated as it: the side planes would fold back past the eye.</summary>
    public const float MaxFieldOfView = 179f;

    private readonly Vector3 eye, forward, rightN, leftN, upN, downN;
    private readonly float near;

    /// <param name="verticalFieldOfView">Degrees from the bottom edge of the picture to the top.</param>
    public ViewFrustum(Vector3 position, Quaternion rotation, float verticalFieldOfView, float aspect, float nearClip)
    {
        eye = position;
        near = nearClip;
        float fov = Math.Clamp(verticalFieldOfView, 1e-3f, MaxFieldOfView);
        float tanY = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * MathF.Max(aspect, 1e-3f);
        float cosX = 1f / MathF.Sqrt(1f + tanX * tanX), sinX = tanX * cosX;
        float cosY = 1f / MathF.Sqrt(1f + tanY * tanY), sinY = tanY * cosY;
        // Outward normals in camera space (+X right, +Y up, +Z forward), turned into the world once.
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        rightN = Vector3.Transform(new Vector3(cosX, 0f, -sinX), rotation);
        leftN = Vector3.Transform(new Vector3(-cosX, 0f, -sinX), rotation);
        upN = Vector3.Transform(new Vector3(0f, cosY, -sinY), rotation);
        downN = Vector3.Transform(new Vector3(0f, -cosY, -sinY), rotation);
    }

    /// <summary>The frustum of <paramref name="camera"/> at the angle it has now.</summary>
    public static ViewFrustum Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        return new ViewFrustum(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane);
    }

    /// <summary>Whether a sphere reaches into the volume, the far plane at <paramref name="far"/> along the view.</summary>
    public bool Intersects(Vector3 center, float radius, float far)
    {
        var d = center - eye;
        float depth = Vector3.Dot(d, forward);
        if (depth + radius < near || depth - radius > far) return false;
        return Vector3.Dot(d, rightN) <= radius && Vector3.Dot(d, leftN) <= radius
            && Vector3.Dot(d, upN) <= radius && Vector3.Dot(d, downN) <= radius;
    }
}
