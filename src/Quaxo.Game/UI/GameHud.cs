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
    // Past the table, scores come from blocks made when the score first enters them: a long game makes its
    // strings a thousand at a time, not one per kill. The strings are the same in every game, so a reset keeps them.
    private const int Block = 1000, MaxBlocks = 1000;
    [KeepOnReset] private static string[]?[] scoreBlocks = MakeScoreBlocks();

    private bool subscribed;
    private readonly List<Text> rewardTexts = new();

    private static string[]?[] MakeScoreBlocks()
    {
        var blocks = new string[]?[CachedScores / Block * 4];
        for (int b = 0; b < CachedScores / Block; b++) blocks[b] = MakeBlock(b);
        return blocks;
    }

    private static string[] MakeBlock(int b)
    {
        var block = new string[Block];
        for (int i = 0; i < Block; i++) block[i] = (b * Block + i).ToString(CultureInfo.InvariantCulture);
        return block;
    }

    public static string ScoreString(int score)
    {
        int b = score / Block;
        if (score < 0 || b >= MaxBlocks) return score.ToString(CultureInfo.InvariantCulture);
        var blocks = scoreBlocks;
        if (b >= blocks.Length)
        {
            Array.Resize(ref blocks, Math.Min(Math.Max(b + 1, blocks.Length * 2), MaxBlocks));
            scoreBlocks = blocks;
        }
        var block = blocks[b] ??= MakeBlock(b);
        return block[score - b * Block];
    }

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
