namespace Quaxo.Engine.Scene;

/// <summary>Scenes by index, their root objects, and the queues of starts and destroys between steps.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, Action> builders = new();
    private readonly List<GameObject> roots = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> destroyComponentQueue = new();
    private int pendingLoad = -1;
    private readonly MomentWalk<FixedMoment> fixedWalk = new();
    private readonly MomentWalk<UpdateMoment> updateWalk = new();
    private readonly MomentWalk<LateMoment> lateWalk = new();

    /// <summary>Changes whenever the bodies in the hierarchy, or their order, may have changed.</summary>
    internal int BodiesVersion { get; private set; }

    /// <summary>Changes whenever the mesh renderers in the hierarchy, or their order, may have changed.</summary>
    internal int RenderersVersion { get; private set; }

    /// <summary>
    /// Changes whenever what a UI draw list is made from may have changed: the tree, an object's activity, a
    /// component's presence or enabled flag, a transform's scale, or a layout, group, canvas or screen value.
    /// </summary>
    internal int UIVersion { get; private set; }

    internal void UIChanged() => UIVersion++;

    /// <summary>
    /// A list of children (or the roots) changed: <paramref name="moved"/> left it or joined it, and the children
    /// from <paramref name="from"/> on moved one place.
    /// </summary>
    internal void ChildrenChanged(List<GameObject> list, int from, GameObject moved)
    {
        UIVersion++;
        if (moved.SubtreeRenderers != 0 && moved.ActiveInHierarchy) RenderersVersion++;
        // Mostly a pooled object with nothing to call, taken from or put at the end of a list.
        if (from >= list.Count && !HoldsAny(moved)) return;
        fixedWalk.ChildrenChanged(list, from, moved);
        updateWalk.ChildrenChanged(list, from, moved);
        lateWalk.ChildrenChanged(list, from, moved);
        if (moved.SubtreeBodies != 0 && moved.ActiveInHierarchy) BodiesVersion++;
    }

    /// <summary>An object has just come active in the hierarchy.</summary>
    internal void Activated(GameObject go)
    {
        if (go.SubtreeRenderers != 0) RenderersVersion++;
        if (!HoldsAny(go)) return;
        fixedWalk.Activated(go);
        updateWalk.Activated(go);
        lateWalk.Activated(go);
        if (go.SubtreeBodies != 0) BodiesVersion++;
    }

    /// <summary>An object's components changed: <paramref name="c"/> joined or left, those from <paramref name="from"/> on moved.</summary>
    internal void ComponentsChanged(IReadOnlyList<Component> list, int from, Component c)
    {
        UIVersion++;
        fixedWalk.ComponentsChanged(list, from, c);
        updateWalk.ComponentsChanged(list, from, c);
        lateWalk.ComponentsChanged(list, from, c);
        if (c.Traits.IsBody) BodiesVersion++;
        if (c.Traits.IsRenderer) RenderersVersion++;
    }

    private static bool HoldsAny(GameObject go) =>
        (go.SubtreeFixedUpdates | go.SubtreeUpdates | go.SubtreeLateUpdates | go.SubtreeBodies) != 0;

    /// <summary>Anything may have moved: every kept list is made again.</summary>
    internal void HierarchyChanged()
    {
        UIVersion++;
        fixedWalk.Forget();
        updateWalk.Forget();
        lateWalk.Forget();
        BodiesVersion++;
        RenderersVersion++;
    }

    public int ActiveSceneIndex { get; private set; } = -1;
    public IReadOnlyList<GameObject> Roots => roots;
    public event Action<int>? SceneLoaded;

    public void RegisterScene(int index, Action build) => builders[index] = build;

    /// <summary>Loads a scene in single mode at the end of the current step: every root that is not persistent is destroyed.</summary>
    public void LoadScene(int index) => pendingLoad = index;

    /// <summary>Loads a scene at once (boot and tests).</summary>
    public void LoadSceneNow(int index)
    {
        pendingLoad = -1;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].Persistent) roots[i].DestroyNow();
        Runtime.Pools.ForgetSceneObjects();
        Runtime.Clock.OnLevelLoaded();
        ActiveSceneIndex = index;
        if (builders.TryGetValue(index, out var build)) build();
        SceneLoaded?.Invoke(index);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Parent != null) root = root.Parent;
        root.Persistent = true;
    }

    internal void AttachRoot(GameObject go)
    {
        if (roots.Contains(go)) return;
        roots.Add(go);
        ChildrenChanged(roots, roots.Count, go);
    }

    internal void DetachRoot(GameObject go)
    {
        int at = GameObject.RemoveNewestFirst(roots, go);
        if (at >= 0) ChildrenChanged(roots, at, go);
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        HierarchyChanged();
    }

    /// <summary>
    /// Queues the component's start once: one enabled and disabled again and again before a step (a pooled object
    /// taken and returned many times) would otherwise fill the queue with copies of itself.
    /// </summary>
    internal void QueueStart(Component c)
    {
        if (c.StartQueued) return;
        c.StartQueued = true;
        startQueue.Add(c);
    }

    internal void QueueDestroy(GameObject go) => destroyQueue.Add(go);
    internal void QueueDestroy(Component c) => destroyComponentQueue.Add(c);

    internal void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.Start();
            }
            startBatch.Clear();
        }
    }

    internal void FlushDestroys()
    {
        for (int i = 0; i < destroyComponentQueue.Count; i++)
        {
            var c = destroyComponentQueue[i];
            c.GameObject.DestroyComponentNow(c);
        }
        destroyComponentQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        if (pendingLoad >= 0) LoadSceneNow(pendingLoad);
    }

    internal void ForEachActive(Action<Component> call, Func<ComponentTraits, bool> has)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], call, has);
    }

    internal void FixedUpdateAll() => fixedWalk.Run(roots);
    internal void UpdateAll() => updateWalk.Run(roots);
    internal void LateUpdateAll() => lateWalk.Run(roots);

    private static void Walk(GameObject go, Action<Component> call, Func<ComponentTraits, bool> has)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (has(c.Traits) && c.Awoken && !c.Destroyed && c.Enabled) call(c);
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], call, has);
    }

    public GameObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && r.ActiveInHierarchy) return r;
            var d = FindActiveDeep(r, name);
            if (d != null) return d;
        }
        return null;
    }

    private static GameObject? FindActiveDeep(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        foreach (var c in go.Children)
        {
            if (c.Name == name && c.ActiveInHierarchy) return c;
            var d = FindActiveDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    internal void Clear()
    {
        for (int i = roots.Count - 1; i >= 0; i--) roots[i].DestroyNow();
        roots.Clear();
        HierarchyChanged();
        for (int i = 0; i < startQueue.Count; i++) startQueue[i].StartQueued = false;
        startQueue.Clear();
        destroyQueue.Clear();
        destroyComponentQueue.Clear();
        builders.Clear();
        pendingLoad = -1;
        ActiveSceneIndex = -1;
        SceneLoaded = null;
    }
}
