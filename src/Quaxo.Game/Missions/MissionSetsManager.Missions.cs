/*
 * Defines the kinds of goal a mission set is made of, together with the requests and lookups they
 * share. A mission set passes each game event to its missions that are not yet achieved; a mission
 * overrides the hooks it cares about and changes the fields that its Progress reads. After every
 * hook but OnNewGame the set tests IsAchieved, then announces and saves a goal just reached. The
 * tutorial, gun and spot goals keep no progress of their own and ask the player's profile instead.
 * Tapping a mission activates a game state, after first storing the spot or gun that state should
 * present.
 */
using Quaxo.Engine.Localization;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Missions;

public partial class MissionSetsManager
{
    public const string HomeStateName = "Home";
    public const string GearSelectionStateName = "GearSelection";
    public const string SpotSelectionStateName = "SpotSelection";

    /// <summary>
    /// One goal of a set. Achieved when its progress equals its goal, done when achieved or skipped. Goals that are
    /// yes or no report −1 (not yet) or 1 against a goal of 1.
    /// </summary>
    public class MissionBase
    {
        /// <summary>
        /// Kept apart from progress: a skipped mission is done but not achieved, so it still
        /// receives events and can be achieved later.
        /// </summary>
        public bool Skipped;

        public virtual int Progress() => 0;
        public virtual int Goal() => 1;
        /// <summary>
        /// The hooks do nothing here, so a kind overrides only those that move its goal. The set
        /// stops calling them once the mission is achieved.
        /// </summary>
        public virtual void OnNewGame() { }
        public virtual void OnDuckKilled(string type) { }
        public virtual void OnPerfectStrike(int length) { }
        public virtual void OnPerfectStrikeEnded(int length) { }
        public virtual void OnWaveCompleted(string SpotReferenceName, int wave) { }
        public virtual void OnScored(string SpotReferenceName, int score) { }
        public virtual string MissionDescription() => "Mission";
        /// <summary>The sprite of the goal, or null.</summary>
        public virtual string? MissionGoalIcon() => null;
        public virtual bool IsSkippable() => true;
        public virtual void Tap() => Activate(HomeStateName);

        /// <summary>
        /// Only sets the flag. Neither IsSkippable nor the price is checked here, so the caller has
        /// to do both first.
        /// </summary>
        public void Skip() => Skipped = true;

        /// <summary>
        /// Tests for equality, not "at least", so a Progress that can run past its Goal must be
        /// capped by its kind. With the defaults above, 0 against 1, a mission is never achieved.
        /// </summary>
        public bool IsAchieved() => Progress() == Goal();

        public bool IsDone() => Skipped || IsAchieved();

        protected static int YesNo(bool achieved) => achieved ? 1 : -1;

        protected static void Activate(string state) => GameManager.Instance?.ActivateState(state);

        protected static PlayerInfo? Player => PlayerInfo.Instance;
    }

    /// <summary>
    /// Kills add up across games, because OnNewGame is not overridden. An empty SpecificType
    /// accepts any duck.
    /// </summary>
    public class KillDucksMission : MissionBase
    {
        public string SpecificType = "";
        public int Killed;
        public int TargetValue;

        /// <summary>
        /// The cap keeps the equality in IsAchieved true: with a target of 25 and 27 killed this
        /// gives 25, which is the goal.
        /// </summary>
        public override int Progress() => Math.Min(TargetValue, Killed);
        public override int Goal() => TargetValue;

        // Any duck keeps counting past the target; a kind stops once achieved.
        public override void OnDuckKilled(string type)
        {
            if (string.IsNullOrEmpty(SpecificType)) Killed++;
            else if (type == SpecificType && !IsAchieved()) Killed++;
        }

        public override string MissionDescription() =>
            Localization.Translate(string.IsNullOrEmpty(SpecificType) ? "Hunt XX Ducks" : "Hunt XX");

