/*
 * Holds the fixed table of mission sets and builds the set for a given index. The manager passes
 * the profile's count of completed sets, so finishing one set leads to the next row. Each call
 * runs one arm of the switch, whose small builders create new missions and a reward with no
 * progress. An index outside the table gives a set without missions, which never counts as
 * completed and pays nothing.
 */
namespace Quaxo.Game.Missions;

public partial class MissionSetsManager
{
    /// <summary>
    /// Equals the number of filled rows in MakeMissionSet, which does not read it, so a new row
    /// means raising this too.
    /// </summary>
    public const int MissionSetCount = 20;
    /// <summary>
    /// Per cent: 10 multiplies the rate by 1.1, and two such rewards by 1.21.
    /// </summary>
    public const int RewardPercent = 10;

    /// <summary>
    /// Spot names are matched exactly against those in game events and in SpotDisplayName, so the
    /// spelling must agree.
    /// </summary>
    private const string DuckPond = "DuckPond";
    private const string Riverside = "Riverside";
    private const string TheRushes = "TheRushes";
    private const string EveningShoot = "EveningShoot";
    /// <summary>
    /// Matched exactly against the type of the killed duck.
    /// </summary>
    private const string MallardFemale = "MallardFemale";
    private const string PintailMale = "PintailMale";

    /// <summary>Set <paramref name="index"/> as it is offered, all progress zero; from the twentieth on an empty set.</summary>
    public static MissionSet MakeMissionSet(int index)
    {
        // The index is kept even for an empty set, since the manager compares it with the
        // completed count.
        var set = new MissionSet { MissionSetIndex = index };
        (MissionBase[] Missions, RewardBase Reward) entry = index switch
        {
            0 => ([new CompleteTutorialMission(), Wave(DuckPond, 1), Kill(25)], Rewind(1)),
            1 => ([Score(DuckPond, 20), Kill(50), Strike(3)], Rate()),
            2 => ([Wave(DuckPond, 2), Unlock(Riverside, "Riverside"), Kill(100)], Variety()),
            3 => ([Score(Riverside, 20), Kill(15, MallardFemale), Strike(5)], Rate()),
            4 => ([Wave(DuckPond, 3), Kill(200), new BuySecondGunMission()], Rate()),
            5 => ([Wave(Riverside, 2), Kill(35, MallardFemale), Unlock(TheRushes, "The Rushes")], Rewind(2)),
            6 => ([Wave(TheRushes, 1), Kill(15, PintailMale), Strike(10)], Variety()),
            7 => ([Wave(Riverside, 3), Score(TheRushes, 20), Kill(80, MallardFemale)], Rate()),
            8 => ([Wave(TheRushes, 2), Runs(3), new BuyThirdGunMission()], Rate()),
            9 => ([Wave(TheRushes, 3), Score(DuckPond, 80), Special(5, 3, Riverside, "Riverside")], Variety()),
            10 => ([Score(Riverside, 70), Kill(60, PintailMale), Unlock(EveningShoot, "Evening Shoot")], Rate()),
            11 => ([Wave(EveningShoot, 1), Runs(5), Kill(150, PintailMale)], Rate()),
            12 => ([Wave(EveningShoot, 2), Score(TheRushes, 60), Kill(400, MallardFemale)], Rate()),
            13 => ([Wave(EveningShoot, 3), Strike(20), Score(Riverside, 100)], Rewind(3)),
            14 => ([Special(5, 3, TheRushes, "The Rushes"), Kill(350, PintailMale), Score(EveningShoot, 90)], Rate()),
            15 => ([Kill(1000), Strike(25), Score(DuckPond, 100)], Variety()),
            16 => ([Kill(500, PintailMale), Score(Riverside, 120), Score(TheRushes, 100)], Rate()),
            17 => ([Kill(600, MallardFemale), Score(EveningShoot, 110), Strike(30)], Rate()),
            18 => ([Special(10, 4, EveningShoot, "Evening Shoot"), Score(DuckPond, 150), Runs(10)], Variety()),
            19 => ([Kill(700, PintailMale), Score(TheRushes, 120), Strike(40)], Rate()),
            _ => ([], new RewardBase()),
        };
        set.Missions.AddRange(entry.Missions);
        set.Reward = entry.Reward;
        return set;
    }

    /// <summary>
    /// Without a kind, any duck counts.
    /// </summary>
    private static KillDucksMission Kill(int target, string kind = "") => new() { SpecificType = kind, TargetValue = target };
    /// <summary>
    /// The wave counts from 1 and is stored unchanged, whereas Special stores one less.
    /// </summary>
    private static CompleteWaveMission Wave(string spot, int wave) => new() { HuntingSpot = spot, Wave = wave };
    private static ScoreMission Score(string spot, int score) => new() { HuntingSpot = spot, RequiredScore = score };
    private static PerfectStrikeMission Strike(int length) => new() { StrikeLength = length };
    private static PerfectStrikeCountMission Runs(int count) => new() { StrikeCount = count };

    /// <summary>A run of <paramref name="length"/> in wave <paramref name="wave"/> (counted from 1) at the spot.</summary>
    private static PerfectStrikeSpecialMission Special(int length, int wave, string spot, string term) =>
        new() { StrikeLength = length, Wave = wave - 1, LevelReference = spot, LevelName = term };

    /// <summary>
    /// The spot is the profile's key and the term the text to translate, as in "TheRushes" and "The
    /// Rushes".
    /// </summary>
    private static UnlockHuntingSpotMission Unlock(string spot, string term) => new() { ReferenceName = spot, Name = term };
    /// <summary>
    /// Paying sets the rewind count rather than adding to it, so the rows must grant rising
    /// amounts: 1, 2, then 3.
    /// </summary>
    private static UnlockRewindReward Rewind(int amount) => new() { RewindAmount = amount };
    private static RateReward Rate() => new() { RewardSize = RewardPercent };
    private static DuckVarietyReward Variety() => new() { RewardSize = RewardPercent };
}
