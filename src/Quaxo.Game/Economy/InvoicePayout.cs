using Quaxo.Game.Profile;

namespace Quaxo.Game.Economy;

/// <summary>
/// Coins an invoice owes: paid once, either when its delayed call runs or earlier when the application goes away
/// (switched from or closed), so that nothing earned is lost with a quit inside the second before the payout.
/// </summary>
public sealed class InvoicePayout
{
    private readonly DuckInvoiceLayer? layer;

    public InvoicePayout(int amount, DuckInvoiceLayer? layer)
    {
        Amount = amount;
        this.layer = layer;
    }

    public int Amount { get; }
    public bool Paid { get; private set; }

    /// <summary>The delayed payout: the coins if not yet paid, and the coin shower and sound if the invoice is still up.</summary>
    public void Run()
    {
        Settle();
        if (layer is { IsDestroyed: false, Hiding: false }) layer.PlayPayout(Amount);
    }

    /// <summary>Adds the coins (once) and ends the double-rates event, which applies to one invoice.</summary>
    public void Settle()
    {
        if (Paid) return;
        Paid = true;
        var player = PlayerInfo.Instance;
        if (player == null) return;
        player.AddMoney(Amount);
        player.DoubleRates = false;
    }
}

/// <summary>The payouts not yet made; settled all at once when the application goes away.</summary>
public sealed class PayoutLedger
{
    private readonly List<InvoicePayout> owed = new();

    public int OwedCount
    {
        get
        {
            Prune();
            return owed.Count;
        }
    }

    public void Add(InvoicePayout payout)
    {
        Prune();
        owed.Add(payout);
    }

    public void SettleAll()
    {
        for (int i = 0; i < owed.Count; i++) owed[i].Settle();
        owed.Clear();
    }

    private void Prune() => owed.RemoveAll(p => p.Paid);
}
