using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The scrolling credits: after a short pause the text rolls up and the popup closes at its end.</summary>
public class CreditsPopup : Component
{
    public const float StartY = -1350f;
    public const float EndY = 1600f;
    public const float StartDelay = 1.4f;
    /// <summary>Canvas units per physics step.</summary>
    public const float ScrollStep = 2f;

    protected RectTransform? creditsRect;
    protected bool animate;

    private string? delayTag;
    private Action? startAnimating;

    /// <summary>The rectangle of the scrolling text.</summary>
    public RectTransform? CreditsRect { get => creditsRect; set => creditsRect = value; }
    public bool Animate => animate;
    public FadeInOut? Fade => GetComponent<FadeInOut>();

    private string DelayTag => delayTag ??= Runtime.Delayed.UniqueTag("Credits");

    public void Show()
    {
        Fade?.FadeIn(1f);
        if (creditsRect != null) creditsRect.AnchoredPosition = new Vector2(0f, StartY);
        animate = false;
        Runtime.Delayed.Cancel(DelayTag);
        Runtime.Delayed.Schedule(startAnimating ??= StartAnimating, StartDelay, DelayTag);
    }

    public void StartAnimating() => animate = true;

    public void Hide()
    {
        Runtime.Delayed.Cancel(DelayTag);
        Fade?.FadeOut();
    }

    public override void FixedUpdate()
    {
        if (creditsRect == null) return;
        var p = creditsRect.AnchoredPosition;
        if (p.Y >= EndY)
        {
            // Close once: the popup keeps stepping while it fades out.
            if (Fade is { IsShowing: true }) (GetComponentInParent<PopupHost>() ?? PopupHost.GetPopupHost())?.Close();
        }
        else if (animate)
        {
            creditsRect.AnchoredPosition = new Vector2(0f, p.Y + ScrollStep);
        }
    }

    public override void OnDestroy()
    {
        if (delayTag != null) Runtime.Delayed.Cancel(delayTag);
    }
}
