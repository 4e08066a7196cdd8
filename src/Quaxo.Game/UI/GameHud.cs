using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The in-game HUD: the running score, floating words after each shot, bonus coins earned and the
/// perfect-streak banner that slides in from the right and out to the left. Each missing piece disables only itself.
/// </summary>
public class GameHud : Component
{
    public const string HoldTerm = "Hold...";
    /// <summary>A bonus display whose text is at least this visible keeps shot words off the screen.</summary>
    public const float BonusHoldsStageAlpha = 0.3f;
    public const float StrikeBannerInX = 0f;
    public const float StrikeBannerRightX = 900f;
    public const float StrikeBannerLeftX = -900f;

    public Text? ScoreText;
    public GameObject? FeedbackHost;
    public GameObject? RewardHost;
    public SpringInterpolator? PerfectStrike;
    public GameObject? DoubleRatesPromo;

    /// <summary>Scores below this are shown from a table made once, so a kill in play makes no new string.</summary>
    public const int CachedScores = 10000;
    private static readonly string[] ScoreStrings = MakeScoreStrings();

    private bool subscribed;
    private readonly List<Text> rewardTexts = new();

    private static string[] MakeScoreStrings()
    {
        var table = new string[CachedScores];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    public static string ScoreString(int score) =>
        score >= 0 && score < CachedScores ? ScoreStrings[score] : score.ToString(CultureInfo.InvariantCulture);

    public override void Awake()
    {
        subscribed = true;
        DuckHuntGameState.OnScoreChanged += DuckHuntGameState_OnScoreChanged;
        ShotStringPreTest.OnShotFeedbackReceived += ShotStringPreTest_OnShotFeedbackReceived;
        PlayerInfo.OnBonusEarned += PlayerInfo_OnBonusEarned;
        PlayerInfo.OnPerfectStrikeStarted += PlayerInfo_OnPerfectStrikeStarted;
        PlayerInfo.OnPerfectStrikeEnded += PlayerInfo_OnPerfectStrikeEnded;
        DragDetector.OnTapDetected += DragDetector_OnTapDetected;
    }

    // Fields are set by the content after the component is added, so the first look waits for the start.
    public override void Start()
    {
        var player = PlayerInfo.Instance;
        if (player == null) return;
        int score = player.CurrentGameStatistics.Score;
        if (score > 0) DuckHuntGameState_OnScoreChanged(score);
        if (DoubleRatesPromo != null) DoubleRatesPromo.SetActive(player.DoubleRates);
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        DuckHuntGameState.OnScoreChanged -= DuckHuntGameState_OnScoreChanged;
        ShotStringPreTest.OnShotFeedbackReceived -= ShotStringPreTest_OnShotFeedbackReceived;
        PlayerInfo.OnBonusEarned -= PlayerInfo_OnBonusEarned;
        PlayerInfo.OnPerfectStrikeStarted -= PlayerInfo_OnPerfectStrikeStarted;
        PlayerInfo.OnPerfectStrikeEnded -= PlayerInfo_OnPerfectStrikeEnded;
        DragDetector.OnTapDetected -= DragDetector_OnTapDetected;
    }

    public void DuckHuntGameState_OnScoreChanged(int score)
    {
        if (ScoreText != null) ScoreText.Value = ScoreString(score);
    }

    public void ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict verdict, string feedback)
    {
        // Dropped, not queued: a word that comes late would no longer belong to its shot.
        if (BonusHoldsTheStage()) return;
        ShowFeedback(feedback, verdict);
    }

    public void DragDetector_OnTapDetected() => ShowFeedback(Loc.Translate(HoldTerm), null);

    public void PlayerInfo_OnBonusEarned(int amount)
    {
        if (RewardHost == null) return;
        Runtime.Pools.Take<RewardDisplay>(RewardDisplay.PoolName, RewardHost)?.Display(amount);
    }

    public void PlayerInfo_OnPerfectStrikeStarted()
    {
        if (PerfectStrike == null) return;
        var rect = RectTransform.Of(PerfectStrike.GameObject);
        rect.AnchoredPosition = new Vector2(StrikeBannerRightX, rect.AnchoredPosition.Y);
        PerfectStrike.TargetPos = new Vector3(StrikeBannerInX, rect.AnchoredPosition.Y, 0f);
    }

    public void PlayerInfo_OnPerfectStrikeEnded()
    {
        if (PerfectStrike == null) return;
        var rect = RectTransform.Of(PerfectStrike.GameObject);
        PerfectStrike.TargetPos = new Vector3(StrikeBannerLeftX, rect.AnchoredPosition.Y, 0f);
    }

    /// <summary>Whether a bonus display under the reward host is still clearly visible.</summary>
    public bool BonusHoldsTheStage()
    {
        if (RewardHost == null) return false;
        // Every display is looked at, not only the first: an older one fading out must not let words through a fresh one.
        for (int i = 0; i < RewardHost.ChildCount; i++)
        {
            rewardTexts.Clear();
            RewardHost.GetChild(i).GetComponentsInChildren(true, rewardTexts);
            if (rewardTexts.Count > 0 && rewardTexts[0].Alpha >= BonusHoldsStageAlpha) { rewardTexts.Clear(); return true; }
        }
        rewardTexts.Clear();
        return false;
    }

    private void ShowFeedback(string word, ShotVerdict? verdict)
    {
        if (FeedbackHost == null) return;
        for (int i = 0; i < FeedbackHost.ChildCount; i++)
            if (FeedbackHost.GetChild(i) is { ActiveSelf: true } shown && shown.GetComponent<FeedbackText>() is { } older) older.GiveWay();
        Runtime.Pools.Take<FeedbackText>(FeedbackText.PoolName, FeedbackHost)?.Display(word, verdict);
    }
}
