namespace Quaxo.Engine.Scene;

/// <summary>An object template: a recipe that fills a fresh object (and its children) with components.</summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the whole tree inactive, then activates it so every Awake sees a complete hierarchy.</summary>
    public GameObject Instantiate(GameObject? parent = null)
    {
        var go = new GameObject(Name, parent);
        go.SetActive(false);
        build(go);
        go.SetActive(true);
        return go;
    }
}

/// <summary>Templates and other assets registered under resource paths ("Universe/GameManager", "Skies/DuckPondSky").</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => items[path] = asset;

    public void RegisterTemplate(string path, Action<GameObject> build)
    {
        int slash = path.LastIndexOf('/');
        items[path] = new Template(slash >= 0 ? path[(slash + 1)..] : path, build);
    }

    public bool Remove(string path) => items.Remove(path);

    /// <summary>The asset at the path, or null when there is none.</summary>
    public object? Load(string path) => items.TryGetValue(path, out var o) ? o : null;

    public T? Load<T>(string path) where T : class => Load(path) as T;

    public IEnumerable<string> Paths => items.Keys;

    internal void Clear() => items.Clear();
}
