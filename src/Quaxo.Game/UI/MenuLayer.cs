using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// A visible panel of a menu state, created from a template when the state activates. It shows after
/// <see cref="ShowDelay"/> and hides after <see cref="HideDelay"/>; the plain layer is destroyed when it hides,
/// the slide and fade kinds first move out.
/// </summary>
public class MenuLayer : Component
{
    protected MenuLayerMask layerMask;
    protected bool onHold;

    public float ShowDelay;
    public float HideDelay;
    /// <summary>Set once a hide was requested.</summary>
    public bool Hiding;

    private string? delayTag;
    private Action? tryShow;
    private Action? hide;

    public MenuLayerMask LayerMask { get => layerMask; set => layerMask = value; }

    /// <summary>While on hold, show requests are ignored.</summary>
    public bool IsOnHold => onHold;

    /// <summary>The tag of this layer's own delayed calls.</summary>
    protected string DelayTag => delayTag ??= Runtime.Delayed.UniqueTag("MenuLayer");

    public virtual void Initialize() { }
    public virtual void Deinitialize() { }
    public virtual void Show() { }

    public virtual void Hide()
    {
        CancelDelayedCalls();
        GameObject.Destroy(GameObject);
    }

    public void RequestShow()
    {
        if (onHold) return;
        if (ShowDelay > 0f) Runtime.Delayed.Schedule(tryShow ??= TryShow, ShowDelay, DelayTag);
        else Show();
    }

    public void TryShow()
    {
        if (!onHold) Show();
    }

    public void RequestHide()
    {
        CancelDelayedCalls();
        // A panel on its way out must not be pressed again.
        SetInteractable(false);
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        Hiding = true;
        if (HideDelay > 0f) Runtime.Delayed.Schedule(hide ??= Hide, HideDelay, DelayTag);
        else Hide();
    }

    public void PutOnHold() => onHold = true;

    public void ReleaseHold()
    {
        onHold = false;
        // A layer already on its way out stays out.
        if (!Hiding) Show();
    }

    public void CancelDelayedCalls()
    {
        if (delayTag != null) Runtime.Delayed.Cancel(delayTag);
    }

    /// <summary>Makes every button (and other selectable) below the layer react or not.</summary>
    protected void SetInteractable(bool interactable)
    {
        foreach (var s in GameObject.GetComponentsInChildren<Selectable>(true)) s.Interactable = interactable;
    }

    public override void OnDestroy()
    {
        CancelDelayedCalls();
        Deinitialize();
    }
}
