using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The pause screen inside the game screen: the game stands still while it is up. The pause key ends it.</summary>
public class PausedState : MenuState
{
    /// <summary>The duck hunt game.</summary>
    public GameStateBase? gameState;

    private int activatedFrame = -1;

    private GameStateBase? Game => gameState ??= GameObject.FindObjectOfType<GameStateBase>();

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        if (state != this) return;
        activatedFrame = Runtime.Clock.FrameCount;
        Game?.PauseGame();
    }

    public override void StateDeactivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateDeactivated(state, hideMask);
        if (state == this) Game?.ResumeGame();
    }

    public override void Update()
    {
        // The press that opened the pause screen must not close it again.
        if (isActive && activatedFrame != Runtime.Clock.FrameCount && Runtime.Input.GetKeyDown(Key.Pause)) Deactivate();
    }
}
