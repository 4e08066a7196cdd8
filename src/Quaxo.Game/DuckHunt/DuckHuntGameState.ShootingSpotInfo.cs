using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    /// <summary>
    /// One hunting spot as the session and the generator see it. It sits on the spot's root object, with the spot's
    /// <see cref="FlockCombos"/> tree below it.
    /// </summary>
    public class ShootingSpotInfo : Component
    {
        /// <summary>The spot file's reference name, e.g. "DuckPond".</summary>
        public string ReferenceName = "";
        /// <summary>Object template of the spot's terrain, instantiated under the session's terrain host.</summary>
        public Template? Terrain;
        public FlockCombos? Flocks;
        /// <summary>World position of the player.</summary>
        public Vector3 PlayerPosition;
    }
}
