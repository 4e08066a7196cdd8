/*
 * Covers what the player sees during and just after a game: shot words, bonus and streak banners,
 * score, countdown, wave banner, pause button, tap reminder and the streak payout. Most tests call
 * StartGame, which boots, starts a game and keeps the HUD, then call the HUD's handlers or raise
 * game events directly instead of playing. After that they run the clock for exact times, so many
 * numbers only make sense added up from the event that started them. Shot words and reward
 * displays come from pools, and several tests check that a returned object is gone from its host
 * or comes back clean. The last tests use a hand-built layer to check the payout arithmetic.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

public class HudTests : TestBase
{
    /// <summary>
    /// Set by StartGame and needed by Words. It keeps pointing to the old HUD if the Game state is
    /// activated again.
    /// </summary>
    private GameHud hud = null!;

    private GameHud StartGame()
    {
        ScreensWorld.Boot();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        return hud = State("Game").GetComponentInChildren<GameHud>()!;
    }

    /// <summary>
    /// The words under the host in the order they were added, including ones switched off but not
    /// yet back in the pool; callers filter on ActiveSelf where that matters.
    /// </summary>
    private List<FeedbackText> Words() => hud.FeedbackHost!.Children.Select(c => c.GetComponent<FeedbackText>()!).ToList();

    /// <summary>
    /// Looked up on each use, so it follows the current player and game and isn't tied to an
    /// earlier boot.
    /// </summary>
    private static PlayerInfo.GameStatistics Stats => PlayerInfo.Instance!.CurrentGameStatistics;

    [Fact]
    public void FromTheThirdPerfectShotInARowTheWordIsTheStreakBiggerAndHigher()
    {
        StartGame();
        for (int i = 0; i < 4; i++)
        {
            // The statistics count the perfect shot before the HUD is told, because the word
            // depends on the streak at that moment: counts 1 and 2 show the word itself, 3 and 4
            // show X3 and X4.
            Stats.HitAnalyzed(true);
            hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Perfect, "PERFECT!");
        }
        Assert.Equal(new[] { "PERFECT!", "PERFECT!", "X3", "X4" }, Words().Select(w => w.Text!.Value));
        Assert.Equal(FeedbackText.WordTargetPosition, Words()[1].Spring!.TargetPos);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0f), Words()[1].Spring!.TargetScale);
        // From the third on the word aims higher, at 190, and at 1.8 times its size instead of
        // 1.1.
        Assert.Equal(new Vector3(0f, 190f, 0f), Words()[2].Spring!.TargetPos);
        Assert.Equal(new Vector3(1.8f, 1.8f, 0f), Words()[2].Spring!.TargetScale);

        // Once the streak is over the word is the judgement again.
        Stats.CurrentPerfectsInRow = 0;
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Assert.Equal("GOOD", Words()[^1].Text!.Value);
    }

    [Fact]
    public void ANewerWordClearsTheStageSoTwoWordsAreNeverReadOverEachOther()
    {
        StartGame();
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Perfect, "PERFECT!");
        Runtime.Run(0.5);
        var first = Words()[0];
        // Read before the second word arrives, to prove that the first one was still clearly
        // visible and had not faded by itself.
        float before = first.Fader!.Alpha;
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Runtime.Run(0.2);
        Assert.True(before > 0.5f, $"the first word read {before} before the second came");
        // Either being switched off or having no alpha left will do; what matters is that it can't
        // be read 0.2 seconds later.
        Assert.False(first.GameObject.ActiveSelf && first.Fader.Alpha > 0f, $"the first word still at {first.Fader.Alpha}");
        var second = Words().Single(w => w.GameObject.ActiveSelf);
        Assert.Equal("GOOD", second.Text!.Value);
        Assert.True(second.Fader!.Alpha > 0.8f, $"the new word at {second.Fader.Alpha}");

        // A word taken again from the pool fades at its own pace, not at the hurried one.
        Runtime.Run(3);
        // The earlier words have had time to go back, so this one can be a reused object that was
        // hurried off before; its fade speed must be the normal one again.
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Assert.All(Words().Where(w => w.GameObject.ActiveSelf), w => Assert.Equal(FeedbackText.FadeSpeed, w.Fader!.Speed));
    }

    [Fact]
    public void AFreshBonusDisplayDropsShotWordsUntilItHasFaded()
    {
        StartGame();
        // Raised as an event and not called on the HUD, so this also covers the HUD's subscription
        // to it.
        PlayerInfo.RaiseBonusEarned(50);
        var bonus = hud.RewardHost!.GetChild(0).GetComponent<RewardDisplay>()!;
        Assert.Equal("50", bonus.AmountText!.Value);
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Runtime.Run(0.6);
        // At 0.6 seconds the bonus has faded for 0.3, to an alpha of about 0.7, so this word is
        // dropped like the first. Dropped words are not queued: the host stays empty.
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Assert.Empty(hud.FeedbackHost!.Children);

        // Fading from 0.3 s at one alpha per second, it lets words through below 0.3.
        Runtime.Run(0.5);
        // 1.1 seconds after the bonus its alpha is about 0.2, under the limit, so the word
        // appears.
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        Assert.Single(hud.FeedbackHost.Children);
        Runtime.Run(1.7);
        // At 2.8 seconds in total the display has left its host and lies idle in the pool.
        Assert.Empty(hud.RewardHost.Children);
        Assert.Equal(1, Runtime.Pools.IdleCount(RewardDisplay.PoolName));
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static float Luminance(Vector4 c)
    {
        // Undoes the sRGB curve for one channel, with the straight piece for values near black;
        // 0.5 comes out at about 0.21.
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.X) + 0.7152f * Lin(c.Y) + 0.0722f * Lin(c.Z);
    }

    [Fact]
    public void AWordHasADarkRimAgainstTheBrightestSkyAndStaysVisibleUntilItGoesBackToItsPool()
    {
        StartGame();
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Perfect, "PERFECT!");
        var text = Words()[0].Text!;
        // The worst case over all hunting spots, each in its high and low sky, taking the brighter
        // of the horizon and top colours. A new spot with a brighter sky is covered without
        // changing the test.
        float brightest = Quaxo.Game.Content.Spots.HuntingSpots.All
            .SelectMany(spot => new[] { true, false }.Select(high => Quaxo.Game.Core.GameStateBase.SkyPath(spot, high)))
            .Select(path => Runtime.Resources.Load<Quaxo.Engine.Rendering.SkyMaterial>(path)!)
            .Max(sky => MathF.Max(Luminance(sky.HorizonColor), Luminance(sky.TopColor)));
        Assert.True(text.OutlineWidth >= 2f, $"rim {text.OutlineWidth}");
        Assert.True(text.OutlineColor.W >= 0.8f, $"rim alpha {text.OutlineColor.W}");
        // The usual contrast ratio, lighter over darker with 0.05 added to each. Against a pure
        // white sky a ratio of 7 would need a rim luminance of at most 1.05 / 7 - 0.05 = 0.1.
        float contrast = (brightest + 0.05f) / (Luminance(text.OutlineColor) + 0.05f);
        Assert.True(contrast >= 7f, $"rim contrast {contrast:F1}");

        // Half-way through its life it still shows at more than half strength, and it is there to its last step.
        Runtime.Run(FeedbackText.LifeTime * 0.5);
        Assert.True(text.Alpha >= 0.5f, $"alpha {text.Alpha} half-way");
        // Stops 0.05 seconds before the end of its life, when the word must still be in the host
        // and not quite transparent.
        Runtime.Run(FeedbackText.LifeTime * 0.5 - 0.05);
        Assert.Single(hud.FeedbackHost!.Children);
        Assert.True(text.Alpha > 0f, "gone before its life ended");
    }

    [Fact]
    public void AWordFadesFromAThirdOfASecondAndGoesBackToItsPoolAfterThree()
    {
        StartGame();
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Good, "GOOD");
        var word = Words()[0];
        // Just short of the moment the fade starts, so alpha must be exactly 1; at 0.5 seconds it
        // must have dropped.
        Runtime.Run(0.28);
        Assert.Equal(1f, word.Text!.Alpha);
        Runtime.Run(0.22);
        Assert.True(word.Text.Alpha < 1f);
        Assert.True(word.Spring!.Transform.LocalScale.X > 1f);
        // Brings the total to 2.96 seconds, with the word still there; the 0.04 that follow
        // complete the three seconds.
        Runtime.Run(2.46);
        Assert.Single(hud.FeedbackHost!.Children);
        Runtime.Run(0.04);
        Assert.Empty(hud.FeedbackHost!.Children);
        Assert.Equal(1, Runtime.Pools.IdleCount(FeedbackText.PoolName));

        // The next word is the same object, whole again.
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.TooLate, "TOO LATE");
        // The same object is taken from the pool and nothing new is created. Alpha, scale and
        // height must be back at their starting values, or the new word would begin where the old
        // one ended.
        Assert.Same(word, Words()[0]);
        Assert.Equal(1, Runtime.Pools.CreatedCount(FeedbackText.PoolName));
        Assert.Equal(1f, word.Text.Alpha);
        Assert.Equal(new Vector3(1f, 1f, 0f), word.Transform.LocalScale);
        Assert.Equal(0f, word.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void ATapInsteadOfAHoldSaysHoldInThePlayersLanguage()
    {
        StartGame();
        Loc.CurrentLanguage = "fr";
        hud.DragDetector_OnTapDetected();
        Assert.Equal(Loc.Translate("Hold..."), Words()[0].Text!.Value);
        // The literal is checked as well as the translation: if the term were missing, both sides
        // of the check above could agree on the wrong text.
        Assert.Equal("Maintenez...", Words()[0].Text!.Value);
    }

    [Fact]
    public void TheStreakBannerSlidesInFromTheRightAndOutToTheLeft()
    {
        StartGame();
        var banner = hud.PerfectStrike!;
        var rect = banner.GetComponent<RectTransform>()!;
        // The banner moves sideways only, so its own height is kept and expected in each position
        // below.
        float y = rect.AnchoredPosition.Y;
        PlayerInfo.RaisePerfectStrikeStarted();
        // It is placed at 900 at once and then springs to 0. At the end it aims for -900, so it
        // goes on to the left and doesn't turn back.
        Assert.Equal(new Vector2(900f, y), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0f, y, 0f), banner.TargetPos);
        Runtime.Run(3);
        Assert.InRange(rect.AnchoredPosition.X, -5f, 5f);
        PlayerInfo.RaisePerfectStrikeEnded();
        Assert.Equal(new Vector3(-900f, y, 0f), banner.TargetPos);
    }

    [Fact]
    public void TheScoreShowsAsItChangesAndAgainWhenTheHudIsMadeAnew()
    {
        StartGame();
        hud.DuckHuntGameState_OnScoreChanged(120);
        Assert.Equal("120", hud.ScoreText!.Value);
        Assert.False(hud.DoubleRatesPromo!.ActiveSelf);

        // Written to the player's data while the old HUD is up and without an event, so the new
        // HUD can show these values only by reading them as it starts.
        Stats.Score = 75;
        PlayerInfo.Instance!.DoubleRates = true;
        State("Game").Deactivate();
        State("Game").Activate();
        Runtime.Step();
        var again = State("Game").GetComponentInChildren<GameHud>()!;
        // Activating the state again builds another HUD, so the one found here must not be the one
        // StartGame kept.
        Assert.NotSame(hud, again);
        Assert.Equal("75", again.ScoreText!.Value);
        Assert.True(again.DoubleRatesPromo!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void TheCountDownEndsWithGoOneSecondBeforeTheRewindsRealTimeLength(float seconds)
    {
        StartGame();
        var countDown = hud.GetComponentInChildren<CountDown>()!;
        var gm = Quaxo.Game.Core.GameManager.Instance!;
        gm.Rewind(seconds);
        double total = gm.TotalRewindRealTimeLength;
        // How long after the start of the rewind the count should begin; zero or less when the
        // rewind is no longer than the lead.
        double start = total - CountDown.Lead;
        string? Newest() => countDown.ShownWords().LastOrDefault()?.Value;
        // Time since the rewind began, on the same clock as its start stamp.
        double Since() => Runtime.Clock.TimeSinceLevelLoad - gm.RewindStartTimeStamp;
        // A rewind of four real seconds or less counts down at once.
        if (start <= 0) Assert.Equal("3", Newest());
        else
        {
            Runtime.Run(start - 0.02);
            Assert.Null(Newest());
            Runtime.Run(0.04);
            Assert.Equal("3", Newest());
        }
        // A count that begins at once starts from zero and not from a negative time.
        double begin = Math.Max(0, start);
        foreach (var (at, word) in new[] { (1.0, "2"), (2.0, "1"), (3.0, Loc.Translate("Go!")) })
        {
            // Runs to 0.02 seconds before the word is due, working from the time really passed so
            // that step rounding doesn't add up over the three words. The next 0.04 seconds cross
            // the moment itself.
            Runtime.Run(begin + at - 0.02 - Since());
            Assert.NotEqual(word, Newest());
            Runtime.Run(0.04);
            Assert.Equal(word, Newest());
        }
        // The last word comes one second before the end. When the count begins at once, this also
        // requires the whole rewind to last about four seconds.
        Assert.InRange(Since(), total - 1 - 0.03, total - 1 + 0.03);
        var go = countDown.ShownWords().Last();
        // The last word grows to three times its size while it fades out.
        Assert.Equal(new Vector3(3f, 3f, 1f), go.GetComponent<Quaxo.Game.Shotgun.Motion.SpringInterpolator>()!.TargetScale);
        Assert.Equal(0f, go.GetComponent<FadeInOut>()!.AlphaTarget);
    }

    [Theory]
    [InlineData(-1, "Viimeinen aalto", true, false)]
    [InlineData(0, "Aalto 1", false, true)]
    [InlineData(1, "Aalto 2", true, true)]
    public void TheWaveBannerNamesTheWaveAndShowsTheKindsThatCanCome(int stage, string words, bool female, bool pintail)
    {
        StartGame();
        // Frequencies decide which kinds can come: the female has one for wave 2 and the final
        // wave, the pintail for waves 1 and 2. Stage -1 is the final wave, 0 the first and 1 the
        // second. The male has none set and is still expected on each banner.
        var combos = new GameObject("Combos").AddComponent<FlockCombos>();
        combos.Ducks = new[]
        {
            new FlockCombos.DuckType { Type = "MallardMale" },
            new FlockCombos.DuckType { Type = "MallardFemale", Wave2Frequency = 0.2f, FinalWaveFrequency = 0.3f },
            new FlockCombos.DuckType { Type = "PintailMale", Wave1Frequency = 0.1f, Wave2Frequency = 0.1f },
        };
        // The scene's own generator when the hunt is part of it, else one for this test; either way with these ducks.
        var generator = GameObject.FindObjectOfType<DuckGenerator>() ?? new GameObject("Generator").AddComponent<DuckGenerator>();
        Runtime.Step();
        // Assigned after the step, so these ducks hold even if starting up gave the generator
        // others.
        generator.Combos = combos;
        Loc.CurrentLanguage = "fi";
        var banner = Layer<WaveIndicator>(State("Game"));
        banner.DuckGenerator_OnNewWaveApproaching(stage, null);
        // The banner waits a second after the announcement: at 0.98 seconds it is still hidden, at
        // 1.02 it has its words and starts to appear, and two seconds later it is on its way out.
        Runtime.Run(0.98);
        Assert.Equal(0f, banner.FadeAnimation!.AlphaTarget);
        Runtime.Run(0.04);
        Assert.Equal(words, banner.Text!.Value);
        Assert.Equal(words, banner.ShadowText!.Value);
        Assert.Equal(1f, banner.FadeAnimation.AlphaTarget);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1.2f), banner.SpringAnimation!.TargetScale);
        Assert.Equal(female, banner.IncomingMallardFemale!.ActiveSelf);
        Assert.Equal(pintail, banner.IncomingPintailMale!.ActiveSelf);
        Assert.True(banner.IncomingMallardMale!.ActiveSelf);
        Runtime.Run(2.0);
        Assert.Equal(0f, banner.FadeAnimation.AlphaTarget);
    }

    [Fact]
    public void ThePauseButtonGoesDuringAMissAndComesBackWhenTheRewindEnds()
    {
        StartGame();
        var layer = Layer<PauseButtonLayer>(State("Game"));
        // Gives the layer time to come in; until then the button may not be ready to press.
        Runtime.Run(1.2);
        var button = layer.PauseButton!;
        Assert.True(button.IsInteractable());
        // Only the news that the shot will miss matters here, so the path is empty.
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.One, new List<ShotStringVisual.KeyFrame>());
        // The button is blocked at once, while its picture takes time to fade; a press during the
        // fade must do nothing.
        Assert.False(button.Interactable);
        Assert.Equal(0f, layer.GetComponent<FadeInOut>()!.AlphaTarget);
        // Well before the session's own miss a second later, which would end this game without a retry.
        Runtime.Run(0.5);
        Assert.True(layer.GetComponent<FadeInOut>()!.Alpha < 1f);

        Quaxo.Game.Core.GameManager.Instance!.PlayAfterRewind();
        // Likewise on the way back: it can be pressed right after the rewind, before it has faded
        // in again, and the press below must really pause the game.
        Assert.True(button.Interactable);
        Assert.True(layer.GameObject.ActiveSelf);
        Assert.Equal(1f, layer.GetComponent<FadeInOut>()!.AlphaTarget);
        button.Press();
        Assert.True(State("Paused").IsActive);
    }

    [Fact]
    public void TheTapReminderComesAfterTheLayersWaitAndGoesAtATouch()
    {
        StartGame();
        // Includes inactive objects, since the reminder is hidden at this point.
        var reminder = Runtime.Scenes.FindObjectOfType<TapReminder>(true)!;
        var layer = new GameObject("Remind").AddComponent<TapRemindLayer>();
        layer.RemindAfter = 2f;
        layer.Initialize();
        // 1.9 seconds is under the wait of 2, and 0.2 more takes it just past.
        Runtime.Run(1.9);
        Assert.False(reminder.Visible);
        Runtime.Run(0.2);
        Assert.True(reminder.Visible);
        Assert.Equal(1f, reminder.Fader!.AlphaTarget);
        Assert.Equal(new Vector3(0f, 30f, 0f), reminder.Spring!.TargetPos);
        Runtime.Input.MouseHeld = true;
        // A touch held for a single step is enough to dismiss it. Visible turns false at once and
        // the spring starts back to 20, while the fade target is checked only after a further 0.32
        // seconds.
        Runtime.Step();
        Runtime.Input.MouseHeld = false;
        Assert.False(reminder.Visible);
        Assert.Equal(new Vector3(0f, 20f, 0f), reminder.Spring.TargetPos);
        Runtime.Run(0.32);
        Assert.Equal(0f, reminder.Fader.AlphaTarget);
    }

    [Fact]
    public void AWatchedDoubleRewardVideoPaysTheStreakBonusOnceMoreOnTheResults()
    {
        ScreensWorld.Boot();
        var player = PlayerInfo.Instance!;
        // Set before the results open, because the layer pays from these figures as it comes up;
        // four in a row is enough for a bonus.
        Stats.BestPerfectsInRow = 4;
        Stats.AccumulatedBonus = 30;
        var ads = WaitForVideo();
        // Taken before the results are activated, so that the first payment shows in the
        // difference.
        int money = player.GetMoney();
        Activate("Results");
        Runtime.Run(1.0);
        var layer = Layer<PerfectsInRowLayer>(State("Results"));
        Assert.Equal("30", layer.PerfectBonusText!.Value);
        Assert.Equal(money + 30, player.GetMoney());

        layer.DoubleItButton!.Press();
        // The button must offer the video under the double reward type, because the layer pays
        // again only for that type.
        Assert.Equal(RewardAdManager.OfferType.DoubleReward, ads.OfferedType);
        WatchVideo();
        Runtime.Run(0.4);
        Assert.Equal("60", layer.PerfectBonusText.Value);
        Assert.False(layer.DoubleItButton.Interactable);
        // The video adds the bonus once more, 30 + 30, and the button is spent so it can't be
        // added a third time.
        Assert.Equal(money + 60, player.GetMoney());
    }

    /// <summary>
    /// Stands in for the coin animation and records each throw and stop, so the tests can check
    /// counts without any coins on screen.
    /// </summary>
    private sealed class CoinCounter : ICoinThrower
    {
        public readonly List<int> Thrown = new();
        public int Stops;
        public void CollectItem(int count) => Thrown.Add(count);
        public void StopThrowing() => Stops++;
    }

    /// <summary>
    /// Builds the least the layer needs, outside the results screen. The amount hangs under Bonus,
    /// the object whose active state tells whether a bonus is shown.
    /// </summary>
    private static (PerfectsInRowLayer Layer, CoinCounter Coins, GameObject Bonus) StreakLayer()
    {
        var go = new GameObject("Streak");
        var bonus = new GameObject("Bonus", go);
        var layer = go.AddComponent<PerfectsInRowLayer>();
        layer.PerfectBonusText = new GameObject("Amount", bonus).AddComponent<Text>();
        layer.DoubleItButton = new GameObject("Double", go).AddComponent<Button>();
        var coins = new CoinCounter();
        layer.CoinThrower = coins;
        return (layer, coins, bonus);
    }

    /// <summary>
    /// Under three in a row nothing is paid or thrown. From three on, a fifth of the bonus is
    /// thrown as coins: 40 gives 8, and 0 is raised to 1 so that something flies. For 600 the fifth
    /// would be 120, and 70 are expected.
    /// </summary>
    [Theory]
    [InlineData(2, 40, false, 0)]
    [InlineData(3, 40, true, 8)]
    [InlineData(3, 0, true, 1)]
    [InlineData(9, 600, true, 70)]
    public void TheStreakBonusIsPaidOnceAndOnceMoreForAWatchedVideo(int best, int bonus, bool paid, int coinsThrown)
    {
        ScreensWorld.Boot();
        var player = PlayerInfo.Instance!;
        Stats.BestPerfectsInRow = best;
        Stats.AccumulatedBonus = bonus;
        int money = player.GetMoney();
        var (layer, coins, panel) = StreakLayer();
        layer.Initialize();
        // The payment doesn't have to be immediate; it is checked after 0.4 seconds here and after
        // each video below.
        Runtime.Run(0.4);
        Assert.Equal(paid, panel.ActiveSelf);
        Assert.Equal(paid, layer.DoubleItButton!.Interactable);
        Assert.Equal(paid ? new[] { coinsThrown } : Array.Empty<int>(), coins.Thrown);
        Assert.Equal(money + (paid ? bonus : 0), player.GetMoney());
        // Without a bonus there is nothing to double, so the video steps don't apply.
        if (!paid) return;

        // A video watched for another offer reaches the same handler and must not pay the bonus.
        layer.RewardAdManager_OnAdSuccess(RewardAdManager.OfferType.ContinueWithAd);
        Runtime.Run(0.4);
        Assert.Equal(money + bonus, player.GetMoney());

        layer.RewardAdManager_OnAdSuccess(RewardAdManager.OfferType.DoubleReward);
        Assert.False(layer.DoubleItButton.Interactable);
        // The text shows the doubled total at once, before the money is checked. The invariant
        // culture keeps the expected digits the same on any machine.
        Assert.Equal((2 * bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), layer.PerfectBonusText!.Value);
        Runtime.Run(0.4);
        Assert.Equal(money + 2 * bonus, player.GetMoney());
        // The throw for the video has a lower ceiling than the first one: 600 gives 50 here and 70
        // before, while 40 gives 8 both times.
        Assert.Equal(Math.Min(50, Math.Max(1, bonus / 5)), coins.Thrown[^1]);

        // Leaving the layer must stop the coins exactly once, so that none keep flying after the
        // screen has gone.
        layer.Deinitialize();
        Assert.Equal(1, coins.Stops);
    }
}
