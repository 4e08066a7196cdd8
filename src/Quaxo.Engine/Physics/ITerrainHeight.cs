namespace Quaxo.Engine.Physics;

/// <summary>The ground's height field, registered by the content as <see cref="Physics.Ground"/>.</summary>
public interface ITerrainHeight
{
    /// <summary>World height of the ground at world (x, z).</summary>
    float GetHeight(float x, float z);
}

/// <summary>Contact callbacks, called on components of the objects that touch.</summary>
public interface ICollisionListener
{
    /// <summary>Called once when a contact starts (not again while it lasts).</summary>
    void OnCollisionEnter(Collision collision);
}
