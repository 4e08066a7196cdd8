namespace Quaxo.Engine.Scene;

/// <summary>One of the step's moments: which components have it, how many a subtree holds, and the call.</summary>
internal interface IMoment
{
    static abstract bool Has(ComponentTraits traits);
    static abstract int InSubtree(GameObject go);
    static abstract void Call(Component c);
}

internal struct FixedMoment : IMoment
{
    public static bool Has(ComponentTraits traits) => traits.HasFixedUpdate;
    public static int InSubtree(GameObject go) => go.SubtreeFixedUpdates;
    public static void Call(Component c) => c.FixedUpdate();
}

internal struct UpdateMoment : IMoment
{
    public static bool Has(ComponentTraits traits) => traits.HasUpdate;
    public static int InSubtree(GameObject go) => go.SubtreeUpdates;
    public static void Call(Component c) => c.Update();
}

internal struct LateMoment : IMoment
{
    public static bool Has(ComponentTraits traits) => traits.HasLateUpdate;
    public static int InSubtree(GameObject go) => go.SubtreeLateUpdates;
    public static void Call(Component c) => c.LateUpdate();
}

/// <summary>
/// A moment's walk of the hierarchy kept as a flat list of the components that have it on active objects, in
/// hierarchy order (depth first), made again only once the hierarchy has changed where the walk looks. An object
/// that goes inactive may stay on it: being called already asks for a started, enabled component, and only a
/// component on an active object is enabled; one that comes active makes it again. Changes that leave the list and
/// its places as they are (an inactive object, or one without the moment's components in its subtree, leaving or
/// joining a list of children behind every active object that has some) keep it. A call that changes it hands the
/// rest of the walk to the tree walk from the very place that walk would be at, so the components called, and
/// their order, are those of walking the tree.
/// </summary>
internal sealed class MomentWalk<T> where T : struct, IMoment
{
    // An object on the list's way: its place among its parent's children (or the roots) when the list was made.
    private struct Node
    {
        public GameObject Object;
        public int Parent;
        public int Index;
    }

    private struct Entry
    {
        public Component Component;
        public int Node;
        public int Slot;
    }

    private Node[] nodes = new Node[64];
    private Entry[] entries = new Entry[64];
    private int nodeCount, entryCount;
    private int version, madeFor;
    private bool made, walking;

    public void ChildrenChanged(List<GameObject> list, int from, GameObject moved)
    {
        if (Walked(moved)) { version++; return; }
        for (int i = from; i < list.Count; i++)
            if (Walked(list[i])) { version++; return; }
    }

    public void Activated(GameObject go)
    {
        if (T.InSubtree(go) != 0) version++;
    }

    private static bool Walked(GameObject go) => T.InSubtree(go) != 0 && go.ActiveInHierarchy;

    public void ComponentsChanged(IReadOnlyList<Component> list, int from, Component c)
    {
        if (T.Has(c.Traits)) { version++; return; }
        for (int i = from; i < list.Count; i++)
            if (T.Has(list[i].Traits)) { version++; return; }
    }

    public void Run(List<GameObject> roots)
    {
        // A walk asked for from inside another is left to the tree.
        if (walking) { WalkAll(roots); return; }
        if (!made || madeFor != version) Make(roots);
        walking = true;
        try
        {
            int at = version;
            var list = entries;
            for (int k = 0; k < entryCount; k++)
            {
                var c = list[k].Component;
                if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
                T.Call(c);
                if (version != at)
                {
                    WalkOnFrom(k, roots);
                    return;
                }
            }
        }
        finally { walking = false; }
    }

    public void Forget()
    {
        made = false;
        version++;
        // A walk under way still reads its list to find its way on.
        if (walking) return;
        Array.Clear(nodes, 0, nodeCount);
        Array.Clear(entries, 0, entryCount);
        nodeCount = entryCount = 0;
    }

    private void Make(List<GameObject> roots)
    {
        Array.Clear(nodes, 0, nodeCount);
        Array.Clear(entries, 0, entryCount);
        nodeCount = entryCount = 0;
        for (int i = 0; i < roots.Count; i++) Add(roots[i], -1, i);
        madeFor = version;
        made = true;
    }

    private void Add(GameObject go, int parent, int index)
    {
        if (!Walked(go)) return;
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int node = nodeCount++;
        nodes[node] = new Node { Object = go, Parent = parent, Index = index };
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!T.Has(comps[i].Traits)) continue;
            if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            entries[entryCount++] = new Entry { Component = comps[i], Node = node, Slot = i };
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) Add(ch[i], node, i);
    }

    /// <summary>
    /// The rest of the tree walk after the call of entry <paramref name="k"/>: the later components of its object,
    /// that object's children, then each object on the way up the later siblings, as the tree walk's loops go on.
    /// </summary>
    private void WalkOnFrom(int k, List<GameObject> roots)
    {
        var e = entries[k];
        var go = nodes[e.Node].Object;
        var comps = go.ComponentList;
        for (int i = e.Slot + 1; i < comps.Count; i++) CallIfDue(comps[i]);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
        for (int n = e.Node; ;)
        {
            var node = nodes[n];
            if (node.Parent < 0)
            {
                for (int i = node.Index + 1; i < roots.Count; i++) Walk(roots[i]);
                return;
            }
            var siblings = nodes[node.Parent].Object.ChildList;
            for (int i = node.Index + 1; i < siblings.Count; i++) Walk(siblings[i]);
            n = node.Parent;
        }
    }

    private static void CallIfDue(Component c)
    {
        if (T.Has(c.Traits) && c.Started && c.EnabledCalled && !c.Destroyed) T.Call(c);
    }

    public static void WalkAll(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private static void Walk(GameObject go)
    {
        if (T.InSubtree(go) == 0 || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) CallIfDue(comps[i]);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
    }
}
