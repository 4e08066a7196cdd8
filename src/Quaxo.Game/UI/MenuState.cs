using System.Collections;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// A screen of the menu tree. Activating a state activates its ancestors, deactivates every unrelated state and
/// shows this state's layers; a child state hides the regions <see cref="HidesMask"/> of its ancestors' layers
/// while it is active. The state's name is its object's name.
/// </summary>
public class MenuState : Component, IScreenState
{
    public delegate void StateWillActivateHandler(MenuState state);
    public delegate void StateActivatedHandler(MenuState state, MenuLayerMask hideMask);
    public delegate void StateDeactivatedHandler(MenuState state, MenuLayerMask hideMask);

    public static event StateWillActivateHandler? OnStateWillActivate;
    public static event StateActivatedHandler? OnStateActivated;
    public static event StateDeactivatedHandler? OnStateDeactivated;

    protected bool isActive;

    /// <summary>The layers this state shows, in this order (their index is their sibling position).</summary>
    public MenuLayerTemplate[] DisplaysLayers = Array.Empty<MenuLayerTemplate>();

    /// <summary>The regions of the ancestors' layers hidden while this state is active.</summary>
    public MenuLayerMask HidesMask;

    /// <summary>The live layers created and not yet hidden.</summary>
    public List<MenuLayer> InstantiatedLayers { get; } = new();

    private readonly List<MenuState> descendants = new();
    private StateWillActivateHandler? willActivateHandler;
    private StateActivatedHandler? activatedHandler;
    private StateDeactivatedHandler? deactivatedHandler;
    private bool subscribed;

    public bool IsActive { get => isActive; protected set => isActive = value; }

    /// <summary>Subscribed to the state events and initialised (once the game manager exists).</summary>
    public bool IsInitialized => subscribed;

    /// <summary>Subclasses that override this call the base first.</summary>
    public override void Start() => StartCoroutine(WaitForManager());

    private IEnumerator WaitForManager()
    {
        while (GameManager.Instance == null) yield return null;
        willActivateHandler ??= StateWillActivate;
        activatedHandler ??= StateActivated;
        deactivatedHandler ??= StateDeactivated;
        OnStateWillActivate += willActivateHandler;
        OnStateActivated += activatedHandler;
        OnStateDeactivated += deactivatedHandler;
        subscribed = true;
        Initialize();
    }

    /// <summary>Subclasses that override this call the base.</summary>
    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        Deinitialize();
        OnStateWillActivate -= willActivateHandler;
        OnStateActivated -= activatedHandler;
        OnStateDeactivated -= deactivatedHandler;
    }

    public virtual void Initialize() { }
    public virtual void Deinitialize() { }

    public void Activate()
    {
        if (isActive) return;
        OnStateWillActivate?.Invoke(this);
        for (int i = 0; i < DisplaysLayers.Length; i++) ShowLayer(DisplaysLayers[i], i);
        isActive = true;
        OnStateActivated?.Invoke(this, HidesMask);
    }

    public void Deactivate()
    {
        if (!isActive) return;
        isActive = false;
        descendants.Clear();
        GameObject.GetComponentsInChildren(true, descendants);
        for (int i = 0; i < descendants.Count; i++)
            if (descendants[i] != this && descendants[i].isActive) descendants[i].Deactivate();
        descendants.Clear();
        for (int i = InstantiatedLayers.Count - 1; i >= 0; i--)
        {
            var layer = InstantiatedLayers[i];
            InstantiatedLayers.RemoveAt(i);
            if (!layer.IsDestroyed) layer.RequestHide();
        }
        OnStateDeactivated?.Invoke(this, HidesMask);
    }

    public void ShowLayer(MenuLayerTemplate template, int index)
    {
        var layer = template.Instantiate(GameObject);
        layer.GameObject.SiblingIndex = index;
        layer.Initialize();
        layer.RequestShow();
        InstantiatedLayers.Add(layer);
    }

    public void HideLayersWithMask(MenuLayerMask mask)
    {
        for (int i = InstantiatedLayers.Count - 1; i >= 0; i--)
        {
            var layer = InstantiatedLayers[i];
            if ((layer.LayerMask & mask) == 0) continue;
            InstantiatedLayers.RemoveAt(i);
            if (!layer.IsDestroyed) layer.RequestHide();
        }
    }

    /// <summary>Whether <paramref name="state"/> lies below this state (not this state itself).</summary>
    public bool IsProperDescendant(MenuState state) => state != this && state.GameObject.IsChildOf(GameObject);

    public virtual void StateWillActivate(MenuState state)
    {
        if (state == this) return;
        if (!state.GameObject.IsChildOf(GameObject)) Deactivate();
        else if (!isActive) Activate();
    }

    public virtual void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        if (IsProperDescendant(state)) HideLayersWithMask(hideMask);
    }

    public virtual void StateDeactivated(MenuState state, MenuLayerMask hideMask)
    {
        // A state that is itself going down (its descendants end first) has nothing to give back.
        if (!isActive || !IsProperDescendant(state)) return;
        MenuLayerMask inner = MenuLayerMask.Default;
        for (var o = state.GameObject.Parent; o != null && o != GameObject; o = o.Parent)
            if (o.GetComponent<MenuState>() is { } between) inner |= between.HidesMask;
        for (int i = 0; i < DisplaysLayers.Length; i++)
        {
            var mask = DisplaysLayers[i].LayerMask;
            if ((mask & hideMask) != 0 && (mask & inner) == 0) ShowLayer(DisplaysLayers[i], i);
        }
    }
}
