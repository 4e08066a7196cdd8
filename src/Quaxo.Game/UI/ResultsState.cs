using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The results after a game; the back key goes home.</summary>
public class ResultsState : MenuState
{
    public const string HomeStateName = "Home";

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        GameManager.Instance?.ActivateState(HomeStateName);
    }
}
