/*
 * Runs a short timed sequence started by the static tap-remind event. Show fades the graphic in
 * and sets the spring's targets, Hide gives the spring its exit targets, and FadeOut ends it. Each
 * stage schedules the next under one delay tag: with no touch, Hide comes at 0.5 s and FadeOut at
 * 0.8 s. A touch or held mouse only brings Hide forward, so the fade still follows 0.3 s later.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>
/// The reminder graphic: it pops in, dips and grows on its way out within a second, and goes at once when the
/// player touches the screen.
/// </summary>
public class TapReminder : Component, TriggerNowHelper.ITapReminder
{
    public const string DelayTag = "TapReminder";
    public const float HideAfter = 0.5f;
    public const float FadeOutAfterHide = 0.3f;
    public static readonly Vector2 ShownSize = new(200f, 200f);
    public static readonly Vector3 ShowTargetPosition = new(0f, 30f, 0f);
    public static readonly Vector3 ShowTargetScale = new(0.9f, 0.9f, 0f);
    public static readonly Vector3 HideTargetPosition = new(0f, 20f, 0f);
    public static readonly Vector3 HideTargetScale = new(1.1f, 1.1f, 0f);

    public FadeInOut? Fader;
    public SpringInterpolator? Spring;

    private bool visible;
    private bool subscribed;
    private Action? hide;
    private Action? fadeOut;

    public bool Visible => visible;

    public override void Awake()
    {
        subscribed = true;
        TapRemindLayer.OnRemindTap += TapRemindLayer_OnRemindTap;
    }

    /// <summary>
    /// The static event would keep a destroyed reminder reachable and call it, so the handler must
    /// come off here, and queued stages are cancelled with it.
    /// </summary>
    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        TapRemindLayer.OnRemindTap -= TapRemindLayer_OnRemindTap;
        Runtime.Delayed.Cancel(DelayTag);
    }

    public void TapRemindLayer_OnRemindTap() => Show();

    public void Show()
    {
        visible = true;
        Fader?.FadeIn(1f);
        if (Spring != null)
        {
            var rect = RectTransform.Of(Spring.GameObject);
            // Resets the start point, since the previous run left the graphic near its exit
            // position.
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = ShownSize;
            Spring.TargetPos = ShowTargetPosition;
            Spring.TargetScale = ShowTargetScale;
        }
        Runtime.Delayed.Schedule(hide ??= Hide, HideAfter, DelayTag);
    }

    public override void Update()
    {
        if (!visible) return;
        var input = Runtime.Input;
        if (input.TouchCount > 0 || input.MouseHeld) Hide();
    }

    public void Hide()
    {
        // Cleared first so that Update stops calling Hide, and rescheduling the fade, on each
        // frame the touch lasts.
        visible = false;
        if (Spring != null)
        {
            Spring.TargetPos = HideTargetPosition;
            Spring.TargetScale = HideTargetScale;
        }
        Runtime.Delayed.Schedule(fadeOut ??= FadeOut, FadeOutAfterHide, DelayTag);
    }

    public void FadeOut()
    {
        // A touch at 0.1 s puts this call at 0.4 s, ahead of the Hide queued for 0.5 s; cancelling
        // the tag drops that leftover.
        Runtime.Delayed.Cancel(DelayTag);
        Fader?.FadeOut();
    }
}
