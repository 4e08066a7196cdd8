using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The controls screen: a row per action with its two bindings. Pressing a binding waits for the next key, mouse
/// button or pad button (Escape cancels) and keeps it, unless another action has it or it is the left mouse
/// button, which stays the touch: then a message says why and nothing changes. Every change is stored at once.
/// </summary>
public class ControlsScreen : Component
{
    public const string PressTerm = "ControlsPress";
    public const string ConflictTerm = "ControlsAlreadyUsedBy";
    public const string TouchTerm = "ControlsLeftClickIsTouch";
    public const string ResetDoneTerm = "ControlsResetDone";
    private const string Waiting = "…";

    private static ControlsScreen? capturing;
    private static int captureEndedFrame = -1;

    /// <summary>One per action and slot, in <see cref="ControlBindings.Actions"/> order, two slots each.</summary>
    public Button[] SlotButtons = Array.Empty<Button>();
    public Text[] SlotLabels = Array.Empty<Text>();
    /// <summary>Per action, the input that always drives it besides its bindings ("+ Right trigger"), where it has one.</summary>
    public Text?[] FixedLabels = Array.Empty<Text?>();
    public Text? Message;
    public Button? ResetButton;

    private int captureSlot = -1;
    private int captureStartFrame;
    private bool wired;

    [ResetWithRuntime]
    private static void ResetClassState()
    {
        capturing = null;
        captureEndedFrame = -1;
    }

    /// <summary>An input as the player reads it: the current language's word for the named ones, else its key cap.</summary>
    public static string NameOf(InputBinding b) => Loc.TryTranslate("Key" + b.Compact, out var text) ? text : b.ToString();

    /// <summary>The input that drives an action whatever its bindings, as shown beside its row.</summary>
    public static string FixedExtra(Key action) =>
        action == Key.Fire ? "+ " + NameOf(ControlBindings.FixedFire) : action == Key.FullScreen ? "+ Alt+Enter" : "";

    /// <summary>The term naming an action in the rows and in conflict messages.</summary>
    public static string ActionTerm(Key action) => "Controls" + action;

    /// <summary>
    /// A binding is being waited for, or was taken this frame: the keys then mean nothing else (no back, no focus
    /// move), so the press that is being bound does only that.
    /// </summary>
    public static bool HoldsKeys => capturing != null || captureEndedFrame == Runtime.Clock.FrameCount;

    public bool IsCapturing => captureSlot >= 0;

    public override void Start()
    {
        if (wired) return;
        wired = true;
        for (int i = 0; i < SlotButtons.Length; i++)
        {
            int slot = i;
            SlotButtons[i].OnClick.AddListener(() => BeginCapture(slot));
        }
        ResetButton?.OnClick.AddListener(ResetToDefaults);
        Refresh();
    }

    public override void OnEnable()
    {
        EndCapture();
        SetMessage("");
        Refresh();
    }

    public override void OnDisable() => EndCapture();

    public void BeginCapture(int slot)
    {
        if (slot < 0 || slot >= SlotButtons.Length) return;
        captureSlot = slot;
        captureStartFrame = Runtime.Clock.FrameCount;
        capturing = this;
        SetMessage(Loc.Translate(PressTerm));
        Refresh();
    }

    public void ResetToDefaults()
    {
        EndCapture();
        Runtime.Input.Bindings.ResetToDefaults();
        Runtime.Input.Bindings.Save(Stores.Plain);
        SetMessage(Loc.Translate(ResetDoneTerm));
        Refresh();
    }

    public override void Update()
    {
        // The press that started waiting (Enter on the focused binding) is not the answer.
        if (!IsCapturing || Runtime.Clock.FrameCount == captureStartFrame) return;
        var input = Runtime.Input;
        if (input.InputsPressedCount == 0) return;
        Take(input.GetInputPressed(0));
    }

    /// <summary>What the player pressed while a binding waited.</summary>
    public void Take(InputBinding b)
    {
        if (!IsCapturing) return;
        var action = ControlBindings.Actions[captureSlot / ControlBindings.SlotsPerAction];
        int slot = captureSlot % ControlBindings.SlotsPerAction;
        if (b == InputBinding.Key(InputCodes.Escape))
        {
            SetMessage("");
            FinishCapture();
            return;
        }
        var bindings = Runtime.Input.Bindings;
        switch (bindings.TryBind(action, slot, b, out var holder))
        {
            case BindResult.Bound:
                bindings.Save(Stores.Plain);
                SetMessage("");
                break;
            case BindResult.Conflict:
                SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Translate(ConflictTerm), Loc.Translate(ActionTerm(holder))));
                break;
            case BindResult.Reserved:
                SetMessage(Loc.Translate(TouchTerm));
                break;
            default:
                return;
        }
        FinishCapture();
    }

    private void FinishCapture()
    {
        EndCapture();
        captureEndedFrame = Runtime.Clock.FrameCount;
        Refresh();
    }

    private void EndCapture()
    {
        captureSlot = -1;
        if (capturing == this) capturing = null;
    }

    /// <summary>Shows every slot's binding, the one waiting as an ellipsis.</summary>
    public void Refresh()
    {
        var bindings = Runtime.Input.Bindings;
        for (int i = 0; i < SlotLabels.Length; i++)
        {
            var action = ControlBindings.Actions[i / ControlBindings.SlotsPerAction];
            SlotLabels[i].Value = i == captureSlot ? Waiting : NameOf(bindings.Get(action, i % ControlBindings.SlotsPerAction));
        }
        for (int a = 0; a < FixedLabels.Length; a++)
            if (FixedLabels[a] is { } label) label.Value = FixedExtra(ControlBindings.Actions[a]);
    }

    private void SetMessage(string text)
    {
        if (Message != null) Message.Value = text;
    }
}
