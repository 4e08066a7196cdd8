namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    public delegate void NewFlockAcquiredHandler(List<FlyingDuck>? flock);

    /// <summary>The session picked its next target flock (none when no flock is waiting).</summary>
    public static event NewFlockAcquiredHandler? OnNewFlockAcquired;

    public static void RaiseNewFlockAcquired(List<FlyingDuck>? flock) => OnNewFlockAcquired?.Invoke(flock);
}
