using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Pooling;

/// <summary>Scene objects handed out and taken back by pool name. A pool grows on demand.</summary>
public sealed class ObjectPool
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> idle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> created = new(StringComparer.Ordinal);
    private GameObject? parking;

    public void Register(string poolName, Template template)
    {
        templates[poolName] = template;
        if (!idle.ContainsKey(poolName)) idle[poolName] = new Stack<GameObject>();
    }

    public void Register(string poolName, Action<GameObject> build) => Register(poolName, new Template(poolName, build));

    public bool HasPool(string poolName) => templates.ContainsKey(poolName);

    /// <summary>How many objects this pool has made so far.</summary>
    public int CreatedCount(string poolName) => created.TryGetValue(poolName, out var n) ? n : 0;

    public int IdleCount(string poolName) => idle.TryGetValue(poolName, out var s) ? s.Count : 0;

    /// <summary>Makes objects ahead of need so that play never has to.</summary>
    public void Prewarm(string poolName, int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++) list.Add(Take(poolName)!);
        foreach (var o in list) Return(o);
    }

    /// <summary>An object of the pool, active, under <paramref name="parent"/> (or at the root); null for an unknown pool.</summary>
    public GameObject? Take(string poolName, GameObject? parent = null)
    {
        if (!templates.TryGetValue(poolName, out var template)) return null;
        var stack = idle[poolName];
        GameObject go;
        while (stack.Count > 0)
        {
            go = stack.Pop();
            if (go.IsDestroyed) continue;
            go.SetParent(parent, false);
            go.SetActive(true);
            return go;
        }
        go = template.Instantiate(parent);
        go.PoolName = poolName;
        created[poolName] = CreatedCount(poolName) + 1;
        return go;
    }

    public T? Take<T>(string poolName, GameObject? parent = null) where T : class => Take(poolName, parent)?.GetComponent<T>();

    /// <summary>Disables the object and parks it for the next taker. Objects of no pool are destroyed.</summary>
    public void Return(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.PoolName == null || !idle.TryGetValue(go.PoolName, out var stack))
        {
            GameObject.Destroy(go);
            return;
        }
        if (!go.ActiveSelf && go.Parent == parking && stack.Contains(go)) return;
        go.SetActive(false);
        parking ??= new GameObject("[Pools]");
        go.SetParent(parking, false);
        stack.Push(go);
    }

    /// <summary>Scene objects die with their scene; the pools forget them but keep their templates.</summary>
    internal void ForgetSceneObjects()
    {
        foreach (var s in idle.Values) s.Clear();
        created.Clear();
        parking = null;
    }

    internal void Reset()
    {
        templates.Clear();
        idle.Clear();
        created.Clear();
        parking = null;
    }
}
