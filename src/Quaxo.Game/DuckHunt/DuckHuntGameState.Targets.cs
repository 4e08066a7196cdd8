using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    /// <summary>With the next flock this close to its first hit position, it is engaged after <see cref="QuickFollowTime"/>.</summary>
    public const float QuickFollowWindow = 1.4f;
    public const float QuickFollowTime = 0.2f;
    /// <summary>The gun is lowered just after the next flock has been engaged.</summary>
    public const float LowerGunLag = 0.02f;

    public void DuckGenerator_OnNewFlockGenerated(List<FlyingDuck> flock)
    {
        // An empty flock could never be finished: it would hold the queue for good.
        if (flock.Count == 0)
        {
            Generator?.RecycleFlock(flock);
            return;
        }
        flocks.Add(flock);
        if (currentFlock == null) ResolveNewTarget();
    }

    /// <summary>Engages the oldest flock waiting (or none); every duck snapshots the moment a retry returns to.</summary>
    public void ResolveNewTarget()
    {
        List<FlyingDuck>? finished = null;
        if (currentFlock != null)
        {
            if (flocks.Remove(currentFlock)) finished = currentFlock;
            currentFlock = null;
        }
        if (flocks.Count > 0 && HasNewFlockAcquiredListeners) currentFlock = flocks[0];
        ReleasePending();
        var gm = GameManager.Instance;
        if (gm != null) gm.HasJustRewinded = false;
        RaiseNewFlockAcquired(currentFlock);
        // Every listener has moved on to the new flock: the old list can serve a later launch.
        if (finished != null) Generator?.RecycleFlock(finished);
    }

    public void Target_OnKilled(GameObject target, int shotId)
    {
        var duck = target.GetComponent<FlyingDuck>();
        if (duck == null) return;
        if (TutorialOngoing)
        {
            Tutorial.TargetKilled();
            return;
        }

        var flock = currentFlock;
        bool engaged = flock != null && flock.Contains(duck);
        if (engaged)
        {
            if (flock!.Count > 1) HoldPending(duck);
            flock.Remove(duck);
            if (flock.Count == 0) ScheduleNextTarget();
        }
        else DropFromWaitingFlocks(duck);

        Statistics?.DuckKilled(duck.DuckType);
        SetScore(score + 1);
        if (duck.LastInWave)
        {
            RaiseWaveCompleted();
            var statistics = Statistics;
            if (statistics != null) statistics.WavesPassed += 1;
        }
    }

    private void ScheduleNextTarget()
    {
        float delay = Shotgun?.PreferredFollowTime() ?? DefaultFollowTime;
        if (flocks.Count > 1 && flocks[1].Count > 0)
        {
            var next = flocks[1][0];
            if (next.TimeToPosition(next.flockFirstHitPos) < QuickFollowWindow) delay = QuickFollowTime;
        }
        Runtime.Delayed.Schedule(resolveNewTarget, delay, NextFlockTag);
        Runtime.Delayed.Schedule(lowerGun, delay + LowerGunLag, PutDownTag);
    }

    /// <summary>
    /// A duck of a flock still waiting was shot: it leaves that flock, so the flock is never engaged with a dead duck
    /// in it (and a flock left empty is never engaged at all).
    /// </summary>
    private void DropFromWaitingFlocks(FlyingDuck duck)
    {
        for (int i = flocks.Count - 1; i >= 0; i--)
        {
            var flock = flocks[i];
            if (flock == currentFlock || !flock.Remove(duck)) continue;
            if (flock.Count == 0)
            {
                flocks.RemoveAt(i);
                Generator?.RecycleFlock(flock);
            }
            return;
        }
    }
}
