using System.Numerics;

namespace Quaxo.Game.Ballistics;

/// <summary>The pellet cloud replayed after a miss; the shot tester records its key frames.</summary>
public partial class ShotStringVisual
{
    /// <summary>The forward group at one step of a simulated shot.</summary>
    public readonly struct KeyFrame
    {
        public KeyFrame(Vector3 position, float time, float radius)
        {
            Position = position;
            Time = time;
            Radius = radius;
        }

        public Vector3 Position { get; }

        /// <summary>Seconds from the shot.</summary>
        public float Time { get; }

        public float Radius { get; }
    }
}
