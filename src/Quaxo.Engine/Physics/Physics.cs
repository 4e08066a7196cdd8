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
    // The same colliders filed by layer, each list in the order of the one above, so that a query on one layer
    // visits only that layer's colliders and still meets them in collider order.
    private static readonly List<SphereCollider>[] layerColliders = NewLayerLists();
    private static long registrations;
    private static readonly uint[] ignoredPairs = new uint[LayerMask.LayerCount];
    private static readonly List<Rigidbody> stepBodies = new();
    // The bodies on active objects in hierarchy order, kept until the hierarchy changes where they are or an object
    // holding some comes active (one gone inactive may stay: only enabled bodies on active objects step).
    private static readonly List<Rigidbody> bodies = new();
    private static int bodiesMadeFor;
    private static bool bodiesMade;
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
        var scenes = Runtime.Scenes;
        if (!bodiesMade || bodiesMadeFor != scenes.BodiesVersion)
        {
            bodies.Clear();
            var roots = scenes.Roots;
            for (int i = 0; i < roots.Count; i++) CollectBodies(roots[i]);
            bodiesMadeFor = scenes.BodiesVersion;
            bodiesMade = true;
        }
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsActiveAndEnabled) stepBodies.Add(bodies[i]);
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
        for (int i = 0; i < layerColliders.Length; i++) layerColliders[i].Clear();
        registrations = 0;
        stepBodies.Clear();
        stepColliders.Clear();
        bodies.Clear();
        bodiesMade = false;
        pending.Clear();
        Array.Clear(ignoredPairs);
        Gravity = DefaultGravity;
        SetGround(null, null);
        LayerMask.Reset();
    }

    internal static void Register(SphereCollider c)
    {
        c.RegistrationOrder = registrations++;
        colliders.Add(c);
        File(c);
    }

    internal static void Unregister(SphereCollider c)
    {
        // The stand-ins of a shot come and go many times a step, and were enabled last: look from the end.
        RemoveNewestFirst(colliders, c);
        if (c.FiledLayer >= 0) RemoveNewestFirst(layerColliders[c.FiledLayer], c);
        c.FiledLayer = -1;
    }

    private static void RemoveNewestFirst(List<SphereCollider> list, SphereCollider c)
    {
        int at = list.LastIndexOf(c);
        if (at >= 0) list.RemoveAt(at);
    }

    /// <summary>A registered collider's object changed layer: it moves to its new layer's list, still in order.</summary>
    internal static void Refile(SphereCollider c)
    {
        if (!c.Registered || c.FiledLayer == c.Layer) return;
        if (c.FiledLayer >= 0) RemoveNewestFirst(layerColliders[c.FiledLayer], c);
        File(c);
    }

    private static void File(SphereCollider c)
    {
        int layer = c.Layer;
        // A layer out of range is in no mask, so no query on one layer looks for it.
        c.FiledLayer = layer is >= 0 and < LayerMask.LayerCount ? layer : -1;
        if (c.FiledLayer < 0) return;
        var list = layerColliders[layer];
        int at = list.Count;
        while (at > 0 && list[at - 1].RegistrationOrder > c.RegistrationOrder) at--;
        list.Insert(at, c);
    }

    /// <summary>The colliders a query with this mask has to look at: one layer's when it names just one.</summary>
    private static List<SphereCollider> CollidersFor(int layerMask)
    {
        if (layerMask == 0 || (layerMask & (layerMask - 1)) != 0) return colliders;
        return layerColliders[System.Numerics.BitOperations.TrailingZeroCount(layerMask)];
    }

    private static List<SphereCollider>[] NewLayerLists()
    {
        var lists = new List<SphereCollider>[LayerMask.LayerCount];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<SphereCollider>();
        return lists;
    }

    private static void CollectBodies(GameObject go)
    {
        if (go.SubtreeBodies == 0 || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb) bodies.Add(rb);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) CollectBodies(children[i]);
    }
}
