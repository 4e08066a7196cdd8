/*
 * Checks that a LocalizedText keeps its Text in step with the language while its object is active,
 * and that GameHud.ScoreString gives the right digits without new strings once warm. The language
 * tests start from Make, then set the static Loc.CurrentLanguage and switch the object on and off.
 * The allocation tests compare the thread's allocated byte count around the measured calls.
 */
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

/// <summary>A localized text following the language while it is switched on and off, and the HUD's score strings.</summary>
public class LocalizedTextTests : TestBase
{
    private static (GameObject Go, Text Text) Make()
    {
        Loc.AddTerms("en", new Dictionary<string, string> { ["Hold..."] = "Hold..." });
        Loc.AddTerms("fr", new Dictionary<string, string> { ["Hold..."] = "Attends..." });
        var go = new GameObject("Word");
        var text = go.AddComponent<Text>();
        go.AddComponent<LocalizedText>().Term = "Hold...";
        return (go, text);
    }

    [Fact]
    public void FollowsTheLanguageWhileOnAndCatchesUpWhenSwitchedBackOn()
    {
        var (go, text) = Make();
        Assert.Equal("Hold...", text.Value);
        Loc.CurrentLanguage = "fr";
        Assert.Equal("Attends...", text.Value);

        // A switched-off text must miss the change to English, so the French word stays until
        // SetActive(true) makes it catch up.
        go.SetActive(false);
        Loc.CurrentLanguage = "en";
        Assert.Equal("Attends...", text.Value);
        go.SetActive(true);
        Assert.Equal("Hold...", text.Value);

        // Step lets the destruction finish; a later language change must then leave the text
        // alone.
        GameObject.Destroy(go);
        Quaxo.Engine.Runtime.Step();
        Loc.CurrentLanguage = "fr";
        Assert.Equal("Hold...", text.Value);
    }

    [Fact]
    public void SwitchingOnAndOffAllocatesNothing()
    {
        var (go, _) = Make();
        // Another listener, so that a new subscription would have to build a combined delegate.
        Action other = () => { };
        Loc.LanguageChanged += other;
        Quaxo.Engine.Runtime.Step();
        // One uncounted cycle keeps first-time costs out of the measurement.
        go.SetActive(false);
        go.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Loc.LanguageChanged -= other;
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(87, "87")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(123456, "123456")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(-5, "-5")]
    public void ScoreStringsMatchTheNumber(int score, string expected)
    {
        Assert.Equal(expected, GameHud.ScoreString(score));
        // From 0 to 999999 a repeated call must return the very same string; for -5 or
        // int.MaxValue only the text is checked.
        if (score is >= 0 and < 1_000_000) Assert.Same(GameHud.ScoreString(score), GameHud.ScoreString(score));
    }

    /// <summary>A long game past the table: its next scores come without a new string each.</summary>
    [Fact]
    public void HighScoresInALongGameMakeNoStringPerKill()
    {
        // The loop asks for 129 different scores, 25001 to 25897, so their strings must exist once
        // this call returns.
        GameHud.ScoreString(25_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int score = 25_001; score < 25_900; score += 7) GameHud.ScoreString(score);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
