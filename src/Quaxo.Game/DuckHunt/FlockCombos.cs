using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The root of a hunting spot's flock templates: <see cref="Wave"/>s at any depth below it, each with
/// <see cref="FlockHost"/> combos holding <see cref="Flock360"/> flocks. The wave generator reads this tree.
/// </summary>
public class FlockCombos : Component
{
    /// <summary>If set, every combo is this one (and waves never end); for testing content.</summary>
    public FlockHost? ForceSelectCombo;
    /// <summary>If not −1, the generator's flock counter starts at this value in each new game.</summary>
    public int ForceCurrentDuck = -1;
    /// <summary>Stage counter at the start of a game: the first wave played is stage ForceStage + 1.</summary>
    public int ForceStage = -1;
    /// <summary>The spot's duck types; index 0 is the common type that takes the remaining chance.</summary>
    public DuckType[] Ducks = Array.Empty<DuckType>();

    /// <summary>One duck type of a spot and its chance share per wave stage.</summary>
    public sealed class DuckType
    {
        /// <summary>The duck type's name; also the pool name of its duck holder template.</summary>
        public string Type = "";
        public float Wave1Frequency;
        public float Wave2Frequency;
        public float Wave3Frequency;
        public float FinalWaveFrequency;
        // Kept in the template; the game does not read them.
        public int firstAppearance;
        public int maxAppearance;
        public float minFrequence;
        public float maxFrequence;
        public int RequiredCompletedOrders;

        /// <summary>The chance share for a wave of this stage: stages 0, 1, 2 and −1 (open-ended); 0 for any other.</summary>
        public float FrequencyForStage(int stage) => stage switch
        {
            0 => Wave1Frequency,
            1 => Wave2Frequency,
            2 => Wave3Frequency,
            -1 => FinalWaveFrequency,
            _ => 0f,
        };
    }
}
