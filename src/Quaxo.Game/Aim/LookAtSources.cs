using System.Numerics;

namespace Quaxo.Game.Aim;

/// <summary>Gives the world point a look-at assembly turns towards.</summary>
public interface AbsoluteLookAtSource
{
    /// <param name="updateTime">The fixed step length times the assembly's time scale.</param>
    Vector3 GetAbsoluteLookAtPosition(float updateTime);
}

/// <summary>Gives an offset that a look-at assembly adds to its absolute point.</summary>
public interface RelativeLookAtSource
{
    Vector3 GetRelativeLookAtPosition(float updateTime);
}
