using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.UI;

/// <summary>
/// The pause button of the game screen. It goes while a missed shot is replayed and comes back when the rewind
/// ends. The pause key (and the back key) press it too.
/// </summary>
public class PauseButtonLayer : FadeInOutLayer
{
    public const string PausedState = "Paused";

    private bool subscribed;
    private int createdFrame = -1;

    public override void Initialize()
    {
        createdFrame = Runtime.Clock.FrameCount;
        if (subscribed) return;
        subscribed = true;
        ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
        DuckHuntGameState.OnMissed += DuckHuntGameState_OnMissed;
        GameManager.OnRewindEnded += GameManager_OnRewindEnded;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
        DuckHuntGameState.OnMissed -= DuckHuntGameState_OnMissed;
        GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
    }

    public void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames) => Withdraw();

    public void DuckHuntGameState_OnMissed(int finalScore) => Withdraw();

    public void GameManager_OnRewindEnded()
    {
        if (Hiding) return;
        SetInteractable(true);
        GetComponent<FadeInOut>()?.FadeIn(1f);
    }

    private void Withdraw()
    {
        SetInteractable(false);
        GetComponent<FadeInOut>()?.FadeOut();
    }

    /// <summary>The pause button under the layer, if any.</summary>
    public Button? PauseButton => GameObject.GetComponentInChildren<Button>(true);

    public override void Update()
    {
        // A key press of the frame that made the layer belongs to whatever closed the pause screen.
        if (createdFrame == Runtime.Clock.FrameCount || BackDeactivate.BackHandledThisFrame) return;
        var input = Runtime.Input;
        bool back = input.GetKeyDown(Key.Back);
        if (!back && !input.GetKeyDown(Key.Pause)) return;
        var button = PauseButton;
        if (button == null || !button.IsInteractable()) return;
        if (back) BackDeactivate.MarkBackHandled();
        button.Press();
    }
}
