using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Localization;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using MissType = Quaxo.Game.Profile.PlayerInfo.GameStatistics.MissType;
using Phase = Quaxo.Game.Aim.AimPathLookAtSource.LookSequencePhase;
using PlayerGun = Quaxo.Game.Shotgun.Gun;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// The judgement of a real shot, made on the bird it passed closest: perfect or good for a kill, wounded, too soon
/// or too late for a bird that survived. It keeps the statistics of the game and the burst of a burst gun, and
/// announces a miss and the verdict through the shot tester's events.
/// </summary>
public sealed class ShotJudgement
{
    public const string PerfectTerm = "PERFECT";
    public const string GoodTerm = "GOOD";
    public const string TooSoonTerm = "TOO SOON";
    public const string TooLateTerm = "TOO LATE";
    /// <summary>Shown as it stands, untranslated.</summary>
    public const string WoundedText = "WOUNDED";
    /// <summary>A later bird shot at this soon after its flock's previous kill was still being swung onto.</summary>
    public const float LaterBirdGraceSeconds = 2f;

    // The forward group's path handed to the miss listeners; kept apart from the simulator's buffer so that the
    // predictions that follow do not overwrite the replay of the miss.
    private readonly List<ShotStringVisual.KeyFrame> missKeyFrames = new(ShotSimulator.KeyFrameCapacity);

    /// <summary>How far a pass may be from the bird beyond the gauge's own allowance and still be perfect.</summary>
    public static float SpotOffset(string? huntingSpot) => SpotRules.For(huntingSpot).PerfectOffset;

    /// <summary>The closest pass: the smallest relative distance, the first of equals.</summary>
    private static HitInfo ClosestPass(IReadOnlyList<HitInfo> hitInfos)
    {
        int best = 0;
        float bestLength = hitInfos[0].RelativeHitDist.LengthSquared();
        for (int i = 1; i < hitInfos.Count; i++)
        {
            float length = hitInfos[i].RelativeHitDist.LengthSquared();
            if (length < bestLength) { best = i; bestLength = length; }
        }
        return hitInfos[best];
    }

    /// <summary>
    /// Judges the shot that <paramref name="flight"/> has just flown from <paramref name="initialPosition"/> at
    /// <paramref name="flock"/>, fired with <paramref name="gun"/> (null when the shooter holds none) while
    /// <paramref name="aim"/> was in its phase; <paramref name="previousKillTimeStamp"/> is the time of the last kill.
    /// Nothing is judged without a pass at a bird.
    /// </summary>
    public void Judge(ShotSimulator flight, Vector3 initialPosition, List<FlyingDuck> flock, PlayerGun? gun,
        AimPathLookAtSource? aim, float previousKillTimeStamp)
    {
        if (flight.HitInfos.Count == 0) return;
        var best = ClosestPass(flight.HitInfos);
        var bird = best.Target;
        float passLength = best.RelativeHitDist.Length();
        // A burst gun may only announce a miss on the third shot, fired at the burst's own bird, if none of the
        // burst killed: the first two shots are free.
        bool mayMiss = gun?.BurstPrimaryTarget == null
            || (gun.BurstShotsLeft == 1 && gun.BurstPrimaryTarget == bird && !gun.HasHitInThisBurst);
        var profile = PlayerInfo.Instance;
        var statistics = profile?.CurrentGameStatistics;
        var health = bird as BirdHealth;

        ShotVerdict? verdict = null;
        if (health != null && health.Health <= 0f)
        {
            bool wasPerfect = passLength < SpotOffset(profile?.GetCurrentHuntingSpot()) + flight.GaugeModifier;
            verdict = wasPerfect ? ShotVerdict.Perfect : ShotVerdict.Good;
            statistics?.HitAnalyzed(wasPerfect);
            if (gun != null) gun.HasHitInThisBurst = true;
        }
        else if (mayMiss)
        {
            if (ShotStringPreTest.HasShotWillMissListeners)
            {
                missKeyFrames.Clear();
                missKeyFrames.AddRange(flight.KeyFrames);
                ShotStringPreTest.RaiseShotWillMiss(initialPosition, best.IntersectionPos, missKeyFrames);
            }
            bool tooSoon = IsTooSoon(flock, aim, previousKillTimeStamp);
            if (statistics != null)
            {
                statistics.Miss = tooSoon ? MissType.TooSoon : MissType.TooLate;
                statistics.HitAnalyzed(false);
            }
            if (health != null && health.Health < health.InitialHealth) verdict = ShotVerdict.Wounded;
            else verdict = tooSoon ? ShotVerdict.TooSoon : ShotVerdict.TooLate;
        }

        if (verdict is { } v) ShotStringPreTest.RaiseShotFeedbackReceived(v);
    }

    /// <summary>The word shown for a verdict in the current language; "WOUNDED" is never translated.</summary>
    public static string WordOf(ShotVerdict verdict) => verdict switch
    {
        ShotVerdict.Perfect => Localization.Translate(PerfectTerm),
        ShotVerdict.Good => Localization.Translate(GoodTerm),
        ShotVerdict.TooSoon => Localization.Translate(TooSoonTerm),
        ShotVerdict.TooLate => Localization.Translate(TooLateTerm),
        _ => WoundedText,
    };

    /// <summary>
    /// Fired while the aim was still acquiring, swinging or moving on: too soon. After the swing it is too late,
    /// unless a later bird of the flock is still being swung onto right after the previous bird's kill.
    /// </summary>
    private static bool IsTooSoon(List<FlyingDuck> flock, AimPathLookAtSource? aim, float previousKillTimeStamp)
    {
        var phase = aim?.CurrentPhase ?? Phase.None;
        if (phase is Phase.Acquiring or Phase.Swing or Phase.Transition) return true;
        return phase == Phase.FollowThrough
               && flock.Count > 0 && flock[0].BirdIndex >= 1
               && (float)Runtime.Clock.TimeSinceLevelLoad - previousKillTimeStamp < LaterBirdGraceSeconds;
    }
}

/// <summary>What a real shot was judged to be.</summary>
public enum ShotVerdict { Perfect, Good, Wounded, TooSoon, TooLate }
