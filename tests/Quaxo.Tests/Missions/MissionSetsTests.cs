/*
 * Exercises the mission sets without a real hunt: how missions gain progress, when a set counts as
 * completed, how its reward is paid and how it is saved and replaced. UseSet picks a set by its
 * index; progress then comes from a Session that raises the start and end of a game, from
 * KillDuck, and from the hits and waves in the game statistics. HomeStateReturn or
 * ShowMissionSetCompleted triggers the payment. RestartMissions reloads profile and missions from
 * the same data folder, so a test can see what was really saved.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

public class MissionSetsTests : MissionTestBase
{
    /// <summary>A session that raises the session events on demand, without a hunt behind it.</summary>
    private sealed class Session : GameStateBase
    {
        public void Begin()
        {
            NewGame();
            OnNewGameStarted();
        }

        public void End(int score)
        {
            Abort();
            OnGameFinished(score);
        }
    }

    /// <summary>
    /// The object is switched off before the component is added, and the session is then driven by
    /// hand through Begin and End.
    /// </summary>
    private static Session NewSession()
    {
        var go = new GameObject("Session");
        go.SetActive(false);
        return go.AddComponent<Session>();
    }

    /// <summary>
    /// The kill goes through a FlyingDuck and not straight to a mission, so the tests also cover
    /// whether the manager is listening at that moment.
    /// </summary>
    private static void KillDuck(string kind)
    {
        var go = new GameObject("Duck");
        go.SetActive(false);
        var duck = go.AddComponent<FlyingDuck>();
        duck.DuckType = kind;
        duck.TargetKilled(1);
    }

    [Fact]
    public void A_fresh_profile_makes_and_saves_set_0_and_the_tutorial_mission_follows_the_profile()
    {
        StartProfile();
        StartMissions();

        Assert.True(File.Exists(FilePath));
        Assert.Equal(0, Set.MissionSetIndex);
        Assert.Collection(Set.Missions,
            m => Assert.IsType<M.CompleteTutorialMission>(m),
            m => Assert.Equal(("DuckPond", 1), (((M.CompleteWaveMission)m).HuntingSpot, ((M.CompleteWaveMission)m).Wave)),
            m => Assert.Equal(("", 25), (((M.KillDucksMission)m).SpecificType, ((M.KillDucksMission)m).TargetValue)));
        Assert.Equal(1, Assert.IsType<M.UnlockRewindReward>(Set.Reward).RewindAmount);
        var tutorial = Set.Missions[0];
        // Progress is -1 and not 0 until the tutorial is completed. It changes to 1 below without
        // any call to the mission, which follows the profile.
        Assert.Equal((-1, false), (tutorial.Progress(), tutorial.IsDone()));
        Assert.False(tutorial.IsSkippable());

        Player.TutorialCompleted();
        Assert.Equal((1, true), (tutorial.Progress(), tutorial.IsAchieved()));

        // What was saved is what a second start finds.
        RestartMissions();
        Assert.Equal((0, 3), (Set.MissionSetIndex, Set.Missions.Count));
    }

    /// <summary>
    /// In the first row two of four kills match the kind, giving 2. A mission for a kind stops at
    /// its target, so four matching kills give 3. With an empty kind each duck counts and Killed
    /// runs on to 4, while Progress is capped at 3.
    /// </summary>
    [Theory]
    [InlineData("MallardFemale", new[] { "MallardMale", "MallardFemale", "PintailMale", "MallardFemale" }, 2, 2)]
    [InlineData("MallardFemale", new[] { "MallardFemale", "MallardFemale", "MallardFemale", "MallardFemale" }, 3, 3)]
    [InlineData("", new[] { "MallardMale", "MallardFemale", "PintailMale", "MallardMale" }, 4, 3)]
    [InlineData("", new[] { "MallardMale" }, 1, 1)]
    public void Kill_missions_count_their_kind_and_any_duck_counts_past_the_target(string kind, string[] kills, int killed, int progress)
    {
        var m = new M.KillDucksMission { SpecificType = kind, TargetValue = 3 };
        foreach (var k in kills) m.OnDuckKilled(k);

        Assert.Equal((killed, progress, 3), (m.Killed, m.Progress(), m.Goal()));
    }

    [Fact]
    public void A_kill_mission_for_a_kind_counts_only_ducks_of_that_kind_shot_in_play()
    {
        StartMissions();
        UseSet(3);
        var kills = Mission<M.KillDucksMission>();
        var session = NewSession();
        session.Begin();
        foreach (var k in new[] { "MallardMale", "MallardFemale", "PintailMale", "MallardFemale" }) KillDuck(k);
        Assert.Equal((2, 15, "duck_MallardFemale"), (kills.Progress(), kills.Goal(), kills.MissionGoalIcon()));
    }

    [Fact]
    public void Only_ducks_killed_between_the_start_of_a_game_and_its_end_count_and_the_end_scores_and_saves()
    {
        StartMissions();
        var kills = Mission<M.KillDucksMission>();
        var session = NewSession();
        KillDuck("MallardMale"); // before any game
        session.Begin();
        KillDuck("MallardMale");
        KillDuck("PintailMale");
        session.End(12);
        KillDuck("MallardMale"); // after it
        // Four ducks fall, but the first comes before the game and the last after it, which leaves
        // 2.
        Assert.Equal(2, kills.Killed);

        UseSet(1);
        var score = Mission<M.ScoreMission>();
        session.Begin();
        session.End(19);
        Assert.False(score.IsAchieved());
        session.Begin();
        session.End(20);
        Assert.True(score.IsAchieved());
        // The test makes no save of its own, so finding the score achieved after a reload shows
        // that the end of the game wrote it.
        Assert.True(RestartMissions().CurrentMissionSet!.Missions.OfType<M.ScoreMission>().Single().IsAchieved());
    }

    [Fact]
    public void Runs_in_one_game_restart_every_game()
    {
        StartMissions();
        UseSet(8);
        var runs = Mission<M.PerfectStrikeCountMission>();
        var session = NewSession();
        for (int game = 0; game < 2; game++)
        {
            session.Begin();
            var stats = Player.CurrentGameStatistics;
            for (int run = 0; run < 2; run++)
            {
                for (int i = 0; i < 3; i++) stats.HitAnalyzed(true);
                stats.HitAnalyzed(false);
            }
            // A run of two is no run.
            stats.HitAnalyzed(true);
            stats.HitAnalyzed(true);
            stats.HitAnalyzed(false);
            session.End(0);
            // Two runs of three hits count and the run of two does not, so each game ends at 2. If
            // runs were carried over, the second game would pass the three needed.
            Assert.Equal((2, false), (runs.currentCount, runs.IsAchieved()));
            Player.ResetGameStatistics();
        }
        session.Begin();
        for (int run = 0; run < 3; run++)
        {
            for (int i = 0; i < 4; i++) Player.CurrentGameStatistics.HitAnalyzed(true);
            Player.CurrentGameStatistics.HitAnalyzed(false);
        }
        Assert.True(runs.IsAchieved());
    }

    [Fact]
    public void Perfect_hits_reach_a_strike_mission_through_the_game_statistics()
    {
        StartMissions();
        UseSet(1);
        var strike = Mission<M.PerfectStrikeMission>();
        Player.CurrentGameStatistics.HitAnalyzed(true);
        Player.CurrentGameStatistics.HitAnalyzed(true);
        Assert.False(strike.IsAchieved());
        Player.CurrentGameStatistics.HitAnalyzed(true);
        Assert.True(strike.IsAchieved());
    }

    public static TheoryData<string, int, int, bool> SpecialRuns() => new()
    {
        // spot, perfect hits before wave 2 is passed (the run goes on), hits after it, achieved
        { "Riverside", 4, 4, false },
        { "Riverside", 4, 5, true },
        { "Riverside", 0, 5, true },
        { "DuckPond", 4, 6, false },
    };

    /// <summary>
    /// The mission wants five hits in a row at Riverside while WavesPassed is 2. In the first row
    /// four hits before and four after make a run of eight, yet fail, because the earlier four are
    /// set aside. Five afterwards succeed with or without an earlier run, and six at DuckPond fail
    /// for the wrong spot.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialRuns))]
    public void The_special_strike_counts_only_hits_inside_its_wave_at_its_spot(string spot, int before, int after, bool achieved)
    {
        StartMissions();
        UseSet(9);
        Player.SetHuntingSpot(spot);
        var special = Mission<M.PerfectStrikeSpecialMission>();
        var stats = Player.CurrentGameStatistics;
        stats.WavesPassed = 1;
        for (int i = 0; i < before; i++) stats.HitAnalyzed(true);
        stats.WavesPassed = 2;
        // The mission needs this moment to notice the wave change and set aside the run so far.
        // Hits judged before it has passed are set aside too, as the test of the killing hit
        // shows.
        Runtime.Run(0.2);
        for (int i = 0; i < after; i++) stats.HitAnalyzed(true);
        Assert.Equal(achieved, special.IsAchieved());
        // Hits of a later wave never count.
        stats.WavesPassed = 3;
        for (int i = 0; i < 10; i++) stats.HitAnalyzed(true);
        Assert.Equal(achieved, special.IsAchieved());
    }

    [Fact]
    public void The_hit_that_passes_the_wave_before_is_set_aside_once_it_is_judged()
    {
        StartMissions();
        UseSet(9);
        Player.SetHuntingSpot("Riverside");
        var special = Mission<M.PerfectStrikeSpecialMission>();
        var stats = Player.CurrentGameStatistics;
        stats.HitAnalyzed(true);
        stats.WavesPassed = 2; // the killing hit of wave 2 ...
        stats.HitAnalyzed(true); // ... is judged just after it
        Runtime.Run(0.2);
        // One hit before the change and one just after it make 2. Four more bring the run to 6,
        // which is 4 after the adjustment; the next gives 7 - 2 = 5 and achieves the mission.
        Assert.Equal(2, special.Adjuster);
        for (int i = 0; i < 4; i++) stats.HitAnalyzed(true);
        Assert.False(special.IsAchieved());
        stats.HitAnalyzed(true);
        Assert.True(special.IsAchieved());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 2)]
    [InlineData(13, 3)]
    public void A_rewind_reward_sets_the_rewind_count(int index, int rewinds)
    {
        StartProfile();
        // Starting from 1 shows that the reward sets the count and does not add to it: set 0 has
        // an amount of 1 and ends at 1, not 2.
        Player.SetRewindCount(1);
        StartMissions();
        UseSet(index);
        foreach (var m in Set.Missions) m.Skip();

        Assert.True(MissionSetsManager.Instance!.ShowMissionSetCompleted());

        Assert.Equal(rewinds, Player.GetRewindCount());
        Assert.Equal(index + 1, Player.GetCompletedMissionSets());
        Assert.Equal(M.MissionSetCompletedStateName, Activated.Last());
        // Paid once.
        Assert.False(MissionSetsManager.Instance.ShowMissionSetCompleted());
        Assert.Equal(index + 1, Player.GetCompletedMissionSets());
    }

    [Theory]
    [InlineData(1, 1.1f, 1f)]
    [InlineData(2, 1f, 1.1f)]
    public void Rate_and_variety_rewards_compound_the_multipliers(int index, float rate, float variety)
    {
        StartMissions();
        UseSet(index);
        foreach (var m in Set.Missions) m.Skip();
        MissionSetsManager.Instance!.ShowMissionSetCompleted();
        // UseSet raises the count of completed sets without paying their rewards, so set 2 finds
        // the rate still at 1. Five decimals are compared because the multipliers are floats.
        Assert.Equal(rate, Player.GetDuckRateMultiplier(), 5);
        Assert.Equal(variety, Player.GetDuckVarietyMultiplier(), 5);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(23)]
    public void From_the_twentieth_completed_set_the_set_is_empty_never_completed_and_pays_nothing(int completed)
    {
        StartProfile(completedSets: completed);
        var manager = StartMissions();

        Assert.Equal((completed, 0), (Set.MissionSetIndex, Set.Missions.Count));
        Assert.IsType<M.RewardBase>(Set.Reward);
        // A plain check that all missions are done would hold for an empty list, so this case has
        // to be ruled out, or the set could be paid.
        Assert.False(Set.IsMissionSetCompleted());
        Assert.False(manager.ShowMissionSetCompleted());
        HomeStateReturn();
        Assert.Equal(completed, Player.GetCompletedMissionSets());
        Assert.Equal((1f, 0), (Player.GetDuckRateMultiplier(), Player.GetRewindCount()));
        Assert.DoesNotContain(M.MissionSetCompletedStateName, Activated);
    }

    private static void HomeStateReturn()
    {
        Quaxo.Game.UI.HomeState.RaisePlayerReturned();
        // The step after the event gives the manager its turn to pay, show or move on.
        Runtime.Step();
    }

    [Fact]
    public void Back_home_a_completed_set_is_paid_and_shown_once_and_then_gives_way_to_the_next()
    {
        StartProfile(tutorialCompleted: true);
        StartMissions();
        var session = NewSession();
        session.Begin();
        // The three missions of set 0 are closed by the completed tutorial, by this first passed
        // wave and by the 25 kills below; the final score plays no part.
        Player.CurrentGameStatistics.WavesPassed = 1;
        for (int i = 0; i < 25; i++) KillDuck("MallardMale");
        session.End(30);
        Assert.True(Set.IsMissionSetCompleted());

        HomeStateReturn();
        Assert.Equal((1, 1), (Player.GetCompletedMissionSets(), Player.GetRewindCount()));
        Assert.Equal([M.MissionSetCompletedStateName], Activated);
        Assert.Equal(0, Set.MissionSetIndex); // shown until the missions screen opens

        HomeStateReturn();
        Assert.Equal(1, Player.GetCompletedMissionSets());
        Assert.Equal((1, 3), (Set.MissionSetIndex, Set.Missions.Count));
        Assert.All(Set.Missions, m => Assert.False(m.IsDone()));
    }

    [Fact]
    public void A_game_end_with_a_completed_set_reports_the_level_as_passed()
    {
        GiveStoredConsent();
        // The services are ready when the profile starts, so its consent switches analytics on.
        NewGameManager();
        StartProfile(tutorialCompleted: true);
        StartMissions();
        var session = NewSession();
        session.Begin();
        // Both games end with a score of 5. The first leaves the wave and kill missions open and
        // is reported as failed; after the skips the set is completed and the second is reported
        // as passed.
        session.End(5);
        Set.Missions[1].Skip();
        Set.Missions[2].Skip();
        session.Begin();
        session.End(5);

        var ends = Events(Runtime.Services.Analytics.Log, Analytics.EventLevelEnd);
        Assert.Equal(["failed", "passed"], ends.Select(e => Parameter(e, Analytics.ParameterSuccess)));
    }

    [Fact]
    public void Losing_focus_saves_the_progress()
    {
        var manager = StartMissions();
        var session = NewSession();
        session.Begin();
        KillDuck("MallardMale");
        // The game has not been ended, so the kill reaches the file through the loss of focus.
        manager.OnApplicationFocus(false);
        Assert.Equal(1, RestartMissions().CurrentMissionSet!.Missions.OfType<M.KillDucksMission>().Single().Killed);
    }

    [Fact]
    public void A_stale_set_of_another_count_is_replaced_at_start()
    {
        StartMissions();
        Set.Missions[2].Skip();
        MissionSetsManager.Instance!.SaveMissionState();
        // The saved file holds set 0 while the profile moves on to two completed sets. At the next
        // start the count in the profile wins and set 2 takes the place of the stored one.
        Player.AddCompletedMissionSet();
        Player.AddCompletedMissionSet();

        Restart();
        Quaxo.Engine.Storage.Stores.Reset();
        Player = null!;
        // No count is passed in, so the 2 has to come from the stored profile.
        StartProfile();
        StartMissions();
        Assert.Equal(2, Set.MissionSetIndex);
    }
}
