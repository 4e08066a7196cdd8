using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;
using Quaxo.Game.UI;

namespace Quaxo.Game.Economy;

/// <summary>
/// The cook's order screen after the results: it shows the invoice and keeps what the invoices owe until it is
/// paid, also after an invoice has closed, so that closing the application pays it. The back key goes home.
/// </summary>
public class OrderReceivedState : MenuState
{
    public const string StateName = "OrderReceived";
    public const string HomeStateName = "Home";

    public PayoutLedger Payouts { get; } = new();

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Payouts.SettleAll();
    }

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        GameManager.Instance?.ActivateState(HomeStateName);
    }
}
