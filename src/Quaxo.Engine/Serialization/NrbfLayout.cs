namespace Quaxo.Engine.Serialization;

/// <summary>One member of a class layout: its name and declared type.</summary>
public readonly record struct NrbfMember(string Name, NrbfType Type);

/// <summary>
/// A class as the format describes it: name, library (null for a system class) and ordered members. Objects that
/// share one layout instance are written with the first one's metadata (a class-with-id record).
/// </summary>
public sealed class NrbfLayout
{
    private readonly NrbfMember[] members;
    private readonly Dictionary<string, int> index;

    public NrbfLayout(string name, string? library, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (library != null) ArgumentException.ThrowIfNullOrEmpty(library);
        Name = name;
        Library = library;
        this.members = (NrbfMember[])members.Clone();
        index = new Dictionary<string, int>(members.Length, StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(members[i].Name);
            if (!index.TryAdd(members[i].Name, i)) throw new ArgumentException("duplicate member " + members[i].Name, nameof(members));
        }
    }

    public string Name { get; }

    /// <summary>The library's name as written in the file; null for a system class.</summary>
    public string? Library { get; }

    public IReadOnlyList<NrbfMember> Members => members;

    public int IndexOf(string member) => index.TryGetValue(member, out var i) ? i : -1;

    public override string ToString() => Name;
}