        /// <summary>
        /// The duck sprites are settings of the manager instance, so they are null while there is
        /// none. An empty or unlisted kind falls to the general hunt sprite.
        /// </summary>
        public override string? MissionGoalIcon() => SpecificType switch
        {
            PlayerInfo.GameStatistics.MallardMaleType => Instance?.MallardMaleIcon,
            PlayerInfo.GameStatistics.MallardFemaleType => Instance?.MallardFemaleIcon,
            PlayerInfo.GameStatistics.PintailMaleType => Instance?.NorthernPintailIcon,
            _ => HuntIcon,
        };
    }

    public class CompleteWaveMission : MissionBase
    {
        public string HuntingSpot = "";
        public int Wave;
        public bool Completed;

        public override int Progress() => YesNo(Completed);

        /// <summary>
        /// Needs exactly this wave at this spot; passing a later one does not set it. Completed is
        /// never cleared here, so a new game does not undo it.
        /// </summary>
        public override void OnWaveCompleted(string SpotReferenceName, int wave)
        {
            if (SpotReferenceName == HuntingSpot && wave == Wave) Completed = true;
        }

        /// <summary>
        /// XX must be replaced before X, or the single X would also match both letters of XX. Wave
        /// 2 at Riverside turns the untranslated text into "Complete Wave 2 (Riverside)"; the other
        /// order would give "Complete Wave 2 (22)".
        /// </summary>
        public override string MissionDescription() =>
            Localization.Translate("Complete Wave X (XX)").Replace("XX", SpotDisplayName(HuntingSpot)).Replace("X", Number(Wave));

        public override string? MissionGoalIcon() => WaveIcon;

        public override void Tap() => SelectSpotAndGoHome(HuntingSpot);
    }

    public class ScoreMission : MissionBase
    {
        public string HuntingSpot = "";
        public int RequiredScore;
        public bool Completed;

        public override int Progress() => YesNo(Completed);

        /// <summary>
        /// The manager sends the final score when a game finishes, so the points must come from one
        /// game. Reaching the required score exactly is enough.
        /// </summary>
        public override void OnScored(string SpotReferenceName, int score)
        {
            if (SpotReferenceName == HuntingSpot && score >= RequiredScore) Completed = true;
        }

        public override string MissionDescription() =>
            Localization.Translate("Score X (XX)").Replace("XX", SpotDisplayName(HuntingSpot)).Replace("X", Number(RequiredScore));

        public override string? MissionGoalIcon() => ScoreIcon;

        public override void Tap() => SelectSpotAndGoHome(HuntingSpot);
    }

    public class PerfectStrikeMission : MissionBase
    {
        public int StrikeLength;
        public bool Completed;

        public override int Progress() => YesNo(Completed);

        /// <summary>
        /// A longer run also counts, so a goal of 5 is met by any reported length from 5 up.
        /// </summary>
        public override void OnPerfectStrike(int length)
        {
            if (length >= StrikeLength) Completed = true;
        }

        public override string MissionDescription() =>
            Localization.Translate("XX Perfect Strike").Replace("XX", Number(StrikeLength) + "X");

        public override string? MissionGoalIcon() => PerfectIcon;
    }

    /// <summary>That many runs of three or more perfect hits in one game.</summary>
    public class PerfectStrikeCountMission : MissionBase
    {
        public const int RunLength = 3;

        /// <summary>
        /// Runs needed within one game. With 3 needed, runs ending at 4, 2, 3 and 6 take
        /// currentCount to 1, 1, 2 and 3, and the last one completes the mission.
        /// </summary>
        public int StrikeCount;
        public bool Completed;
        public int currentCount;

        public override int Progress() => YesNo(Completed);

        /// <summary>
        /// Drops the runs of the previous game but leaves Completed alone.
        /// </summary>
        public override void OnNewGame() => currentCount = 0;

        /// <summary>
        /// Counts when a run ends, not while it grows, so a run of seven adds one and not several.
        /// </summary>
        public override void OnPerfectStrikeEnded(int length)
        {
            if (length < RunLength) return;
            // Never past the largest count, where it would turn negative and the goal could not be reached.
            currentCount = Math.Max(currentCount, currentCount + 1);
            if (currentCount >= StrikeCount) Completed = true;
        }

