using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Missions;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>Slides in for two seconds whenever a mission is achieved; a second one meanwhile keeps it up no longer.</summary>
public class MissionCompletedToast : Component
{
    public const float ShowTime = 2f;

    /// <summary>Seconds the toast takes back to its hidden place before its content is switched off.</summary>
    public const float HiddenAfter = 1f;

    public SpringInterpolator? Animator;
    public Vector3 VisiblePos;
    public Vector3 HidePos;
    /// <summary>What the toast shows; off while it is hidden.</summary>
    public GameObject? Content;

    private bool subscribed;
    private bool showing;
    private string? tag;
    private Action? hide;
    private Action? switchOff;

    public bool Showing => showing;

    private string Tag => tag ??= Runtime.Delayed.UniqueTag("MissionCompletedToast");

    public override void Start()
    {
        if (Animator != null)
        {
            RectTransform.Of(Animator.GameObject).AnchoredPosition = new Vector2(HidePos.X, HidePos.Y);
            Animator.TargetPos = HidePos;
        }
        Content?.SetActive(false);
        if (subscribed) return;
        subscribed = true;
        MissionSetsManager.MissionSet.OnMissionCompleted += MissionSet_OnMissionCompleted;
    }

    public override void OnDestroy()
    {
        Runtime.Delayed.Cancel(Tag);
        if (!subscribed) return;
        subscribed = false;
        MissionSetsManager.MissionSet.OnMissionCompleted -= MissionSet_OnMissionCompleted;
    }

    public void MissionSet_OnMissionCompleted()
    {
        if (showing) return;
        Show();
        Runtime.Delayed.Schedule(hide ??= Hide, ShowTime, Tag);
    }

    public void Show()
    {
        showing = true;
        Content?.SetActive(true);
        if (Animator != null) Animator.TargetPos = VisiblePos;
    }

    public void Hide()
    {
        showing = false;
        if (Animator != null) Animator.TargetPos = HidePos;
        Runtime.Delayed.Schedule(switchOff ??= () => { if (!showing) Content?.SetActive(false); }, HiddenAfter, Tag);
    }
}
