namespace Quaxo.Game.DuckHunt;

/// <summary>
/// What the session asks of the player's gun. The shotgun controls implement it; until they exist the session
/// plays without a gun and waits <see cref="DuckHuntGameState.DefaultFollowTime"/> between flocks.
/// </summary>
public interface IHuntGun
{
    /// <summary>The firearm's state becomes holstered.</summary>
    void Holster();

    /// <summary>The firearm's state becomes ready (the gun leaves the aim).</summary>
    void MakeReady();

    /// <summary>The active gun's pause after a flock's last kill before the next flock is engaged, in seconds.</summary>
    float PreferredFollowTime();
}
