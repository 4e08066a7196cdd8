using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>One wave of a spot's flock templates; its <see cref="FlockHost"/> combos are the objects below it.</summary>
public class Wave : Component
{
    /// <summary>The stage this wave serves (0 = first wave); −1 = open-ended, for every stage without a wave of its own.</summary>
    public int Stage;
    /// <summary>Flocks launched in the wave after which the next combo is its last; 0 or less = the wave never ends.</summary>
    public int Length = 13;
    /// <summary>Where the presentation of the incoming wave looks.</summary>
    public Transform? IncomingLookAt;
}
