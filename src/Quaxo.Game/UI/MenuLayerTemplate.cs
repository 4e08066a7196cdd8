using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>
/// The recipe of a layer a state displays: its region mask, known before any copy exists, and a build that
/// fills a fresh object with the layer component, its fields and its children. Every copy gets a rect transform.
/// </summary>
public sealed class MenuLayerTemplate
{
    private readonly Template template;

    public MenuLayerTemplate(string name, MenuLayerMask layerMask, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        LayerMask = layerMask;
        template = new Template(name, go =>
        {
            build(go);
            var layer = go.GetComponent<MenuLayer>() ?? go.AddComponent<MenuLayer>();
            Quaxo.Engine.UI.RectTransform.Of(go);
            layer.LayerMask = layerMask;
        });
    }

    public string Name => template.Name;
    public MenuLayerMask LayerMask { get; }

    /// <summary>A template whose root carries a <typeparamref name="T"/>, configured by <paramref name="build"/>.</summary>
    public static MenuLayerTemplate Of<T>(string name, MenuLayerMask layerMask, Action<GameObject, T>? build = null) where T : MenuLayer, new()
        => new(name, layerMask, go =>
        {
            // The layer is the object's first component: the engine's object teardown currently skips every
            // second component, and the layer must hear its destruction to unsubscribe.
            var layer = go.AddComponent<T>();
            Quaxo.Engine.UI.RectTransform.Of(go);
            build?.Invoke(go, layer);
        });

    /// <summary>A live copy under <paramref name="parent"/>, awake and enabled.</summary>
    public MenuLayer Instantiate(GameObject parent) => template.Instantiate(parent).GetComponent<MenuLayer>()!;
}
