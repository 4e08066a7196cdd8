/*
 * Opens the mission screens in the booted game and checks what they show and what a skip, a tap,
 * the back key or a restart changes. Boot brings the profile and the current set to a given count,
 * Open activates a screen and lets it settle, and MissionsLayer and Lines reach the shown lines in
 * set order. The tests act on a line or on the set directly and read the result from the profile,
 * the manager, the saved file and the active states.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;
using Loc = Quaxo.Engine.Localization.Localization;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Missions;

/// <summary>The mission screens of the real content.</summary>
public class MissionScreensTests : TestBase
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the instance of the new run.
    /// </summary>
    private static PlayerInfo Player => PlayerInfo.Instance!;
    private static M Manager => M.Instance!;

    /// <summary>The real game one past its first run (the tutorial completed), with that many sets completed.</summary>
    private static void Boot(int completedSets = 0)
    {
        ScreensWorld.Boot();
        for (int i = 0; i < completedSets; i++) Player.AddCompletedMissionSet();
        // Raising the count may leave the manager on the set it loaded at boot, so it is told to
        // move on. With no completed sets the index already matches and the step is skipped.
        if (Manager.CurrentMissionSet!.MissionSetIndex != completedSets) Manager.ProceedToNextMissionSet();
    }

    private static MenuState Open(string screen)
    {
        ScreensWorld.Activate(screen);
        Runtime.Run(1.5);
        return ScreensWorld.State(screen);
    }

    private static MissionSetLayer MissionsLayer() => ScreensWorld.Layer<MissionSetLayer>(ScreensWorld.State(ScreensContent.Missions));

    private static MissionLine[] Lines(GameObject? host) => host!.GetComponentsInChildren<MissionLine>().ToArray();

    [Fact]
    public void The_missions_screen_lists_the_set_with_progress_skip_prices_and_the_reward()
    {
        Boot();
        Open(ScreensContent.Missions);
        var layer = MissionsLayer();

        Assert.True(layer.Content!.ActiveSelf);
        Assert.False(layer.NoMissions!.ActiveSelf);
        Assert.Equal("Mission Set 1", layer.Title!.Value);
        var lines = Lines(layer.InvoiceLinesHost);
        Assert.Equal(["Complete Tutorial", "Complete Wave 1 (Duck Pond)", "Hunt 25 Ducks"], lines.Select(l => l.Description!.Value));
        // The tutorial is done: its tick, no status and no skip.
        Assert.Equal((true, false, false), (lines[0].Success!.ActiveSelf, lines[0].Status!.GameObject.ActiveSelf, lines[0].SkipButton!.ActiveSelf));
        Assert.Equal(("-", "0"), (lines[1].Status!.Value, lines[2].Status!.Value));
        Assert.All(lines[1..], l => Assert.Equal(("1000", true), (l.PriceText!.Value, l.SkipButton!.ActiveSelf)));
        Assert.Equal("Rewind After 1. Miss", layer.RewardDescription!.Value);
    }

    [Fact]
    public void A_mission_that_cannot_be_skipped_has_its_skip_button_off()
    {
        Boot(completedSets: 4);
        Open(ScreensContent.Missions);
        var gun = Lines(MissionsLayer().InvoiceLinesHost)[2];
        Assert.IsType<M.BuySecondGunMission>(gun.Mission);
        // The button stays visible and merely does not react, unlike on the line of a completed
        // mission, where it is hidden.
        Assert.True(gun.SkipButton!.ActiveSelf);
        Assert.False(gun.SkipButton.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(5, 3500)]
    public void The_price_shown_is_the_price_charged(int completedSets, int price)
    {
        Boot(completedSets);
        // Seven coins above the price make the exact charge visible: 1007 - 1000 and 3507 - 3500
        // both leave 7.
        Player.SetMoney(price + 7, false);
        Open(ScreensContent.Missions);
        var line = Lines(MissionsLayer().InvoiceLinesHost).First(l => l.Mission!.IsSkippable());
        Assert.Equal(price.ToString(), line.PriceText!.Value);

        line.Skip();

        Assert.Equal(7, Player.GetMoney());
        Assert.True(line.Mission!.Skipped);
        Assert.Equal((true, false, false), (line.Success!.ActiveSelf, line.Status!.GameObject.ActiveSelf, line.SkipButton!.ActiveSelf));
        // Kept at once.
        Assert.True(MissionFile.TryLoad(M.StorePath, out var saved, out _));
        Assert.Contains(saved.Missions, m => m.Skipped);
    }

    [Fact]
    public void A_skip_with_too_few_coins_changes_nothing_but_opens_the_notice()
    {
        Boot();
        // One coin short of the 1000 that a skip costs in set 0.
        Player.SetMoney(999, false);
        Open(ScreensContent.Missions);
        var line = Lines(MissionsLayer().InvoiceLinesHost)[2];

        line.Skip();

        Assert.Equal(999, Player.GetMoney());
        Assert.False(line.Mission!.Skipped);
        Assert.True(line.SkipButton!.ActiveSelf);
        Assert.True(PopupHost.GetPopupHost()!.PopupOpen());
    }

    [Fact]
    public void Skipping_the_last_open_mission_pays_the_set_and_shows_the_completed_screen_with_both_views()
    {
        // The consent has to be stored before the boot, because the skip events are read from the
        // analytics log further down.
        GiveConsentAndServices();
        Boot();
        Player.SetMoney(5000, false);
        Open(ScreensContent.Missions);
        var lines = Lines(MissionsLayer().InvoiceLinesHost);
        // The tutorial is done and this skip closes the wave mission, but the kill mission is
        // still open, so nothing is paid yet.
        lines[1].Skip();
        Assert.Equal(0, Player.GetCompletedMissionSets());

        lines[2].Skip();

        // Two skips at 1000 each take 5000 down to 3000. The last one also pays the set and opens
        // the completed screen, with no return to home in between.
        Assert.Equal((1, 1, 3000), (Player.GetCompletedMissionSets(), Player.GetRewindCount(), Player.GetMoney()));
        var completed = ScreensWorld.State(ScreensContent.MissionSetCompleted);
        Assert.True(completed.IsActive);
        Runtime.Run(1.5);
        var layer = ScreensWorld.Layer<MissionSetCompletedLayer>(completed);
        Assert.Equal("Mission Set 1 Complete!", layer.Title!.Value);
        var shown = Lines(layer.InvoiceLinesHost);
        Assert.All(shown, l => Assert.Equal((true, false, false), (l.Success!.ActiveSelf, l.SkipButton!.ActiveSelf, l.Button!.Interactable)));
        Assert.Equal("Rewind After Miss Unlocked", layer.RewardDescription!.Value);
        var skips = Runtime.Services.Analytics.Log.ReadAll().Where(e => e.GetProperty("name").GetString() == MissionLine.SkippedEvent).ToList();
        Assert.Equal(2, skips.Count);
        // The event carries the index counted from 0, while the title of the same set counts from
        // 1.
        Assert.Equal("0", skips[0].GetProperty("parameters").GetProperty("MissionSet").GetString());

        // The first call swaps the mission list for the reward within the same screen; the second
        // leaves for the missions screen, which then shows the next set.
        layer.Continue();
        Runtime.Run(1.5);
        Assert.Equal(MissionSetCompletedLayer.State.ShowReward, layer.ViewState);
        Assert.False(layer.MissionStatus!.GameObject.ActiveSelf);
        Assert.True(layer.Reward!.GameObject.ActiveSelf);

        layer.Continue();
        Runtime.Run(1.5);
        Assert.True(ScreensWorld.State(ScreensContent.Missions).IsActive);
        Assert.Equal("Mission Set 2", MissionsLayer().Title!.Value);
        Assert.All(Lines(MissionsLayer().InvoiceLinesHost), l => Assert.False(l.Mission!.IsDone()));
        Assert.Equal("+10% Duck Rates", MissionsLayer().RewardDescription!.Value);
    }

    private static void GiveConsentAndServices()
    {
        Stores.Obscured.SetBool(PlayerInfo.Keys.Concent, true);
        Stores.Obscured.Save();
    }

    [Fact]
    public void After_the_last_set_the_missions_screen_shows_only_the_no_missions_view()
    {
        Boot(completedSets: 20);
        Open(ScreensContent.Missions);
        var layer = MissionsLayer();
        Assert.False(layer.Content!.ActiveSelf);
        Assert.True(layer.NoMissions!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the spot expected after the tap, the kind of mission tapped and the last
    /// screen activated. In the last row the spot is DuckPond although the mission is about
    /// Riverside, because the tap requests that spot in the selector and does not select it.
    /// </summary>
    public static TheoryData<string, Type, string> Taps() => new()
    {
        { "Riverside", typeof(M.ScoreMission), ScreensContent.Home },
        { "DuckPond", typeof(M.KillDucksMission), ScreensContent.Home },
        { "DuckPond", typeof(M.UnlockHuntingSpotMission), "SpotSelection" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tapped_line_selects_its_spot_or_opens_the_selector(string spot, Type kind, string screen)
    {
        // The unlock mission is in set 2, the score and kill missions used here are in set 3.
        Boot(completedSets: kind == typeof(M.UnlockHuntingSpotMission) ? 2 : 3);
        Open(ScreensContent.Missions);
        var line = Lines(MissionsLayer().InvoiceLinesHost).First(l => l.Mission!.GetType() == kind);
        var heard = new List<string>();
        // Subscribed after the missions screen is open, so the list holds the activations that
        // follow the tap.
        MenuState.OnStateActivated += (s, _) => heard.Add(s.Name);

        line.OnTap();

        Assert.Equal(spot, Player.GetCurrentHuntingSpot());
        // The selectors sit inside home, which comes up first.
        Assert.Equal(screen, heard.Last());
        if (kind == typeof(M.UnlockHuntingSpotMission)) Assert.Equal("Riverside", M.RequestedSpot);
    }

    [Fact]
    public void The_gun_missions_open_the_gear_selector_at_the_next_locked_gun_until_bought()
    {
        Boot(completedSets: 4);
        var buy = (M.BuySecondGunMission)Manager.CurrentMissionSet!.Missions[2];
        var heard = new List<string>();
        MenuState.OnStateActivated += (s, _) => heard.Add(s.Name);
        buy.Tap();
        Assert.Equal(("GearSelection", "12GaugeSemiAuto"), (heard.Last(), M.RequestedGun));
        // Unlocking this gun achieves the mission at once, and the next tap closes the selector
        // instead of opening it.
        Player.UnlockGun("Mossberg");
        Assert.True(buy.IsAchieved());
        buy.Tap();
        // Home was up around the selector all along: the selector closes and home stays.
        Assert.Equal((false, true), (ScreensWorld.State("GearSelection").IsActive, ScreensWorld.State(ScreensContent.Home).IsActive));
    }

    [Fact]
    public void Two_missions_within_two_seconds_show_the_toast_once_and_it_hides_two_seconds_after_the_first()
    {
        Boot();
        var toast = GameObject.FindObjectOfType<MissionCompletedToast>()!;
        Assert.False(toast.Showing);
        Assert.False(toast.Content!.ActiveSelf);
        var set = Manager.CurrentMissionSet!;
        Player.SetHuntingSpot("DuckPond");

        set.OnWaveCompleted("DuckPond", 1);
        Assert.True(toast.Showing);
        Assert.Equal(MissionScreens.ToastVisiblePos, toast.Animator!.TargetPos);
        // The second mission completes 1.5 seconds after the first and does not restart the clock:
        // the toast is still up at 1.95 seconds and gone at 2.05. With a restarted clock it would
        // stay until 3.5.
        Runtime.Run(1.5);
        for (int i = 0; i < 25; i++) set.OnDuckKilled("MallardMale");
        Runtime.Run(0.45);
        Assert.True(toast.Showing);
        Runtime.Run(0.1);
        Assert.False(toast.Showing);
        Assert.Equal(MissionScreens.ToastHidePos, toast.Animator.TargetPos);
        // Hiding first changes the target position; the content is found switched off after this
        // further wait.
        Runtime.Run(1.5);
        Assert.False(toast.Content.ActiveSelf);
    }

    [Fact]
    public void A_completed_set_never_holds_games_back_over_a_second_and_third_start()
    {
        Boot();
        // Skipping the missions directly and saving leaves a set that is completed but not yet
        // paid, which is what the first start below has to deal with.
        foreach (var m in Manager.CurrentMissionSet!.Missions) m.Skip();
        Manager.SaveMissionState();

        for (int start = 1; start <= 3; start++)
        {
            Restart();
            ScreensWorld.Boot();
            Runtime.Run(1);
            // The first start pays the set and shows it; later ones find it paid and move on to the next set.
            Assert.Equal(1, Player.GetCompletedMissionSets());
            if (start == 1)
            {
                Assert.True(ScreensWorld.State(ScreensContent.MissionSetCompleted).IsActive);
                // Two presses lead through the completed screen to the missions screen, and the
                // third returns home.
                BackKey();
                BackKey();
                Assert.True(ScreensWorld.State(ScreensContent.Missions).IsActive);
                BackKey();
            }
            Assert.True(ScreensWorld.State(ScreensContent.Home).IsActive);
            Assert.Equal(1, Manager.CurrentMissionSet!.MissionSetIndex);
            ScreensContent.PlayNewGame();
            Runtime.Run(0.5);
            Assert.True(ScreensWorld.State(ScreensContent.Game).IsActive, "start " + start);
            ScreensWorld.Activate(ScreensContent.Home);
            Runtime.Run(0.5);
        }
    }

    private static void BackKey()
    {
        Runtime.Input.PressKey(Quaxo.Engine.Input.Key.Back);
        // One step between press and release lets the game see the key down; the run afterwards
        // gives the screen change time to finish.
        Runtime.Step();
        Runtime.Input.ReleaseKey(Quaxo.Engine.Input.Key.Back);
        Runtime.Run(1.2);
    }

    [Fact]
    public void Every_set_and_reward_fits_the_mission_screens_in_every_language()
    {
        Boot();
        var problems = new List<string>();
        foreach (var lang in Loc.Languages)
        {
            Loc.CurrentLanguage = lang;
            // The bound is inclusive: the index equal to the count gives the empty set, whose view
            // without missions is checked too, while its completed screen is left out.
            for (int i = 0; i <= M.MissionSetCount; i++)
            {
                Manager.CurrentMissionSet = M.MakeMissionSet(i);
                Open(ScreensContent.Missions);
                Check($"{lang} set {i} missions", ScreensWorld.State(ScreensContent.Missions).GameObject, problems);
                if (i == M.MissionSetCount) continue;
                var completed = Open(ScreensContent.MissionSetCompleted);
                // One Continue moves from the mission list to the reward, which is the view
                // measured here.
                ScreensWorld.Layer<MissionSetCompletedLayer>(completed).Continue();
                Runtime.Run(1.5);
                Check($"{lang} set {i} reward", completed.GameObject, problems);
            }
        }
        // Problems are gathered over the whole loop, so one failure lists each misfit once, with
        // its language, set and screen.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// A text can fail in two ways: its layout does not fit its own rectangle, or it fits at a font
    /// size below the readable minimum. The second is tested when the first passes, so a text adds
    /// at most one problem per call. Empty texts are passed over.
    /// </summary>
    private static void Check(string where, GameObject screen, List<string> problems)
    {
        foreach (var text in screen.GetComponentsInChildren<Text>(false))
        {
            if (text.Value.Length == 0) continue;
            var layout = text.GetLayout(text.RectTransform.Size);
            if (!layout.Fits) problems.Add($"{where}: \"{text.Value}\" does not fit");
            else if (layout.FontSize < ScreenTextTests.MinReadableSize) problems.Add($"{where}: \"{text.Value}\" shrinks to {layout.FontSize}");
        }
    }
}
