using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The current spot's ground for physics: while enabled it is <see cref="Physics.Ground"/>, and its object (with the
/// <see cref="Quaxo.Game.DuckHunt.Ground"/> beside it) hears the bodies that land.
/// </summary>
public sealed class SpotTerrain : Component, ITerrainHeight
{
    public ISpotLand? Data;
    /// <summary>The session sets it to 4 as the phone terrain's level of detail; the desktop mesh has one level.</summary>
    public int HeightmapMaximumLOD;

    /// <summary>Height at world (x, z); the land follows the object's position.</summary>
    public float GetHeight(float x, float z)
    {
        if (Data == null) return float.NegativeInfinity;
        var at = Transform.Position;
        return Data.GetHeight(x - at.X, z - at.Z) + at.Y;
    }

    public override void OnEnable() => Physics.SetGround(this, GameObject);

    public override void OnDisable()
    {
        if (ReferenceEquals(Physics.Ground, this)) Physics.SetGround(null, null);
    }
}

/// <summary>A spot's land as the ground sees it: its name and its surface heights around the player.</summary>
public interface ISpotLand : ITerrainHeight
{
    string Name { get; }
}
