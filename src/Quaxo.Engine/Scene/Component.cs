/*
 * Gives behaviours their moments, their state flags and a per-type record of which moments they
 * override. The constructor fetches that ComponentTraits record; GameObject then uses it to count
 * components per subtree, and uses the flags to decide which moment is due. Enabling and searching
 * are handed on to the owning GameObject, so they need a component that is already attached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quaxo.Engine.Scene;

/// <summary>Behaviour attached to a scene object. The engine calls its moments in hierarchy order.</summary>
public abstract class Component
{
    private bool enabled = true;
    /// <summary>
    /// Set before Awake is called and tested before OnDestroy, so a component that never woke hears
    /// no OnDestroy.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal readonly ComponentTraits Traits;

    protected Component() => Traits = ComponentTraits.Of(GetType());

    /// <summary>
    /// Null until GameObject.AddComponent sets it. Destruction leaves it set, and AddComponent
    /// refuses a component that has one, so a destroyed component cannot be attached again.
    /// </summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            // Stored before RefreshComponent, which reads it back to choose between OnEnable and
            // OnDisable.
            enabled = value;
            Runtime.Scenes.UIChanged();
            GameObject.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine that resumes once per frame while this component is active.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => Runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

/// <summary>Which moments a component type overrides, so the loop skips the empty ones.</summary>
internal sealed class ComponentTraits
{
    /// <summary>
    /// Keeps the reflection in Overrides from being repeated for each new component of a known
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasFocus, IsBody, IsRenderer;

    public static ComponentTraits Of(Type t) => Cache.GetOrAdd(t, static type => new ComponentTraits
    {
        HasUpdate = Overrides(type, nameof(Component.Update)),
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        HasFocus = Overrides(type, nameof(Component.OnApplicationFocus)),
        IsBody = typeof(Physics.Rigidbody).IsAssignableFrom(type),
        IsRenderer = typeof(Rendering.MeshRenderer).IsAssignableFrom(type),
    });

    private static bool Overrides(Type type, string name)
    {
        // GetMethod finds the most derived version and GetBaseDefinition the first declaration. If
        // a type overrides Update, these lie in that type and in Component, which differ; without
        // an override both lie in Component.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
