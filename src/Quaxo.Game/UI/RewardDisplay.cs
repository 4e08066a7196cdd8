using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>
/// A bonus amount floating up above the HUD, taken from pool "RewardDisplay": it rises and grows, fades from
/// 0.3 s on and goes back to its pool after 2.7 s. While its text is still clearly visible, shot words wait.
/// </summary>
public class RewardDisplay : Component
{
    public const string PoolName = "RewardDisplay";
    public const float FadeOutDelay = 0.3f;
    public const float LifeTime = 2.7f;
    public static readonly Vector3 TargetPosition = new(0f, 200f, 0f);
    public static readonly Vector3 TargetScale = new(1.3f, 1.3f, 0f);

    public Text? AmountText;
    public FadeInOut? Fader;
    public SpringInterpolator? Spring;
    /// <summary>The delayed-call tag of the current display.</summary>
    public string? Tag;

    private Action? fadeOut;
    private Action? returnToPool;

    public override void OnEnable() => FloatingDisplay.ResetOnTake(GameObject, Fader);

    public void Display(int amount)
    {
        Tag = Runtime.Delayed.UniqueTag(PoolName);
        Runtime.Delayed.Schedule(fadeOut ??= FadeOut, FadeOutDelay, Tag);
        Runtime.Delayed.Schedule(returnToPool ??= ReturnToPool, LifeTime, Tag);
        if (AmountText != null) AmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
        RectTransform.Of(GameObject).AnchoredPosition = Vector2.Zero;
        if (Spring == null) return;
        Spring.TargetPos = TargetPosition;
        Spring.TargetScale = TargetScale;
    }

    private void FadeOut() => Fader?.FadeOut();

    private void ReturnToPool() => FloatingDisplay.ReturnToPool(GameObject);

    public override void OnDestroy()
    {
        if (Tag != null) Runtime.Delayed.Cancel(Tag);
    }
}
