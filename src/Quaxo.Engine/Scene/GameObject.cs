/*
 * Keeps parent links, child lists, cached active flags and subtree counts in step as objects are
 * built, moved, switched and destroyed, and turns those changes into component moments. The
 * constructor, SetParent and SetActive end in RecomputeActive, which carries a changed state down
 * the tree; it and RefreshComponent reach OnEnable and OnDisable through CallEnable and
 * CallDisable. Destruction has two phases: Destroy only queues with Runtime.Scenes, while
 * DestroyNow and DestroyComponentNow do the work. A component or child entering or leaving a list
 * is also reported to Runtime.Scenes and counted up the chain of ancestors.
 */
namespace Quaxo.Engine.Scene;

/// <summary>A node of the scene tree: name, active flag, ordered children, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    /// <summary>
    /// Cached result of RecomputeActive. It starts false, so the first computation on a new active
    /// object counts as a change.
    /// </summary>
    private bool activeInHierarchy;
    private GameObject? parent;

    // Components on this object and below it that the step's walks call, so that a walk can pass over a whole
    // subtree holding none. They count what the lists hold, whatever its state: the walks still check that.
    internal int SubtreeFixedUpdates, SubtreeUpdates, SubtreeLateUpdates, SubtreeBodies, SubtreeRenderers;

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        Name = name;
        // Made before SetParent, which reads the transform's position and rotation.
        Transform = new Transform(this);
        if (parent != null) SetParent(parent, false);
        else Runtime.Scenes.AttachRoot(this);
        RecomputeActive();
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public GameObject? Parent => parent;
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The physics world files its colliders by layer.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Physics.SphereCollider c) Physics.Physics.Refile(c);
        }
    }
    public string Tag { get; set; } = "Untagged";
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set by Destroy so that repeated calls queue the object once; the object stays in the tree
    /// and usable until DestroyNow.
    /// </summary>
    internal bool PendingDestroy { get; set; }
    /// <summary>Root objects marked so survive scene loads.</summary>
    public bool Persistent { get; internal set; }
    /// <summary>The pool this object came from, if any.</summary>
    public string? PoolName { get; internal set; }

    /// <summary>
    /// A live view, not a copy: reparenting or destroying a child during a walk shifts the entries.
    /// </summary>
    public IReadOnlyList<GameObject> Children => children;
    internal List<GameObject> ChildList => children;
    public IReadOnlyList<Component> Components => components;
    // The walks read the list itself: through the interface every read is a dispatched call.
    internal List<Component> ComponentList => components;
    public int ChildCount => children.Count;
    public GameObject GetChild(int i) => children[i];

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : Runtime.Scenes.RootIndex(this);
        set
        {
            if (parent == null) { Runtime.Scenes.SetRootIndex(this, value); return; }
            // The index is clamped after the removal, against the shortened list. With children A,
            // B, C, setting A to 2 leaves B, C and inserts at 2, giving B, C, A; int.MaxValue ends
            // up there too.
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            Runtime.Scenes.HierarchyChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        components.Add(component);
        // The index passed is the first slot behind the change: growing from 2 to 3 components
        // passes 3, while removing index 1 passes 1, where the next one now sits.
        Runtime.Scenes.ComponentsChanged(components, components.Count, component);
        CountInSubtree(component.Traits, 1);
        // On an inactive object Awake waits for the first activation in RecomputeActive. Listing
        // and counting come first, so Awake can already find its own component through
        // GetComponent.
        if (activeInHierarchy)
        {
            component.Awoken = true;
            component.Awake();
            // Tested again because Awake may have disabled or destroyed the component, or
            // deactivated the object.
            if (component.Enabled && !component.Destroyed && activeInHierarchy) CallEnable(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins. Destroyed components can still be listed
        // while OnDestroy runs, hence the check; disabled ones do count.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in
        // one list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth first, this object first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return into;
        GetComponents(into);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string nameOrPath)
    {
        var current = this;
        // Each part is looked up among the direct children of the previous match: "Arm/Hand" finds
        // Arm here, then Hand under it. The first match on a level is final, with no return to a
        // later sibling of the same name. Inactive objects are found too.
        foreach (var part in nameOrPath.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in current.children) if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with the name.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.IsDestroyed) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(GameObject other)
    {
        // An object counts as a child of itself, so SetParent also rejects an object as its own
        // parent.
        for (var o = this; o != null; o = o.parent) if (o == other) return true;
        return false;
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cycle in hierarchy");
        // Read before the links change, because the pose is to be restored under the new parent.
        // Only position and rotation are carried over, not scale.
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        // Must run while the parent field still names the old parent: LeaveParent reports to its
        // list and takes the counts off its ancestors.
        if (parent != null) LeaveParent(RemoveNewestFirst(parent.children, this));
        else Runtime.Scenes.DetachRoot(this);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            Runtime.Scenes.ChildrenChanged(parent.children, parent.children.Count, this);
            parent.CountSubtreeOf(this, 1);
            // Only roots carry the mark; becoming a child drops it, and returning to the root
            // level does not bring it back.
            Persistent = false;
        }
        else Runtime.Scenes.AttachRoot(this);
        if (worldPositionStays) { Transform.Position = pos; Transform.Rotation = rot; }
        else Transform.MarkDirty();
        // Comes after the pose is settled, so an OnEnable caused by the move sees the final
        // position.
        RecomputeActive();
    }

    /// <summary>
    /// Takes an object out of a list that holds it at most once, looking from the end: a pool's parking holds every
    /// idle object and the one taken is mostly the one returned last.
    /// </summary>
    /// <returns>where it was, or -1.</returns>
    internal static int RemoveNewestFirst(List<GameObject> list, GameObject go)
    {
        int at = list.LastIndexOf(go);
        if (at >= 0) list.RemoveAt(at);
        return at;
    }

    /// <summary>After this object was taken out of its parent's children at <paramref name="at"/>.</summary>
    private void LeaveParent(int at)
    {
        if (at >= 0) Runtime.Scenes.ChildrenChanged(parent!.children, at, this);
        parent!.CountSubtreeOf(this, -1);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // Under an inactive parent the result stays false, so only the own flag changes and no
        // component is told.
        RecomputeActive();
    }

    internal void RecomputeActive()
    {
        // An object switched on under an inactive parent stays inactive. When the result is
        // unchanged the walk stops here, so a child switched off itself shields its whole subtree
        // from a parent's change.
        bool now = activeSelf && !IsDestroyed && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        // Stored before any callback, since children compute their state from it and callbacks may
        // read or change it.
        activeInHierarchy = now;
        Runtime.Scenes.UIChanged();
        if (now)
        {
            Runtime.Scenes.Activated(this);
            // The count is read on each pass because Awake or OnEnable may add components.
            // AddComponent wakes and enables those itself, and the Awoken and EnabledCalled tests
            // keep this loop from doing so again.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Destroyed) continue;
                if (!c.Awoken) { c.Awoken = true; c.Awake(); }
                if (c.Enabled && activeInHierarchy && !c.EnabledCalled) CallEnable(c);
            }
            for (int i = 0; i < children.Count; i++) children[i].RecomputeActive();
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i].EnabledCalled) CallDisable(components[i]);
            for (int i = 0; i < children.Count; i++) children[i].RecomputeActive();
        }
    }

    internal void RefreshComponent(Component c)
    {
        // On an inactive object a change of Enabled has no immediate effect; the next activation
        // reads it.
        if (!activeInHierarchy || c.Destroyed) return;
        if (c.Enabled && !c.EnabledCalled) CallEnable(c);
        else if (!c.Enabled && c.EnabledCalled) CallDisable(c);
    }

    private static void CallEnable(Component c)
    {
        // Set before OnEnable, so a component that disables itself in there is still given its
        // OnDisable.
        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started) Runtime.Scenes.QueueStart(c);
    }

    private static void CallDisable(Component c)
    {
        c.EnabledCalled = false;
        // Routines are stopped first, so OnDisable runs with none of the component's earlier ones
        // alive.
        Runtime.Routines.StopAll(c);
        c.OnDisable();
    }

    /// <summary>Destroys at the end of the current step.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        Runtime.Scenes.QueueDestroy(obj);
    }

    public static void Destroy(Component c)
    {
        if (c.Destroyed) return;
        // There is no pending mark for components, so one may be queued twice; DestroyComponentNow
        // ignores one already destroyed.
        Runtime.Scenes.QueueDestroy(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children last first.
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        // Marked first so the components stay in the list while each one is told.
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
        // Cleared directly, not through RecomputeActive: the components were already disabled
        // above, with the object still reading as active.
        activeInHierarchy = false;
        if (parent != null)
        {
            int at = parent.children.IndexOf(this);
            if (at >= 0) parent.children.RemoveAt(at);
            // The children have left with their own counts by now, so this takes off what this
            // object's own components still add to the ancestors.
            LeaveParent(at);
        }
        else Runtime.Scenes.DetachRoot(this);
        parent = null;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        // Comes before the Destroyed mark, so GetComponent still finds the component during
        // OnDisable but no longer during OnDestroy.
        if (c.EnabledCalled) CallDisable(c);
        c.Destroyed = true;
        Runtime.Scenes.UIChanged();
        if (c.Awoken) c.OnDestroy();
        // When the whole object goes, the list and counts stay as they are: DestroyNow is walking
        // the list, and LeaveParent takes the counts off together.
        if (IsDestroyed) return;
        // Looked up only after the callbacks, which may have changed the list.
        int at = components.IndexOf(c);
        if (at < 0) return;
        components.RemoveAt(at);
        Runtime.Scenes.ComponentsChanged(components, at, c);
        CountInSubtree(c.Traits, -1);
    }

    private void CountInSubtree(ComponentTraits traits, int sign)
    {
        int f = traits.HasFixedUpdate ? sign : 0, u = traits.HasUpdate ? sign : 0, l = traits.HasLateUpdate ? sign : 0, b = traits.IsBody ? sign : 0;
        int r = traits.IsRenderer ? sign : 0;
        // The OR is zero only when each value is zero, also with negative ones, so a type without
        // counted moments skips the climb to the root.
        if ((f | u | l | b | r) != 0) AddToSubtreeCounts(f, u, l, b, r);
    }

    /// <summary>A child's whole subtree joins (+1) or leaves (−1) this object's and its ancestors' counts.</summary>
    private void CountSubtreeOf(GameObject child, int sign)
    {
        // A child with 3 updating components and 1 body below it, leaving with sign -1, gives u =
        // -3 and b = -1 for each ancestor.
        int f = child.SubtreeFixedUpdates * sign, u = child.SubtreeUpdates * sign, l = child.SubtreeLateUpdates * sign, b = child.SubtreeBodies * sign;
        int r = child.SubtreeRenderers * sign;
        if ((f | u | l | b | r) != 0) AddToSubtreeCounts(f, u, l, b, r);
    }

    private void AddToSubtreeCounts(int f, int u, int l, int b, int r)
    {
        // Starts with this object and follows the current parent links, so those must be right
        // when it is called.
        for (var o = this; o != null; o = o.parent)
        {
            o.SubtreeFixedUpdates += f;
            o.SubtreeUpdates += u;
            o.SubtreeLateUpdates += l;
            o.SubtreeBodies += b;
            o.SubtreeRenderers += r;
        }
    }

    public static GameObject? Find(string name) => Runtime.Scenes.FindObject(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Scenes.FindObjectOfType<T>(includeInactive);

    public override string ToString() => Name;
}
