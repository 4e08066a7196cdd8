using System.Numerics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// Whether a shot leaving now would hit a bird of the flock, as the shot tester predicts it without dealing damage.
/// The tester installs <see cref="WillHit"/>; without it every prediction is a miss, so no help is shown.
/// </summary>
public static class ShotPrediction
{
    public delegate bool WillHitHandler(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck> flock);

    /// <summary>The tester's hit test with <c>IsActualShot</c> false; cleared with the rest of the game's static state.</summary>
    public static WillHitHandler? WillHit;

    public static bool Predict(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck> flock)
        => WillHit?.Invoke(initialPosition, initialVelocity, flock) ?? false;
}
