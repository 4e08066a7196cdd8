using Quaxo.Engine.Scene;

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

/// <summary>
/// Announcements the aim listens to whose owners raise them through here: the shotgun controls when the gun is
/// holstered, the duck generator when a new wave approaches.
/// </summary>
public static class AimHooks
{
    public delegate void GunHolsteredHandler();
    public delegate void NewWaveApproachingHandler(int stage, Transform? lookAtTransform);

    public static event GunHolsteredHandler? OnGunHolstered;
    public static event NewWaveApproachingHandler? OnNewWaveApproaching;

    public static void RaiseGunHolstered() => OnGunHolstered?.Invoke();

    public static void RaiseNewWaveApproaching(int stage, Transform? lookAtTransform) => OnNewWaveApproaching?.Invoke(stage, lookAtTransform);
}
