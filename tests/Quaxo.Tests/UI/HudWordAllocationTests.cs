using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.UI;

/// <summary>The HUD's floating words after each shot, taken from their pool, in steady play.</summary>
public class HudWordAllocationTests : TestBase
{
    private static GameHud StartGame()
    {
        ScreensWorld.Boot();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        return State("Game").GetComponentInChildren<GameHud>()!;
    }

    /// <summary>A shot's word, let go back to its pool; returns what showing it allocated.</summary>
    private static long ShowAndLetGo(GameHud hud, bool perfect)
    {
        // Set, not analysed: a streak's start and end bring up their own layers, which are not what is measured here.
        var stats = PlayerInfo.Instance!.CurrentGameStatistics;
        stats.CurrentPerfectsInRow = perfect ? stats.CurrentPerfectsInRow + 1 : 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        hud.ShotStringPreTest_OnShotFeedbackReceived(perfect ? ShotVerdict.Perfect : ShotVerdict.Good, perfect ? "PERFECT!" : "GOOD");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, hud.FeedbackHost!.ChildCount);
        Runtime.Run(FeedbackText.LifeTime + 0.2);
        return allocated;
    }

    [Fact]
    public void WordsAndStreaksAllocateNothingOnceThePoolIsWarm()
    {
        var hud = StartGame();
        for (int i = 0; i < 6; i++) ShowAndLetGo(hud, perfect: i != 1);

        long allocated = 0;
        for (int i = 0; i < 10; i++) allocated += ShowAndLetGo(hud, perfect: i != 3);

        Assert.Equal(0, allocated);
        // Six perfect shots in a row so far: the next word is the streak of seven.
        PlayerInfo.Instance!.CurrentGameStatistics.CurrentPerfectsInRow++;
        hud.ShotStringPreTest_OnShotFeedbackReceived(ShotVerdict.Perfect, "PERFECT!");
        Assert.Equal("X7", hud.FeedbackHost!.GetChild(0).GetComponent<FeedbackText>()!.Text!.Value);
    }

    [Theory]
    [InlineData(3, "X3")]
    [InlineData(999, "X999")]
    [InlineData(1000, "X1000")]
    public void StreakWordsMatchTheCount(int streak, string expected) => Assert.Equal(expected, FeedbackText.StreakString(streak));
}
