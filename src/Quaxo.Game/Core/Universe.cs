/*
 * Boots the game: Start keeps the first Universe alive across scene loads and, after
 * DeserialisationDelay, has the managers created beneath it before the game scene is loaded.
 * ManagerTypes has to be set before that delayed call, as an empty list creates no managers. A
 * further Universe destroys its own object and schedules nothing.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Core;

/// <summary>The boot object: creates every manager from its template, then loads the game scene.</summary>
public sealed class Universe : Component
{
    public const string PATH = "Universe/";
    public const float DeserialisationDelay = 0.3f;
    public const int GameSceneIndex = 1;

    private static readonly List<IManager> managers = new();
    private static Universe? instance;

    [ResetWithRuntime]
    private static void ResetClassState()
    {
        managers.Clear();
        instance = null;
        managerTypes = Array.Empty<Type>();
    }

    private static IReadOnlyList<Type> managerTypes = Array.Empty<Type>();

    /// <summary>The manager classes to create, in order, as the game's content registered their templates.</summary>
    public static IReadOnlyList<Type> ManagerTypes
    {
        get => managerTypes;
        set => managerTypes = value;
    }

    public static Universe? Instance => instance;

    /// <summary>
    /// A copy, so callers cannot change the shared list.
    /// </summary>
    public static IManager[] Managers => managers.ToArray();

    public override void Start()
    {
        if (instance != null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        SceneManager.DontDestroyOnLoad(GameObject);
        Runtime.Delayed.Schedule(DelayedDeserialisation, DeserialisationDelay);
    }

    private void DelayedDeserialisation()
    {
        Deserialize(this);
        Runtime.Scenes.LoadScene(GameSceneIndex);
    }

    public static void Deserialize(Universe universe)
    {
        foreach (var type in managerTypes)
        {
            // A type that is abstract, is no IManager or has no template is passed over without an
            // error.
            if (type.IsAbstract || !typeof(IManager).IsAssignableFrom(type)) continue;
            if (Runtime.Resources.Load(PATH + type.Name) is not Template template) continue;
            var go = template.Instantiate(universe.GameObject);
            go.Name = type.Name;
            IManager? manager = null;
            // The component must be of exactly this type; a subclass does not count.
            foreach (var c in go.Components)
                if (c.GetType() == type) { manager = (IManager)c; break; }
            if (manager == null) continue;
            // Drops an earlier entry of the same type, so the list holds one manager per type.
            managers.RemoveAll(m => m.GetType() == type);
            manager.Deserialize();
            managers.Add(manager);
        }
    }
}
