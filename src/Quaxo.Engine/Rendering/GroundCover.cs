using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// Tells the renderer that the opaque renderers under this object (on its layer, placed where it is, unturned and
/// unscaled) draw a closed height-field surface over a rectangle. A view ray from above that surface which sinks below
/// its lowest point before it leaves the rectangle must meet it, so the sky need not be drawn where such rays look.
/// </summary>
public sealed class GroundCover : Component
{
    private static readonly List<GroundCover> all = new();

    /// <summary>The rectangle's corners in x and z, relative to the object.</summary>
    public Vector2 Min { get; set; }
    public Vector2 Max { get; set; }
    /// <summary>The surface's lowest height, relative to the object.</summary>
    public float Lowest { get; set; }
    /// <summary>The surface's world height at world (x, z): the eye must be above it.</summary>
    public ITerrainHeight? Surface { get; set; }

    /// <summary>The first enabled cover on an active object, if any.</summary>
    public static GroundCover? Current
    {
        get
        {
            for (int i = 0; i < all.Count; i++)
                if (all[i].IsActiveAndEnabled) return all[i];
            return null;
        }
    }

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);
    public override void OnDestroy() => all.Remove(this);

    internal static void ResetAll() => all.Clear();

    /// <summary>
    /// The least drop per unit of level distance with which every view ray of <paramref name="camera"/> is certain
    /// to meet the surface where the camera still draws it; infinity when the camera is not above the surface
    /// within the rectangle or does not draw the surface's layer.
    /// </summary>
    public float CoveredSlope(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        const float None = float.PositiveInfinity;
        int layer = GameObject.Layer & 31;
        if ((camera.CullingMask & (1 << layer)) == 0 || Surface == null) return None;
        var m = Transform.LocalToWorld;
        // Turned or scaled, the rectangle and heights below would not be where the surface is drawn.
        if (!Matrix4x4.Identity.Equals(m with { M41 = 0f, M42 = 0f, M43 = 0f })) return None;
        var origin = m.Translation;
        var eye = camera.Transform.Position;
        float x = eye.X - origin.X, z = eye.Z - origin.Z;
        float edge = MathF.Min(MathF.Min(x - Min.X, Max.X - x), MathF.Min(z - Min.Y, Max.Y - z));
        if (!(edge > 0f)) return None;
        // The near plane would clip a surface the eye almost touches.
        if (!(eye.Y - Surface.GetHeight(eye.X, eye.Z) > 2f * camera.NearClipPlane)) return None;
        float drop = eye.Y - (origin.Y + Lowest);
        float cull = camera.LayerCullDistances[layer];
        float far = 0.99f * (cull > 0f ? MathF.Min(cull, camera.FarClipPlane) : camera.FarClipPlane);
        // A ray that has sunk by `drop` within `reach` on the level has met the surface no further than
        // sqrt(drop² + reach²) from the eye, and so no deeper along the view than that: inside the far plane.
        float reach = MathF.Min(edge, MathF.Sqrt(far * far - drop * drop));
        if (!(drop > 0f && reach > 0f)) return None;
        // A little steeper than exact, for the rounding between this and the rasterizer.
        return drop / reach * 1.01f;
    }
}
