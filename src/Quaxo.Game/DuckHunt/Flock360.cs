using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// One flock template: where its birds start, pass and end around the player, how many there are and the pauses
/// around it. Angles are degrees around the player (0 ahead, 90 left, 180 behind, 270 right); start and end points
/// lie 400 units away.
/// </summary>
public class Flock360 : Component
{
    public enum SwingType
    {
        SwingFromBehind = 0,
        RaiseToTrajectory = 1,
        PushUp = 2,
    }

    /// <summary>A range of floats; every <see cref="Value"/> is a fresh uniform draw between both ends, included.</summary>
    public struct RangedFloat
    {
        public float min;
        public float max;

        public RangedFloat(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public readonly float Value() => Runtime.Random.Range(min, max);

        public override readonly string ToString() => $"[{min}, {max}]";
    }

    /// <summary>A point the birds pass: direction, distance and height around the player, plus a random jitter radius.</summary>
    public struct Waypoint
    {
        public float PositionAngle;
        public float PositionDistance;
        public float PositionHeight;
        public float PositionRandomRadius;
    }

    public SwingType Swing = SwingType.SwingFromBehind;
    public RangedFloat StartAngle;
    public RangedFloat StartHeight;
    public RangedFloat EndAngle;
    public RangedFloat EndHeight;
    public Waypoint[] waypoints = Array.Empty<Waypoint>();
    /// <summary>Path position (0 … 1) at which the flock is to be shot; the generator scales it.</summary>
    public float HitPos;
    /// <summary>Birds in the flock; 0 or less launches an empty flock.</summary>
    public int BirdCount;
    /// <summary>Kept in the template; the game does not read it.</summary>
    public float SpeedModifier;
    public float SwingLengthModifier = 1f;
    /// <summary>Seconds added after this flock before the next flock of the combo.</summary>
    public RangedFloat PostDelay;
    /// <summary>Seconds before this flock is launched.</summary>
    public RangedFloat PreDelay;
    public bool ForceClipFirstHalf;
}
