using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The results after a game; the back key goes on (home unless the content names another screen).</summary>
public class ResultsState : MenuState
{
    public const string HomeStateName = "Home";

    /// <summary>Where the back key leads.</summary>
    public string BackStateName = HomeStateName;

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        GameManager.Instance?.ActivateState(BackStateName);
    }
}
