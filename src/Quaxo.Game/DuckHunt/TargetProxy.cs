using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>Stands in for a target in the shot simulation, moved to where the target will be.</summary>
public class TargetProxy : Component
{
    public Target? Target;

    private Vector3 _previousPosition;

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            _previousPosition = Transform.Position;
            Transform.Position = value;
        }
    }

    /// <summary>Velocity over the last move, taken as one fixed step long.</summary>
    public Vector3 Velocity => (Transform.Position - _previousPosition) / Runtime.Clock.FixedDeltaTime;
}
