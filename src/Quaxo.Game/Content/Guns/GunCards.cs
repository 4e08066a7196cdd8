using Quaxo.Game.UI;
using Build = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// What the gun selector shows of each gun, in carousel order. Prices follow the cook's payouts: a good game at the
/// pond pays some 400 to 500 coins, so the 12-gauge takes three or four good games and each later gun about twice
/// the one before.
/// </summary>
public static class GunCards
{
    public const string PicturePrefix = "card-gun-";

    public static GunSelector.GunInfo[] All() =>
    [
        Card(Build.Express870PumpAction, "20 Gauge", "ActionPump", power: 1, range: 1, price: 0),
        Card(Build.MP150SemiAuto, "12 Gauge", "ActionSemiAuto", power: 2, range: 2, price: 1500),
        Card(Build.Mossberg, "Mossberg", "ActionFastPump", power: 3, range: 1, price: 4000),
        Card(Build.AA12, "AA-12", "ActionAutomatic", power: 2, range: 2, price: 8000),
        Card(Build.Remore, "Remore", "ActionSemiAuto", power: 3, range: 3, price: 12500),
    ];

    private static GunSelector.GunInfo Card(string reference, string name, string action, int power, int range, int price) => new()
    {
        ReferenceName = reference,
        Image = PicturePrefix + reference,
        Name = name,
        Action = action,
        Power = power,
        Range = range,
        UnlockPrice = price,
    };
}
