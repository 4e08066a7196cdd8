using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// On a button that moves the player on ("Continue", "tap to continue"): the continue key presses it, as a tap
/// would, while the button can be pressed and no popup is up. One press moves on by one screen only.
/// </summary>
public class ContinueKey : Component
{
    private static int handledFrame = -1;
    private Button? button;

    [ResetWithRuntime]
    private static void ResetClassState() => handledFrame = -1;

    public override void Awake() => button = GetComponent<Button>();

    public override void Update()
    {
        // The focus keys run first: a press the focus used is no longer a continue.
        UIEventSystem.Current?.EnsureProcessed();
        if (button == null || handledFrame == Runtime.Clock.FrameCount || !Runtime.Input.GetKeyDown(Key.Continue)) return;
        if (!button.IsInteractable() || PopupHost.GetPopupHost() is { } host && host.PopupOpen()) return;
        handledFrame = Runtime.Clock.FrameCount;
        button.Press();
    }
}
