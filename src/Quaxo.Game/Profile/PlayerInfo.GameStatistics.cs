/*
 * Keeps the running figures of one game and turns perfect runs and completed waves into bonus
 * coins. Each judged hit goes through HitAnalyzed and each wave through the WavesPassed setter;
 * both notify the current mission set, add to AccumulatedBonus, report to analytics and raise the
 * bonus event. No coins are added to the player's balance here. LifetimeTracker reads the kills
 * and the best run when the game finishes.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    /// <summary>One game: kills by kind, score, perfect runs, bonuses earned, continues, waves and the last miss.</summary>
    public class GameStatistics
    {
        public const string MallardMaleType = "MallardMale";
        public const string MallardFemaleType = "MallardFemale";
        public const string PintailMaleType = "PintailMale";
        public const float StarBonusDelay = 2f;

        public enum MissType { TooSoon = 0, TooLate = 1, Flyby = 2 }

        public MissType Miss = MissType.Flyby;
        public Dictionary<string, int> Kills = new();
        public int Score;
        public int CurrentPerfectsInRow;
        public int AccumulatedBonus;
        public int BestPerfectsInRow;
        public int RetryCount;
        public int FreeRetryCount;
        public bool isTutorial;

        private int wavesPassed;

        public void DuckKilled(string type)
        {
            // A kind not yet in the dictionary leaves n at 0, so its first kill stores 1.
            Kills.TryGetValue(type, out int n);
            Kills[type] = n + 1;
        }

        /// <summary>Counts perfect runs and pays the streak bonus when a run of three or more ends.</summary>
        public void HitAnalyzed(bool wasPerfect)
        {
            if (isTutorial) return;
            if (wasPerfect)
            {
                CurrentPerfectsInRow++;
                MissionProgress.CurrentSet?.OnPerfectStrike(CurrentPerfectsInRow);
                // Equality, not >=, raises the start once per run; the end below is raised for the
                // same runs, those that reached three.
                if (CurrentPerfectsInRow == 3) RaisePerfectStrikeStarted();
                // Raised on every perfect hit, so a run still open when the game finishes counts
                // as well.
                BestPerfectsInRow = Math.Max(BestPerfectsInRow, CurrentPerfectsInRow);
                if (CurrentPerfectsInRow == 10) Instance?.GrantAchievement("Sharpshooter");
                return;
            }
            int run = CurrentPerfectsInRow;
            if (run >= 3)
            {
                RaisePerfectStrikeEnded();
                MissionProgress.CurrentSet?.OnPerfectStrikeEnded(run);
                // The first two hits are free: a run of 5 pays 3 times the streak rate. From 10 on
                // the long rate covers the whole payable run, so 10 pays 8 times LongStreakBonus.
                int amount = StreakRate(SelectedSpot(), run) * (run - 2);
                AccumulatedBonus += amount;
                ReportBonus(amount, "StreakBonus");
                RaiseBonusEarned(amount);
            }
            CurrentPerfectsInRow = 0;
        }

        /// <summary>Waves completed in this game; each wave beyond the spot's star rating pays the star bonus.</summary>
        public int WavesPassed
        {
            get => wavesPassed;
            set
            {
                // Assigning has effects: setting the same value again notifies the missions and
                // may pay again.
                wavesPassed = value;
                var spot = SelectedSpot();
                MissionProgress.CurrentSet?.OnWaveCompleted(spot, value);
                int stars = Instance?.GetStarRating(Keys.Level(spot)) ?? 0;
                if (value <= stars) return;
                // Pays by wave number, not by the excess over the stars: with 1 star and a rate of
                // 20, wave 3 pays 60.
                int reward = value * StarRate(spot);
                if (value == 3) Instance?.GrantAchievement("SpotMaster");
                else if (value == 1) Instance?.GrantAchievement("WaveCatcher");
                AccumulatedBonus += reward;
                ReportBonus(reward, "StarBonus");
                // The total already includes the reward; only the event waits. Listeners are
                // checked again when it fires, since they may have gone in the meantime.
                if (HasBonusListeners)
                    Runtime.Delayed.Schedule(() => { if (HasBonusListeners) RaiseBonusEarned(reward); }, StarBonusDelay);
            }
        }

        /// <summary>Coins per perfect hit beyond the second of a run.</summary>
        public static int StreakRate(string spot, int run)
        {
            var rules = SpotRules.For(spot);
            return run >= 10 ? rules.LongStreakBonus : rules.StreakBonus;
        }

        /// <summary>Coins per wave passed beyond the spot's star rating.</summary>
        public static int StarRate(string spot) => SpotRules.For(spot).StarBonus;

        private static string SelectedSpot() => Instance?.GetCurrentHuntingSpot() ?? DefaultSpot;

        private static void ReportBonus(int amount, string source)
        {
            if (Instance == null || !Instance.CanSendAnalytics()) return;
            Runtime.Services.Analytics.LogEvent(Analytics.EventEarnVirtualCurrency,
                (Analytics.ParameterVirtualCurrencyName, "Coins"),
                (Analytics.ParameterValue, amount),
                ("Source", source));
        }
    }
}
