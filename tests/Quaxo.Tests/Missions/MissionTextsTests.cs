/*
 * Checks the wording and the icons of the missions and rewards that MissionSetsManager builds by
 * set index. The constructor loads the texts and starts a profile; each text test then restores a
 * language before it builds a set and asks for its descriptions. Two tables pin exact strings for
 * chosen sets, while one sweep walks the languages and sets for missing terms and unfilled
 * placeholders. The icon tests call StartMissions first and compare picture names instead of text.
 */
using Quaxo.Game.Content;
using Quaxo.Game.Missions;
using Loc = Quaxo.Engine.Localization.Localization;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

public class MissionTextsTests : MissionTestBase
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this runs again before each row of a
    /// theory, not once for the class.
    /// </summary>
    public MissionTextsTests()
    {
        Texts.Load();
        StartProfile();
    }

    /// <summary>
    /// Columns are language, set index, mission index within the set, and expected text. A count
    /// such as the 3 in "3X Perfect Strike" is already filled in, but a hunting goal stays as "XX"
    /// in the mission's own text.
    /// </summary>
    public static TheoryData<string, int, int, string> Descriptions() => new()
    {
        { "en", 0, 0, "Complete Tutorial" },
        { "en", 0, 1, "Complete Wave 1 (Duck Pond)" },
        { "en", 0, 2, "Hunt XX Ducks" },
        { "en", 3, 1, "Hunt XX" },
        { "en", 1, 0, "Score 20 (Duck Pond)" },
        { "en", 1, 2, "3X Perfect Strike" },
        { "en", 8, 1, "3 Perfect Strikes in One Game" },
        { "en", 9, 2, "5X Perfect Strike in Wave 3 (Riverside)" },
        { "en", 5, 2, "Unlock The Rushes" },
        { "en", 4, 2, "Buy Second Gun" },
        { "en", 8, 2, "Buy Third Gun" },
        { "es", 18, 0, "Racha perfecta 10X en oleada 4 (Caza al atardecer)" },
        { "es", 7, 0, "Completa la oleada 3 (La Ribera)" },
        { "fi", 10, 2, "Avaa Iltajahti" },
        { "fr", 14, 2, "Marquez 90 points (Chasse du soir)" },
        { "it", 11, 1, "5 serie perfette in una partita" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Missions_describe_themselves_in_the_current_language(string lang, int set, int mission, string text)
    {
        Loc.Restore(lang);
        Assert.Equal(text, M.MakeMissionSet(set).Missions[mission].MissionDescription());
    }

    /// <summary>
    /// Columns are language, set index, text before completion and text on completion. The miss
    /// rewards change their wording once earned, the rate rewards read the same both times, and set
    /// 20 yields empty strings.
    /// </summary>
    public static TheoryData<string, int, string, string> Rewards() => new()
    {
        { "en", 0, "Rewind After 1. Miss", "Rewind After Miss Unlocked" },
        { "en", 5, "Rewind After 2. Miss", "Rewind After Second Miss Unlocked" },
        { "en", 13, "Rewind After 3. Miss", "Rewind After Third Miss Unlocked" },
        { "en", 1, "+10% Duck Rates", "+10% Duck Rates" },
        { "en", 2, "+10% Duck Variety", "+10% Duck Variety" },
        { "en", 20, "", "" },
        { "fi", 5, "Kelaus 2. ohilaukauksen jälkeen", "Kelaus toisen ohilaukauksen jälkeen avattu" },
        { "fr", 1, "+10 % sur le prix des canards", "+10 % sur le prix des canards" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Rewards_describe_themselves_before_and_on_completion(string lang, int set, string before, string onCompletion)
    {
        Loc.Restore(lang);
        var reward = M.MakeMissionSet(set).Reward;
        Assert.Equal((before, onCompletion), (reward.RewardDescription(), reward.RewardDescriptionOnCompletion()));
    }

    [Fact]
    public void Every_mission_and_reward_text_is_translated_in_all_five_languages_with_its_placeholders_filled()
    {
        // Problems are collected instead of asserted one by one, so a single run lists all the
        // gaps in all languages.
        var problems = new List<string>();
        foreach (var lang in Loc.Languages)
        {
            Loc.Restore(lang);
            // English is the yardstick: a term that exists only in another language is not noticed
            // here.
            foreach (var term in Loc.Terms("en"))
                if (!Loc.HasTerm(term, lang)) problems.Add(lang + " lacks " + term);
            for (int i = 0; i < M.MissionSetCount; i++)
            {
                var set = M.MakeMissionSet(i);
                foreach (var m in set.Missions)
                {
                    // The screens put the goal in for a remaining "XX"; nothing else may be left over.
                    var text = m.MissionDescription().Replace("XX", "25");
                    // The match is case-sensitive and looks at single letters, so no mission text
                    // may hold a capital Y or Z, not even in a name. A bare "Mission" is rejected
                    // like an empty text.
                    if (text.Contains('Y') || text.Contains('Z') || text.Length == 0 || text == "Mission")
                        problems.Add($"{lang} set {i}: {text}");
                }
                // No screen fills in a reward's text, so a leftover "XX" counts as a problem here.
                // So does an empty text, which means the sweep passes only while set 20, whose
                // reward is empty, lies outside MissionSetCount.
                foreach (var text in new[] { set.Reward.RewardDescription(), set.Reward.RewardDescriptionOnCompletion() })
                    if (text.Contains("XX") || text.Length == 0) problems.Add($"{lang} reward {i}: {text}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A named kind gives "duck_" plus that name; an empty kind falls back to the general hunt
    /// icon.
    /// </summary>
    [Theory]
    [InlineData("MallardMale", "duck_MallardMale")]
    [InlineData("MallardFemale", "duck_MallardFemale")]
    [InlineData("PintailMale", "duck_PintailMale")]
    [InlineData("", M.HuntIcon)]
    public void Kill_missions_for_a_kind_show_its_icon(string kind, string icon)
    {
        StartMissions();
        Assert.Equal(icon, new M.KillDucksMission { SpecificType = kind }.MissionGoalIcon());
    }

    [Fact]
    public void Every_mission_line_has_the_picture_of_its_kind()
    {
        StartMissions();
        var icons = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        for (int i = 0; i < M.MissionSetCount; i++)
            foreach (var m in M.MakeMissionSet(i).Missions)
            {
                var kind = m.GetType().Name;
                if (!icons.TryGetValue(kind, out var seen)) icons[kind] = seen = new SortedSet<string>(StringComparer.Ordinal);
                // A null icon is recorded as "(none)", because it would otherwise join as empty
                // text and be hard to spot in the failure message.
                seen.Add(m.MissionGoalIcon() ?? "(none)");
            }
        // The whole table is compared, so a new mission class used in any set needs a row here.
        // Icons within a row must be listed in ordinal order, as the sorted set delivers them.
        Assert.Equal(new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["BuySecondGunMission"] = M.GunIcon,
            ["BuyThirdGunMission"] = M.GunIcon,
            ["CompleteTutorialMission"] = M.TutorialIcon,
            ["CompleteWaveMission"] = M.WaveIcon,
            ["KillDucksMission"] = "duck_MallardFemale duck_PintailMale " + M.HuntIcon,
            ["PerfectStrikeCountMission"] = M.PerfectIcon,
            ["PerfectStrikeMission"] = M.PerfectIcon,
            ["PerfectStrikeSpecialMission"] = M.PerfectIcon,
            ["ScoreMission"] = M.ScoreIcon,
            ["UnlockHuntingSpotMission"] = M.SpotIcon,
        }, icons.ToDictionary(kv => kv.Key, kv => string.Join(" ", kv.Value)));
    }
}
