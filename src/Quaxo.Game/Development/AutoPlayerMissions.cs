using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Game.Development;

/// <summary>
/// The autoplayer's way with the mission screens: before every third game it looks at the missions screen and
/// skips the first open mission it can afford; the set-completed screen it reads and continues through both views.
/// </summary>
internal sealed class AutoPlayerMissions
{
    public const int OpenEvery = 3;
    public const float ReadDelay = 1.5f;

    private int openedBeforeGame = -1;

    public int MissionScreensOpened { get; private set; }
    public int MissionsSkipped { get; private set; }

    /// <summary>At home before game <paramref name="gamesStarted"/>: true when it opened the missions screen instead of playing.</summary>
    public bool OpenBeforeGame(GameManager manager, int gamesStarted)
    {
        if (gamesStarted % OpenEvery != OpenEvery - 1 || openedBeforeGame == gamesStarted) return false;
        openedBeforeGame = gamesStarted;
        MissionScreensOpened++;
        manager.ActivateState(ScreensContent.Missions);
        return true;
    }

    /// <summary>
    /// Answers a mission screen on top once it has been read (<paramref name="read"/> says so and is asked again
    /// after every answer); false when the screen is not one of the mission screens.
    /// </summary>
    public bool Answer(GameManager manager, MenuState? top, Func<MenuState, bool> read, Action readAgain)
    {
        if (top == null) return false;
        if (top.Name == ScreensContent.MissionSetCompleted)
        {
            if (!read(top)) return true;
            readAgain();
            var layer = top.GameObject.GetComponentInChildren<MissionSetCompletedLayer>();
            if (layer != null) layer.Continue();
            else manager.ActivateState(ScreensContent.Home);
            return true;
        }
        if (top.Name != ScreensContent.Missions) return false;
        if (!read(top)) return true;
        readAgain();
        if (!SkipOne(top)) manager.ActivateState(ScreensContent.Home);
        return true;
    }

    private bool SkipOne(MenuState screen)
    {
        var player = PlayerInfo.Instance;
        if (player == null || player.GetMoney() < MissionSetsManager.SkipPrice()) return false;
        foreach (var line in screen.GameObject.GetComponentsInChildren<MissionLine>())
        {
            if (line.Mission is not { } m || m.IsDone() || !m.IsSkippable()) continue;
            line.Skip();
            MissionsSkipped++;
            return true;
        }
        return false;
    }
}
