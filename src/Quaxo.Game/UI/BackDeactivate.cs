using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// On a state's object: the device's back key (Escape) closes the open popup, or else ends the state. One press
/// is handled once, by the deepest active state that carries this component.
/// </summary>
public class BackDeactivate : Component
{
    private static int handledFrame = -1;
    private readonly List<BackDeactivate> below = new();

    [ResetWithRuntime]
    private static void ResetClassState() => handledFrame = -1;

    /// <summary>Whether a back press was already used this frame.</summary>
    public static bool BackHandledThisFrame => handledFrame == Runtime.Clock.FrameCount;

    /// <summary>Marks this frame's back press as used (other back handlers skip it).</summary>
    public static void MarkBackHandled() => handledFrame = Runtime.Clock.FrameCount;

    public override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Back) || BackHandledThisFrame) return;
        var state = GetComponent<MenuState>();
        if (state == null || !state.IsActive || DeeperStateHandlesBack(state)) return;
        MarkBackHandled();
        var host = PopupHost.GetPopupHost();
        if (host != null && host.PopupOpen()) host.Close();
        else state.Deactivate();
    }

    private bool DeeperStateHandlesBack(MenuState state)
    {
        below.Clear();
        GameObject.GetComponentsInChildren(false, below);
        bool deeper = false;
        for (int i = 0; i < below.Count && !deeper; i++)
        {
            var b = below[i];
            if (b == this || !b.IsActiveAndEnabled) continue;
            var s = b.GetComponent<MenuState>();
            deeper = s != null && s != state && s.IsActive;
        }
        below.Clear();
        return deeper;
    }
}
