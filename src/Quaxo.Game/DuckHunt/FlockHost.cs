using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>A combo: the <see cref="Flock360"/> flocks below it are launched one after another. Its object's name is the combo's name.</summary>
public class FlockHost : Component
{
    /// <summary>Chosen only once at least this many flocks of the current wave have been launched.</summary>
    public int FirstAppearance;
    /// <summary>And only while no more than this many have been launched; −1 = no upper limit.</summary>
    public int LastAppearance = -1;
    /// <summary>At most once per game.</summary>
    public bool OnlyOnce;
}
