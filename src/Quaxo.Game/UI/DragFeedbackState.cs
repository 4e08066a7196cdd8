using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.UI;

/// <summary>
/// The hint after a drag instead of a tap: in the tutorial, or in a game before anything has been hit. The game
/// waits while it is read.
/// </summary>
public class DragFeedbackState : GamePausingMessageState
{
    public const string TutorialParentName = "TutorialGame";
    public const string GameParentName = "Game";

    private bool subscribed;

    public override void Initialize()
    {
        subscribed = true;
        DragDetector.OnDragDetected += DragDetector_OnDragDetected;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        DragDetector.OnDragDetected -= DragDetector_OnDragDetected;
    }

    public void DragDetector_OnDragDetected()
    {
        var game = Session;
        if (game == null || isActive) return;
        string parent = GameObject.Parent?.Name ?? "";
        bool due = (parent == TutorialParentName && game.TutorialOngoing)
            || (parent == GameParentName && game.IsGameOngoing() && game.Score == 0);
        if (!due) return;
        ActivateOver(game);
    }
}
