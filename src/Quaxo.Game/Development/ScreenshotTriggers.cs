using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.UI;

namespace Quaxo.Game.Development;

/// <summary>The moments a run can stop at to leave its screenshot behind.</summary>
public static class ScreenshotTriggers
{
    /// <summary>Whether <paramref name="on"/> names a moment: miss, rewind, perfect, word, payout, payout-bonus, tutorial-slowmo, lead, share, game-end, trigger-shoot or state:NAME.</summary>
    public static bool IsKnown(string? on) =>
        on is "miss" or "rewind" or "perfect" or "word" or "payout" or "payout-bonus" or "tutorial-slowmo" or "lead" or "share"
            or "game-end" or "trigger-shoot"
        || (on != null && on.StartsWith("state:", StringComparison.Ordinal) && on.Length > "state:".Length);

    /// <summary>The test for the moment <paramref name="on"/>, or null for none.</summary>
    public static Func<bool>? For(string? on) => !IsKnown(on) ? null : on switch
    {
        "miss" => MissReplayFrozen(),
        "rewind" => MidRewind,
        "perfect" => AfterPerfect(),
        "word" => HalfWayThroughAWord(),
        "payout" => CoinsInTheAir,
        "payout-bonus" => () => CoinsInTheAir() && InvoiceShowsBonus(),
        "tutorial-slowmo" => Held(TutorialSlowedWithTheReminder),
        "lead" => Held(LeadPictureShown),
        "trigger-shoot" => TriggerSaysShoot,
        "share" => SharedFromTheResults(),
        // The frame in which the first recorded game ended, as a replay of it stops.
        "game-end" => static () => Quaxo.Game.Recording.GameRecorder.LastGame != null,
        { } state when state.StartsWith("state:", StringComparison.Ordinal) => InState(state["state:".Length..]),
        _ => null,
    };

    /// <summary>The trigger indicator shows its shoot state.</summary>
    private static bool TriggerSaysShoot() =>
        GameObject.FindObjectOfType<Quaxo.Game.Shotgun.Trigger>() is { Shown: Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType.Shoot, TriggerImage.Enabled: true };

    /// <summary>An invoice's payout coins on their way: the first have landed in the counter, others still fly.</summary>
    private static bool CoinsInTheAir()
    {
        if (GameObject.FindObjectOfType<Quaxo.Game.Economy.CollectingEffectController>() is not { CoinsAskedFor: > 4 } thrower) return false;
        var coins = thrower._itemList;
        return coins.Count > 0 && !coins[0]._animationRunning && coins[^1]._animationRunning;
    }

    /// <summary>The open invoice has its perfect-streak bonus line.</summary>
    private static bool InvoiceShowsBonus() =>
        GameObject.FindObjectOfType<Quaxo.Game.Economy.DuckInvoiceLayer>() is { Bonuses: { ActiveInHierarchy: true } };

    /// <summary>The instant replay has slowed the game to (nearly) a standstill with the pellet cloud at the bird.</summary>
    private static Func<bool> MissReplayFrozen()
    {
        double frozenSince = -1;
        return () =>
        {
            var gm = GameManager.Instance;
            var session = GameObject.FindObjectOfType<DuckHuntGameState>();
            bool frozen = gm != null && gm.CurrentTimeScale <= 0.02f && !gm.Rewinding && session != null && session.IsGameOngoing()
                && GameObject.FindObjectOfType<ShotStringVisual>() != null;
            if (!frozen) { frozenSince = -1; return false; }
            if (frozenSince < 0) frozenSince = Runtime.Clock.RealTime;
            return Runtime.Clock.RealTime - frozenSince > 0.3;
        };
    }

    private static Func<bool> AfterPerfect()
    {
        double at = -1;
        ShotStringPreTest.OnShotFeedbackReceived += (verdict, _) =>
        {
            if (verdict == ShotVerdict.Perfect) at = Runtime.Clock.RealTime;
        };
        return () => at >= 0 && Runtime.Clock.RealTime - at > 0.35;
    }

    /// <summary>Half the life of the first floating word after a shot (its life runs on the game's clock).</summary>
    private static Func<bool> HalfWayThroughAWord()
    {
        double at = -1;
        ShotStringPreTest.OnShotFeedbackReceived += (_, _) =>
        {
            if (at < 0) at = Runtime.Clock.Time;
        };
        return () => at >= 0 && Runtime.Clock.Time - at >= FeedbackText.LifeTime * 0.5;
    }

    /// <summary>Holds once <paramref name="now"/> has held for a moment of real time.</summary>
    private static Func<bool> Held(Func<bool> now)
    {
        double since = -1;
        return () =>
        {
            if (!now()) { since = -1; return false; }
            if (since < 0) since = Runtime.Clock.RealTime;
            return Runtime.Clock.RealTime - since > 0.25;
        };
    }

    /// <summary>The first tutorial flock with time slowing to a crawl and the reminder to tap on the screen (it stays half a second).</summary>
    private static bool TutorialSlowedWithTheReminder() =>
        GameManager.Instance is { CurrentTimeScale: < 0.9f }
        && GameObject.FindObjectOfType<DuckHuntGameState>() is { TutorialOngoing: true }
        && GameObject.FindObjectOfType<TapReminder>() is { Visible: true };

    /// <summary>The welcome's picture of the lead instead of a message.</summary>
    private static bool LeadPictureShown() =>
        GameObject.Find(Quaxo.Game.Content.ConversationScreens.Welcome)?.GetComponent<CharacterMessageState>() is { IsActive: true } welcome
        && welcome.FindLeadImage() is { ActiveInHierarchy: true };

    /// <summary>The score shared from the results, once the share sheet has saved its picture.</summary>
    private static Func<bool> SharedFromTheResults()
    {
        var inResults = InState("Results");
        bool pressed = false;
        return () =>
        {
            var sheet = Runtime.Services.ShareSheet;
            if (!pressed && inResults() && GameObject.FindObjectOfType<ShareButton>() is { } share)
            {
                share.Share();
                pressed = true;
            }
            return pressed && !sheet.IsOpen && sheet.LastFiles.Any(f => f.EndsWith(".png", StringComparison.Ordinal));
        };
    }

    private static Func<bool> InState(string name)
    {
        double since = -1;
        return () =>
        {
            var state = GameObject.Find(name)?.GetComponent<MenuState>();
            if (state is not { IsActive: true }) { since = -1; return false; }
            if (since < 0) since = Runtime.Clock.RealTime;
            // Long enough for the screen's layers to come in; the autoplayer moves on after about half a second.
            return Runtime.Clock.RealTime - since > 0.35;
        };
    }

    /// <summary>Halfway through the rewind motion, under the glitch.</summary>
    private static bool MidRewind()
    {
        var gm = GameManager.Instance;
        return gm is { Rewinding: true, PlayCountDown: false } && gm.TargetRewind > 0 && gm.Rewinded >= gm.TargetRewind * 0.45f;
    }
}
