using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>
/// The terms the screens translate in code rather than through a <see cref="LocalizedText"/> of their content;
/// the texts of every language must hold them (a test checks both kinds).
/// </summary>
public static class ScreenTerms
{
    /// <summary>The highest wave number a banner names before the open-ended final wave.</summary>
    public const int NamedWaves = 5;

    public static IEnumerable<string> UsedInCode()
    {
        yield return GameHud.HoldTerm;
        yield return CountDown.GoTerm;
        yield return WaveIndicator.TermFor(WaveIndicator.FinalStage);
        for (int stage = 0; stage < NamedWaves; stage++) yield return WaveIndicator.TermFor(stage);
        yield return "Leaderboards";
        yield return "Achievements";
        yield return "NoScoresYet";
        foreach (var spot in GameServicesView.Spots) yield return spot;
        foreach (var id in GameServicesView.Achievements)
        {
            yield return GameServicesView.AchievementTermPrefix + id;
            yield return GameServicesView.AchievementTextTermPrefix + id;
        }
        // The shot judgements the pre-test sends already translated.
        yield return "PERFECT";
        yield return "GOOD";
        yield return "TOO SOON";
        yield return "TOO LATE";
        yield return "WOUNDED";
    }
}
