using Quaxo.Engine;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>A layer that fades in and out through the <see cref="FadeInOut"/> on its object.</summary>
public class FadeInOutLayer : MenuLayer
{
    public const float FinalizeHideDelay = 1f;

    /// <summary>Buttons stay inert until the layer has been shown.</summary>
    public bool DisableInteraction;

    private Action? finalizeHide;

    public override void Awake()
    {
        if (DisableInteraction) SetInteractable(false);
    }

    public override void Show()
    {
        GetComponent<FadeInOut>()?.FadeIn(1f);
        if (DisableInteraction) SetInteractable(true);
    }

    public override void Hide()
    {
        CancelDelayedCalls();
        var fade = GetComponent<FadeInOut>();
        // Without a fade there is nothing to wait for.
        if (fade == null) { base.Hide(); return; }
        fade.FadeOut();
        Runtime.Delayed.Schedule(finalizeHide ??= FinalizeHide, FinalizeHideDelay, DelayTag);
    }

    public void FinalizeHide() => base.Hide();
}
