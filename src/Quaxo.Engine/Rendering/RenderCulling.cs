using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>A mesh renderer that survived culling, with what drawing it needs.</summary>
public struct VisibleRenderer
{
    public MeshRenderer Renderer;
    public Matrix4x4 Model;
    /// <summary>From the camera to the centre of the mesh's bounds.</summary>
    public float Distance;
}

/// <summary>
/// Picks the mesh renderers a camera draws. The camera's before-culling callbacks run first, so culling uses the
/// angle they set (the player's camera culls wide, so nothing pops in at the edges); its before-rendering callbacks
/// run after, leaving the camera at the angle it draws with. Its lists are reused: no allocation once they have grown.
/// </summary>
public sealed class RenderCulling
{
    // The mesh renderers on active objects in hierarchy order, kept until the hierarchy changes where they are or an
    // object holding some comes active (one gone inactive may stay: it is passed over below).
    private readonly List<MeshRenderer> found = new();
    private SceneManager? foundIn;
    private int foundFor;

    /// <summary>What the last <see cref="CullFor"/> kept, in scene order.</summary>
    public List<VisibleRenderer> Visible { get; } = new();

    /// <summary>The field of view the last culling used.</summary>
    public float CullingFieldOfView { get; private set; }

    public void CullFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.RaisePreCull();
        CullingFieldOfView = camera.FieldOfView;
        var frustum = ViewFrustum.Of(camera);
        Visible.Clear();
        var scenes = Runtime.Scenes;
        if (foundIn != scenes || foundFor != scenes.RenderersVersion)
        {
            found.Clear();
            var roots = scenes.Roots;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
            foundIn = scenes;
            foundFor = scenes.RenderersVersion;
        }
        var eye = camera.Transform.Position;
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i];
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh == null || r.Mesh.Indices.Length == 0) continue;
            int layer = r.GameObject.Layer & 31;
            if ((camera.CullingMask & (1 << layer)) == 0) continue;
            var model = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
            float radius = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length() * MaxScale(model);
            float far = camera.LayerCullDistances[layer] > 0 ? camera.LayerCullDistances[layer] : camera.FarClipPlane;
            if (!frustum.Intersects(center, radius, far)) continue;
            Visible.Add(new VisibleRenderer { Renderer = r, Model = model, Distance = Vector3.Distance(eye, center) });
        }
        camera.RaisePreRender();
    }

    private void Collect(GameObject go)
    {
        if (go.SubtreeRenderers == 0 || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r) found.Add(r);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
