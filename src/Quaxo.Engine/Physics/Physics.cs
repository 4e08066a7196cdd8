using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

/// <summary>
/// The physics world: gravity, the ground, the live sphere colliders, the layer collision matrix, the step that
/// moves bodies and raises contacts, and the queries (<see cref="SphereCastAll"/>, <see cref="Raycast"/>).
/// The host calls <see cref="Step"/> once per fixed step, after the components' fixed moments.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = ~0;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly List<SphereCollider> colliders = new();
    private static readonly uint[] ignoredPairs = new uint[LayerMask.LayerCount];
    private static readonly List<Rigidbody> stepBodies = new();
    private static readonly List<SphereCollider> stepColliders = new();
    private static ITerrainHeight? ground;

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>
    /// The ground's height field, or null for none. Setting it also makes a component's own object the
    /// <see cref="GroundObject"/>; use <see cref="SetGround"/> to name another.
    /// </summary>
    public static ITerrainHeight? Ground
    {
        get => ground;
        set => SetGround(value, (value as Component)?.GameObject);
    }

    /// <summary>The object that stands for the ground in contacts: its listeners hear bodies land on it.</summary>
    public static GameObject? GroundObject { get; private set; }

    /// <summary>The ground's layer: its object's layer, else 0.</summary>
    public static int GroundLayer => GroundObject?.Layer ?? 0;

    /// <summary>Colliders in the order they were enabled (queries visit them in this order).</summary>
    public static IReadOnlyList<SphereCollider> Colliders => colliders;

    public static void SetGround(ITerrainHeight? height, GameObject? groundObject)
    {
        ground = height;
        GroundObject = height != null ? groundObject : null;
    }

    /// <summary>Stops (or restores) contacts between two layers, in both directions. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerMask.LayerCount || (uint)layerB >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (ignore)
        {
            ignoredPairs[layerA] |= 1u << layerB;
            ignoredPairs[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredPairs[layerA] &= ~(1u << layerB);
            ignoredPairs[layerB] &= ~(1u << layerA);
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerMask.LayerCount && (uint)layerB < LayerMask.LayerCount && (ignoredPairs[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// One physics step: every enabled body on an active object, in hierarchy order (depth first), is integrated
    /// unless kinematic; then dynamic bodies with a sphere collider are resolved against other colliders and the
    /// ground; then the contact callbacks of contacts that started in this step are raised, in that order.
    /// </summary>
    public static void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stepBodies.Clear();
        var roots = Runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) CollectBodies(roots[i]);
        stepColliders.Clear();
        stepColliders.AddRange(colliders);

        var g = Gravity;
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var body = stepBodies[i];
            if (body.IsKinematic) { body.ClearForces(); continue; }
            body.Integrate(dt, g);
        }
        ResolveContacts();
        DispatchContacts();
        stepBodies.Clear();
        stepColliders.Clear();
    }

    /// <summary>Back to the start state (gravity, no ground, no colliders, every layer pair colliding, default layer names).</summary>
    public static void Reset()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].Registered = false;
        colliders.Clear();
        stepBodies.Clear();
        stepColliders.Clear();
        pending.Clear();
        Array.Clear(ignoredPairs);
        Gravity = DefaultGravity;
        SetGround(null, null);
        LayerMask.Reset();
    }

    internal static void Register(SphereCollider c) => colliders.Add(c);

    internal static void Unregister(SphereCollider c) => colliders.Remove(c);

    private static void CollectBodies(GameObject go)
    {
        if (go.SubtreeBodies == 0 || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled) stepBodies.Add(rb);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) CollectBodies(children[i]);
    }
}
