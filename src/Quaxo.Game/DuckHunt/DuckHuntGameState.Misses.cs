using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    public const float AimTooFarRetryDelay = 0.5f;
    /// <summary>Leaves time for the missed shot's replay.</summary>
    public const float ShotMissRetryDelay = 1f;

    // One offer per miss: a second way of missing the same flock before the answer is not offered again.
    private bool retryOffered;
    private bool announcingMiss, canceledWhileAnnouncing;

    /// <summary>A miss has been offered a retry and not yet answered.</summary>
    public bool IsRetryOffered => retryOffered;

    public void FlyingDuck_OnFlewAway(FlyingDuck bird)
    {
        if (TutorialOngoing)
        {
            TutorialFlow.FlewAway(bird);
            return;
        }
        if (gameOngoing) OfferRetry();
    }

    public void AimPathLookAtSource_OnAimWentTooFar()
    {
        if (TutorialOngoing)
        {
            Tutorial.TutorialStepFailed();
            return;
        }
        Shotgun?.MakeReady();
        Runtime.Delayed.Schedule(offerRetry, AimTooFarRetryDelay, OfferRetryTag);
    }

    public void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
    {
        if (TutorialOngoing)
        {
            Tutorial.TutorialStepFailed();
            return;
        }
        Runtime.Delayed.Schedule(offerRetry, ShotMissRetryDelay, OfferRetryTag);
    }

    /// <summary>Reports the miss and asks the retry offer; nothing when no game is running.</summary>
    public void OfferRetry()
    {
        if (!gameOngoing || retryOffered) return;
        var first = currentFlock is { Count: > 0 } ? currentFlock[0] : null;
        var player = PlayerInfo.Instance;
        if (first != null && player != null && player.CanSendAnalytics())
        {
            Runtime.Services.Analytics.LogEvent("ShotMissed",
                ("HuntingSpot", player.GetCurrentHuntingSpot()),
                ("Wave", first.Wave),
                ("Combo", first.Combo),
                ("Flock", first.Flock),
                ("Score", score),
                ("Rewinds", player.CurrentGameStatistics.RetryCount),
                ("GamesPlayed", player.GetTotalGameCount()));
        }
        retryOffered = true;
        announcingMiss = true;
        try { RaiseMissed(score); }
        finally { announcingMiss = false; }
        if (canceledWhileAnnouncing)
        {
            canceledWhileAnnouncing = false;
            RetryAnswer_OnRetryCanceled();
        }
    }

    /// <summary>
    /// The player continues: the ducks of the flock shot since it was acquired fly again, in bird order, and time
    /// goes back to the acquisition. Their earlier kills stay counted.
    /// </summary>
    public void RetryAnswer_OnRetry()
    {
        retryOffered = false;
        var flock = currentFlock;
        foreach (var duck in pendingBirds)
        {
            // A duck back in its pool (a ground that took it anyway) may already fly in another flock.
            if (flock == null || !duck.PendingReturnToPool || !HolderOf(duck).ActiveInHierarchy) continue;
            // Its kill has completed the wave already.
            duck.LastInWave = false;
            InsertInBirdOrder(flock, duck);
            var body = duck.Body;
            if (body != null) body.IsKinematic = true;
            duck.Reset();
        }
        ReleasePending();
        Shotgun?.MakeReady();
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.SetTimeScale(1f);
        gm.Rewind(SecondsSinceAcquired());
    }

    public void RetryAnswer_OnRetryCanceled()
    {
        // The offer refuses at once when it has nothing to offer: the game ends only after every listener heard the miss.
        if (announcingMiss)
        {
            canceledWhileAnnouncing = true;
            return;
        }
        retryOffered = false;
        Abort();
        OnGameFinished(score);
    }

    /// <summary>
    /// The flock's own clock since it was engaged, which its recorded past is stamped in; the aim's clock stops at
    /// a predicted miss while the birds fly on, so it serves only without a flock.
    /// </summary>
    private float SecondsSinceAcquired()
    {
        if (currentFlock is { Count: > 0 } flock) return MathF.Max(0f, flock[0].currentTimeStamp - flock[0].RetryTime);
        return AimingLookAtSource?.timePassed ?? 0f;
    }

    private static void InsertInBirdOrder(List<FlyingDuck> flock, FlyingDuck duck)
    {
        int i = 0;
        while (i < flock.Count && flock[i].BirdIndex <= duck.BirdIndex) i++;
        flock.Insert(i, duck);
    }
}
