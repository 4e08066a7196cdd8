namespace Quaxo.Engine.Serialization;

/// <summary>
/// Bounds and knowledge for reading a stream. The bounds keep a hostile file from costing more than a small
/// game file could; <see cref="Layouts"/> gives the member types of classes whose records leave them out (the
/// framework's "types when needed" style), where inline primitives cannot be read without knowing them.
/// </summary>
public sealed class NrbfReadOptions
{
    public const int DefaultMaxBytes = 16 << 20;

    /// <summary>Largest stream accepted.</summary>
    public int MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>Most records in a stream.</summary>
    public int MaxRecords { get; init; } = 1 << 20;

    /// <summary>Most member values and array elements in a stream, null runs counted in full.</summary>
    public int MaxSlots { get; init; } = 1 << 22;

    /// <summary>Layouts of classes the stream may describe without member types, matched by class name.</summary>
    public IReadOnlyCollection<NrbfLayout> Layouts { get; init; } = [];

    public static NrbfReadOptions Default { get; } = new();
}
