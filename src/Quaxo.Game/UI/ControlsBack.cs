using Quaxo.Engine;
using Quaxo.Engine.Input;

namespace Quaxo.Game.UI;

/// <summary>Back on the controls screen, except while a binding waits: then Escape only stops the waiting.</summary>
public class ControlsBack : BackDeactivate
{
    public override void Update()
    {
        if (ControlsScreen.HoldsKeys && Runtime.Input.GetKeyDown(Key.Back))
        {
            MarkBackHandled();
            return;
        }
        base.Update();
    }
}
