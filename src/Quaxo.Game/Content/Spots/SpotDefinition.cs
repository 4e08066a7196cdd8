using System.Numerics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>A spot file as read and checked, before any scene object is made.</summary>
/// <param name="Order">Place of the spot in every list of spots.</param>
/// <param name="Land">Which of <see cref="Terrains.Lands"/> shapes the ground.</param>
/// <param name="Palette">Which of <see cref="TerrainPalette.Named"/> colours it.</param>
public sealed record SpotDefinition(
    string File,
    string ReferenceName,
    Vector3 PlayerPosition,
    int ForceCurrentDuck,
    int ForceStage,
    string? ForceSelectCombo,
    IReadOnlyList<FlockCombos.DuckType> Ducks,
    IReadOnlyList<WaveDefinition> Waves,
    int Order,
    string Land,
    string Palette,
    SpotRules Rules)
{
    /// <summary>The term of the spot's name on its selector card.</summary>
    public string Title { get; init; } = ReferenceName;

    /// <summary>Coins that unlock the spot; 0 for a spot open from the start, <see cref="ComingSoon"/> for one not playable yet.</summary>
    public int UnlockPrice { get; init; }

    public const int ComingSoon = -1;
}

/// <param name="IncomingLookAt">Offset from the player position of the point an incoming wave is presented at.</param>
public sealed record WaveDefinition(string Name, int Stage, int Length, Vector3 IncomingLookAt, bool Active,
    IReadOnlyList<ComboDefinition> Combos);

public sealed record ComboDefinition(string Name, int FirstAppearance, int LastAppearance, bool OnlyOnce, bool Active,
    IReadOnlyList<FlockDefinition> Flocks);

public sealed record FlockDefinition(
    string Name,
    Flock360.SwingType Swing,
    Flock360.RangedFloat StartAngle,
    Flock360.RangedFloat StartHeight,
    Flock360.RangedFloat EndAngle,
    Flock360.RangedFloat EndHeight,
    IReadOnlyList<Flock360.Waypoint> Waypoints,
    float HitPos,
    int BirdCount,
    float SpeedModifier,
    float SwingLengthModifier,
    Flock360.RangedFloat PostDelay,
    Flock360.RangedFloat PreDelay,
    bool ForceClipFirstHalf,
    bool Active);
