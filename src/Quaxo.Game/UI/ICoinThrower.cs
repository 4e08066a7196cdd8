namespace Quaxo.Game.UI;

/// <summary>The coin-throwing effect as the screens use it: throw a number of coins, or stop throwing.</summary>
public interface ICoinThrower
{
    /// <summary>Starts throwing <paramref name="count"/> coins, one after another.</summary>
    void CollectItem(int count);

    /// <summary>Stops throwing further coins (coins already in the air land).</summary>
    void StopThrowing();
}
