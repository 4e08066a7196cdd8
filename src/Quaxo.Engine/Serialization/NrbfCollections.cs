using System.Collections.Concurrent;

namespace Quaxo.Engine.Serialization;

/// <summary>
/// The framework's list classes as the format stores them: the untyped <c>System.Collections.ArrayList</c> and the
/// generic <c>System.Collections.Generic.List`1</c>, both an item array as long as the capacity, a size and a
/// modification counter.
/// </summary>
public static class NrbfCollections
{
    public const string ArrayListName = "System.Collections.ArrayList";
    public const string GenericListPrefix = "System.Collections.Generic.List`1[";
    public const string SystemLibraryFullName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly ConcurrentDictionary<string, NrbfLayout> genericLists = new(StringComparer.Ordinal);

    public static NrbfLayout ArrayListLayout { get; } = new(ArrayListName, null,
        new NrbfMember("_items", NrbfType.ObjectArray),
        new NrbfMember("_size", NrbfType.Int32),
        new NrbfMember("_version", NrbfType.Int32));

    // Only which members are inline primitives matters for records without types.
    private static readonly NrbfLayout anyGenericList = new(GenericListPrefix + "]", null,
        new NrbfMember("_items", NrbfType.Object),
        new NrbfMember("_size", NrbfType.Int32),
        new NrbfMember("_version", NrbfType.Int32));

    /// <summary>An untyped list of <paramref name="items"/> with room for <paramref name="capacity"/> (at least the count).</summary>
    public static NrbfClass ArrayList(IReadOnlyList<object?> items, int capacity = 0, int version = 0) =>
        Build(ArrayListLayout, NrbfType.Object, items, capacity, version);

    /// <summary>A generic list of the given element type, named as the framework names it.</summary>
    public static NrbfClass List(NrbfType element, IReadOnlyList<object?> items, int capacity = 0, int version = 0) =>
        Build(GenericListLayout(element), element, items, capacity, version);

    public static NrbfLayout GenericListLayout(NrbfType element)
    {
        var name = GenericListPrefix + "[" + QualifiedName(element) + "]]";
        return genericLists.GetOrAdd(name, n => new NrbfLayout(n, null,
            new NrbfMember("_items", new NrbfArray(element, 0).ArrayType),
            new NrbfMember("_size", NrbfType.Int32),
            new NrbfMember("_version", NrbfType.Int32)));
    }

    public static bool IsList(NrbfClass c) =>
        c.Library == null && (c.Name == ArrayListName || c.Name.StartsWith(GenericListPrefix, StringComparison.Ordinal));

    /// <summary>The first <c>_size</c> items of a stored list; throws <see cref="NrbfException"/> when it is not a sound list.</summary>
    public static IReadOnlyList<object?> Items(NrbfClass list)
    {
        if (!IsList(list)) throw new NrbfException($"{list.Name} is not a list");
        var items = list.GetArray("_items") ?? throw new NrbfException($"{list.Name} has no item array");
        int size = list.GetInt32("_size");
        if (size < 0 || size > items.Length) throw new NrbfException($"{list.Name} claims {size} items in an array of {items.Length}");
        var result = new object?[size];
        for (int i = 0; i < size; i++) result[i] = items[i];
        return result;
    }

    /// <summary>A layout by class name for a record without member types: the caller's first, then the lists'.</summary>
    internal static NrbfLayout? FindLayout(string name, string? library, IReadOnlyCollection<NrbfLayout> known)
    {
        NrbfLayout? byName = null;
        foreach (var l in known)
        {
            if (l.Name != name) continue;
            if (l.Library == library) return l;
            byName ??= l;
        }
        if (byName != null) return byName;
        if (library != null) return null;
        if (name == ArrayListName) return ArrayListLayout;
        return name.StartsWith(GenericListPrefix, StringComparison.Ordinal) ? anyGenericList : null;
    }

    private static NrbfClass Build(NrbfLayout layout, NrbfType element, IReadOnlyList<object?> items, int capacity, int version)
    {
        var array = new NrbfArray(element, Math.Max(capacity, items.Count));
        for (int i = 0; i < items.Count; i++) array[i] = items[i];
        return new NrbfClass(layout).With(array, items.Count, version);
    }

    private static string QualifiedName(NrbfType t) => t.Kind switch
    {
        NrbfTypeKind.Class => t.ClassName + ", " + t.Library,
        NrbfTypeKind.SystemClass => t.ClassName + ", " + SystemLibraryFullName,
        NrbfTypeKind.Primitive => "System." + t.Primitive + ", " + SystemLibraryFullName,
        NrbfTypeKind.String => "System.String, " + SystemLibraryFullName,
        NrbfTypeKind.Object => "System.Object, " + SystemLibraryFullName,
        _ => throw new ArgumentException("lists of arrays are not supported", nameof(t)),
    };
}