        public override string MissionDescription() =>
            Localization.Translate("StrikeAmountMission").Replace("XX", Number(StrikeCount));

        public override string? MissionGoalIcon() => PerfectIcon;
    }

    /// <summary>
    /// A run of perfect hits inside one wave at one spot: when the wave before it is passed, the run so far is set
    /// aside in <see cref="Adjuster"/>, so only hits landed inside the wave count.
    /// </summary>
    public class PerfectStrikeSpecialMission : MissionBase
    {
        /// <summary>The killing hit that passes a wave is judged just after it; taken again once it has been.</summary>
        public const float AdjusterRetakeDelay = 0.1f;

        public int StrikeLength;
        /// <summary>
        /// Waves passed before the wanted one begins, so 2 means the third wave.
        /// </summary>
        public int Wave;
        public string LevelReference = "";
        public string LevelName = "";
        public bool Completed;
        /// <summary>
        /// Length the run already had when the wanted wave began; 0 when no run was carried into
        /// it.
        /// </summary>
        public int Adjuster;

        private Action? retake;

        public override int Progress() => YesNo(Completed);

        /// <summary>
        /// Looks at the wave number only; the spot is checked when a hit is judged in
        /// OnPerfectStrike.
        /// </summary>
        public override void OnWaveCompleted(string SpotReferenceName, int wave)
        {
            if (wave != Wave) return;
            Adjuster = CurrentRun();
            // Say the run stands at 4 when the wave passes and the killing hit then makes it 5.
            // The second reading corrects Adjuster to 5, so a goal of 5 needs a run of 10; with
            // the first reading alone, 9 would do and the killing hit would count. The delegate is
            // created once and reused.
            Quaxo.Engine.Runtime.Delayed.Schedule(retake ??= () => Adjuster = CurrentRun(), AdjusterRetakeDelay);
        }

        public override void OnPerfectStrike(int length)
        {
            // Subtracts the hits carried in from earlier waves: length 9 with Adjuster 5 counts as
            // 4.
            if (Completed || length - Adjuster < StrikeLength) return;
            var player = Player;
            if (player == null) return;
            // As many waves passed as Wave says means the wanted wave is being played now.
            if (player.CurrentGameStatistics.WavesPassed == Wave && player.GetCurrentHuntingSpot() == LevelReference)
                Completed = true;
        }

        /// <summary>
        /// The next run starts from nothing, so there are no earlier hits left to subtract.
        /// </summary>
        public override void OnPerfectStrikeEnded(int length) => Adjuster = 0;

        public override void OnNewGame() => Adjuster = 0;

        /// <summary>
        /// Wave is one less than the number players see, hence the + 1: a stored 2 is shown as 3.
        /// </summary>
        public override string MissionDescription() =>
            Localization.Translate("SpecialPerfectStrikeMission").Replace("X", Number(StrikeLength) + "X")
                .Replace("Y", Localization.Translate(LevelName)).Replace("Z", Number(Wave + 1));

        public override string? MissionGoalIcon() => PerfectIcon;

        public override void Tap() => SelectSpotAndGoHome(LevelReference);

        private static int CurrentRun() => Player?.CurrentGameStatistics.CurrentPerfectsInRow ?? 0;
    }

    public class CompleteTutorialMission : MissionBase
    {
        /// <summary>
        /// Without a profile the comparison with true fails, so the goal reads as not reached.
        /// </summary>
        public override int Progress() => YesNo(Player?.IsTutorialCompleted() == true);
        public override bool IsSkippable() => false;
        public override string MissionDescription() => Localization.Translate("Complete Tutorial");

        public override string? MissionGoalIcon() => TutorialIcon;
    }

    /// <summary>The guns beyond the first that count as bought.</summary>
    public static readonly string[] BuyableGuns =
        [GameManager.GunConfiguration.GunBuild.MP150SemiAuto, GameManager.GunConfiguration.GunBuild.Mossberg, GameManager.GunConfiguration.GunBuild.AA12];

