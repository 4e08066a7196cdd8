using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;
using Loc = Quaxo.Engine.Localization.Localization;
using M = Quaxo.Game.Missions.MissionSetsManager;

namespace Quaxo.Tests.Content;

/// <summary>
/// Every term the game translates while its screens, popups, selector cards and missions are shown exists in
/// each language: a lookup that falls back (and logs "Missing term") is a fault wherever it comes from.
/// </summary>
public class TermCoverageTests : TestBase
{
    private static void ShowEverything()
    {
        foreach (var state in Runtime.Scenes.FindObjectsOfType<MenuState>(true).Select(s => s.Name).Distinct().ToList())
        {
            GameManager.Instance!.ActivateState(state);
            Runtime.Run(0.5);
        }
        GameManager.Instance!.ActivateState("Home");
        Runtime.Run(0.3);
        var popups = PopupHost.GetPopupHost()!;
        foreach (var show in new Action[] { popups.ShowNotEnoughCoins, popups.ShowPostReviewPopup, popups.ShowLanguageSelector, popups.ShowQuitConfirmation, popups.ShowCredits, popups.AskForConcencus })
        {
            show();
            Runtime.Run(0.3);
            popups.Close();
            Runtime.Run(0.3);
        }
        for (int i = 0; i < M.MissionSetCount; i++)
        {
            var set = M.MakeMissionSet(i);
            foreach (var m in set.Missions) m.MissionDescription();
            set.Reward.RewardDescription();
            set.Reward.RewardDescriptionOnCompletion();
        }
    }

    [Fact]
    public void NothingShownFallsBackFromTheCurrentLanguage()
    {
        ScreensWorld.Boot();
        foreach (var lang in Loc.Languages)
        {
            Loc.CurrentLanguage = lang;
            ShowEverything();
        }
        var missing = Log.Recent.Where(l => l.StartsWith("Missing term", StringComparison.Ordinal)).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
