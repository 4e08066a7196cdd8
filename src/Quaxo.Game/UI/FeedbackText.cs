using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>
/// A floating word after a shot, taken from pool "Feedback": it rises and grows, fades from 0.3 s on and goes
/// back to its pool after 3 s. From the third perfect shot in a row on it shows the streak (X3, X4, …) instead.
/// A shot's word takes its verdict's colour from the cue palette and shows its verdict's sign beside it: a star
/// for perfect, a check for good, a cross for a miss.
/// </summary>
public class FeedbackText : Component
{
    public const string PoolName = "Feedback";
    public const float FadeOutDelay = 0.3f;
    public const float LifeTime = 3f;
    /// <summary>Alpha per second of the word's fader: it fades over the rest of its life, so it reads until it goes.</summary>
    public const float FadeSpeed = 1f / (LifeTime - FadeOutDelay);
    /// <summary>Alpha per second of a word that a newer one replaces: it clears the stage within a sixth of a second.</summary>
    public const float GiveWaySpeed = 6f;
    /// <summary>Streaks longer than this show as "X" and the count.</summary>
    public const int StreakShownAbove = 2;
    public static readonly Vector3 WordTargetPosition = new(0f, 170f, 0f);
    public static readonly Vector3 WordTargetScale = new(1.1f, 1.1f, 0f);
    public static readonly Vector3 StreakTargetPosition = new(0f, 190f, 0f);
    public static readonly Vector3 StreakTargetScale = new(1.8f, 1.8f, 0f);

    public const string PerfectSign = "star";
    public const string GoodSign = "check";
    public const string MissSign = "close";

    public Text? Text;
    /// <summary>The verdict's sign; hidden for words that judge no shot.</summary>
    public Image? Sign;
    /// <summary>The colour of words that judge no shot.</summary>
    public Vector4 PlainColor = Vector4.One;
    public FadeInOut? Fader;
    public SpringInterpolator? Spring;
    /// <summary>The delayed-call tag of this word's displays, made on its first.</summary>
    public string? Tag;

    /// <summary>Streaks below this are shown from a table made once, so a perfect shot makes no new string.</summary>
    public const int CachedStreaks = 1000;
    private static readonly string[] StreakStrings = MakeStreakStrings();

    private Action? doFadeOut;
    private Action? destroyMe;

    private static string[] MakeStreakStrings()
    {
        var table = new string[CachedStreaks];
        for (int i = 0; i < table.Length; i++) table[i] = "X" + i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    public static string StreakString(int streak) =>
        streak >= 0 && streak < CachedStreaks ? StreakStrings[streak] : "X" + streak.ToString(CultureInfo.InvariantCulture);

    public override void OnEnable()
    {
        if (Fader != null) Fader.Speed = FadeSpeed;
        FloatingDisplay.ResetOnTake(GameObject, Fader);
    }

    /// <summary>A newer word takes the stage: this one fades out quickly, so the two are never read over each other.</summary>
    public void GiveWay()
    {
        if (Fader == null) return;
        Fader.Speed = GiveWaySpeed;
        Fader.FadeOut();
    }

    public void Display(string text) => Display(text, null);

    public void Display(string text, ShotVerdict? verdict)
    {
        // One tag for the word's life: a pooled word only comes back after its last call has run.
        Tag ??= Runtime.Delayed.UniqueTag(PoolName);
        Runtime.Delayed.Schedule(doFadeOut ??= DoFadeOut, FadeOutDelay, Tag);
        Runtime.Delayed.Schedule(destroyMe ??= DestroyMe, LifeTime, Tag);
        var rect = RectTransform.Of(GameObject);
        rect.AnchoredPosition = Vector2.Zero;
        int streak = PlayerInfo.Instance?.CurrentGameStatistics.CurrentPerfectsInRow ?? 0;
        ShowVerdict(verdict);
        if (streak > StreakShownAbove)
        {
            if (Text != null) Text.Value = StreakString(streak);
            SetTargets(StreakTargetPosition, StreakTargetScale);
        }
        else
        {
            if (Text != null) Text.Value = text ?? "";
            SetTargets(WordTargetPosition, WordTargetScale);
        }
    }

    private void ShowVerdict(ShotVerdict? verdict)
    {
        var palette = CuePalette.Current;
        var (color, sign) = verdict switch
        {
            ShotVerdict.Perfect => (palette.WordPerfect, PerfectSign),
            ShotVerdict.Good => (palette.WordGood, GoodSign),
            null => (PlainColor, null),
            _ => (palette.WordMiss, MissSign),
        };
        if (Text != null) Text.Color = color;
        if (Sign == null) return;
        Sign.GameObject.SetActive(sign != null);
        if (sign == null) return;
        Sign.Sprite = sign;
        Sign.Color = color;
    }

    private void SetTargets(Vector3 position, Vector3 scale)
    {
        if (Spring == null) return;
        Spring.TargetPos = position;
        Spring.TargetScale = scale;
    }

    public void DoFadeOut() => Fader?.FadeOut();

    public void DestroyMe() => FloatingDisplay.ReturnToPool(GameObject);

    public override void OnDestroy()
    {
        if (Tag != null) Runtime.Delayed.Cancel(Tag);
    }
}