    /// <summary>The first gun and every bought one.</summary>
    public static int OwnedGuns()
    {
        // The first gun is not in BuyableGuns, so it is counted here; without a profile it is the
        // only one.
        int n = 1;
        var player = PlayerInfo.Instance;
        if (player == null) return n;
        foreach (var gun in BuyableGuns)
            if (player.IsGunUnlocked(gun)) n++;
        return n;
    }

    public class BuySecondGunMission : MissionBase
    {
        /// <summary>
        /// Total guns needed, the first included. The third-gun mission overrides just this and its
        /// text.
        /// </summary>
        protected virtual int Guns => 2;

        /// <summary>
        /// Any bought guns count, in whatever order. "At least" keeps the goal reached when more
        /// are bought.
        /// </summary>
        public override int Progress() => OwnedGuns() >= Guns ? 1 : 0;
        public override bool IsSkippable() => false;
        public override string MissionDescription() => Localization.Translate("Buy Second Gun");

        public override string? MissionGoalIcon() => GunIcon;

        public override void Tap()
        {
            if (IsAchieved()) Activate(HomeStateName);
            else
            {
                // Set before the state is activated, because the selector reads the request as it
                // opens. An unachieved goal leaves at least one gun locked, so this is not null.
                RequestedGun = NextLockedGun();
                Activate(GearSelectionStateName);
            }
        }
    }

    public class BuyThirdGunMission : BuySecondGunMission
    {
        protected override int Guns => 3;
        public override string MissionDescription() => Localization.Translate("Buy Third Gun");
    }

    public class UnlockHuntingSpotMission : MissionBase
    {
        /// <summary>
        /// Identifies the spot in the profile and in the request, while Name is the text to
        /// translate for display.
        /// </summary>
        public string ReferenceName = "";
        public string Name = "";

        public override int Progress() => YesNo(Player?.IsSpotUnlocked(ReferenceName) == true);
        public override bool IsSkippable() => false;
        public override string MissionDescription() => Localization.Translate("Unlock XX").Replace("XX", Localization.Translate(Name));

        public override string? MissionGoalIcon() => SpotIcon;

        public override void Tap()
        {
            if (IsAchieved()) Activate(HomeStateName);
            else
            {
                RequestedSpot = ReferenceName;
                Activate(SpotSelectionStateName);
            }
        }
    }

    /// <summary>The spot a mission asked the spot selector to show; read by the selector when it opens.</summary>
    public static string? RequestedSpot { get; set; }

    /// <summary>The gun a mission asked the gun selector to show; read by the selector when it opens.</summary>
    public static string? RequestedGun { get; set; }

    /// <summary>
    /// Static values outlive a runtime; clearing them keeps an old request from reaching the next
    /// one.
    /// </summary>
    [Quaxo.Engine.ResetWithRuntime]
    private static void ResetRequests() => (RequestedSpot, RequestedGun) = (null, null);

    /// <summary>The first gun to buy that is still locked, or null.</summary>
    public static string? NextLockedGun()
    {
        var player = PlayerInfo.Instance;
        // The order of BuyableGuns decides which gun is offered. Without a profile all count as
        // locked, so the first is returned.
        foreach (var gun in BuyableGuns)
            if (player == null || !player.IsGunUnlocked(gun)) return gun;
        return null;
    }

    private static void SelectSpotAndGoHome(string spot)
    {
        // The spot is stored first, so it is already the chosen one when home is activated.
        PlayerInfo.Instance?.SetHuntingSpot(spot);
        GameManager.Instance?.ActivateState(HomeStateName);
    }

    /// <summary>The spot's display name in the current language; empty for a spot the game does not know.</summary>
    public static string SpotDisplayName(string referenceName) => referenceName switch
    {
        "DuckPond" => Localization.Translate("Duck Pond"),
        "Riverside" => Localization.Translate("Riverside"),
        "TheRushes" => Localization.Translate("The Rushes"),
        "EveningShoot" => Localization.Translate("Evening Shoot"),
        _ => "",
    };

    /// <summary>
    /// The invariant culture keeps numbers the same whatever the device's regional settings.
    /// </summary>
    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
