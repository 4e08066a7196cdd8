using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>
/// Starts one game as soon after start-up as a player could press play: the first run (consent and tutorial)
/// over, and the home screen up with no screen over it for two frames running, so that a conversation opened
/// just after the return home comes first. It goes through the play button's way, so a game the game screen holds
/// back (a screen that must come first) is never run behind the menus; it tries again when home is free once
/// more, a few times at most.
/// </summary>
public sealed class NewGameAtStart : Component
{
    public const int MaxAttempts = 3;

    public int Attempts { get; private set; }
    public bool Done { get; private set; }

    private int framesFree;

    public static NewGameAtStart Enable(GameObject sceneRoot) =>
        sceneRoot.GetComponent<NewGameAtStart>() ?? sceneRoot.AddComponent<NewGameAtStart>();

    public override void Update()
    {
        if (Done) return;
        var session = GameObject.FindObjectOfType<DuckHuntGameState>();
        if (session == null) return;
        if (session.IsGameOngoing())
        {
            Done = true;
            return;
        }
        if (PlayerInfo.Instance is not { } player || !player.IsConcentGiven() || !player.IsTutorialCompleted()
            || !ScreensContent.HomeIsFree())
        {
            framesFree = 0;
            return;
        }
        if (++framesFree < 2) return;
        framesFree = 0;
        Attempts++;
        ScreensContent.PlayNewGame();
        if (session.IsGameOngoing()) Done = true;
        else if (Attempts >= MaxAttempts)
        {
            Done = true;
            Log.Info("new game: the game screen sent the player home " + Attempts + " times");
        }
    }
}
