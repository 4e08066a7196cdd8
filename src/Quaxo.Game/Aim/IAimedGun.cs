namespace Quaxo.Game.Aim;

/// <summary>
/// What the aim asks of the player's gun: the shotgun controls implement it on an object above the gun instance
/// of <see cref="AimPathLookAtSource"/>, which finds it among its parents.
/// </summary>
public interface IAimedGun
{
    bool IsHolstered { get; }

    bool IsAiming { get; }

    /// <summary>To the aiming pose (the firearm's state becomes aiming).</summary>
    void Mount();

    /// <summary>Back to the ready pose (the firearm's state becomes ready).</summary>
    void MakeReady();
}
