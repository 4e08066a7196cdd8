namespace Quaxo.Engine.Serialization;

/// <summary>
/// One object of a graph: its layout and a value per member. Values are null, a boxed primitive, a string, an
/// <see cref="NrbfClass"/> or an <see cref="NrbfArray"/>; the same instance twice in a graph is one object in the file.
/// The typed getters throw <see cref="NrbfException"/> when a member is missing or holds another kind of value,
/// so that a reader can turn a whole graph into its own objects and fail in one place.
/// </summary>
public sealed class NrbfClass
{
    private readonly object?[] values;

    public NrbfClass(NrbfLayout layout)
    {
        Layout = layout ?? throw new ArgumentNullException(nameof(layout));
        values = new object?[layout.Members.Count];
    }

    public NrbfLayout Layout { get; }

    public string Name => Layout.Name;

    public string? Library => Layout.Library;

    public int Count => values.Length;

    public bool Has(string member) => Layout.IndexOf(member) >= 0;

    public object? this[int index]
    {
        get => values[index];
        set
        {
            var m = Layout.Members[index];
            if (!NrbfValues.Fits(m.Type, value))
                throw new ArgumentException($"{Name}.{m.Name} is declared {m.Type} and cannot hold {NrbfValues.Describe(value)}");
            values[index] = value;
        }
    }

    public object? this[string member]
    {
        get => values[Require(member)];
        set => this[Layout.IndexOf(member) is var i and >= 0 ? i : throw new ArgumentException($"{Name} has no member {member}")] = value;
    }

    /// <summary>Sets members in layout order; returns this for building graphs in one expression.</summary>
    public NrbfClass With(params object?[] memberValues)
    {
        if (memberValues.Length != values.Length)
            throw new ArgumentException($"{Name} has {values.Length} members, {memberValues.Length} values given");
        for (int i = 0; i < memberValues.Length; i++) this[i] = memberValues[i];
        return this;
    }

    public object? GetValue(string member) => values[Require(member)];

    public string? GetString(string member) => As<string>(member, nullable: true);

    public NrbfClass? GetClass(string member) => As<NrbfClass>(member, nullable: true);

    public NrbfArray? GetArray(string member) => As<NrbfArray>(member, nullable: true);

    public bool GetBoolean(string member) => As<bool>(member);

    public int GetInt32(string member) => As<int>(member);

    public long GetInt64(string member) => As<long>(member);

    public float GetSingle(string member) => As<float>(member);

    public double GetDouble(string member) => As<double>(member);

    public override string ToString() => Name;

    private T As<T>(string member, bool nullable = false)
    {
        var v = values[Require(member)];
        if (v is T t) return t;
        if (v == null && nullable) return default!;
        throw new NrbfException($"{Name}.{member} holds {NrbfValues.Describe(v)}, not {NrbfValues.Describe(typeof(T))}");
    }

    private int Require(string member)
    {
        var i = Layout.IndexOf(member);
        return i >= 0 ? i : throw new NrbfException($"{Name} has no member {member}");
    }
}

/// <summary>A single-dimension array of a graph with its element type (object, string, a primitive or a class).</summary>
public sealed class NrbfArray
{
    private readonly object?[] items;

    public NrbfArray(NrbfType elementType, int length)
    {
        if (elementType.Kind is NrbfTypeKind.ObjectArray or NrbfTypeKind.StringArray or NrbfTypeKind.PrimitiveArray)
            throw new ArgumentException("arrays of arrays are not supported", nameof(elementType));
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ElementType = elementType;
        items = new object?[length];
    }

    public NrbfArray(NrbfType elementType, IReadOnlyList<object?> values) : this(elementType, values.Count)
    {
        for (int i = 0; i < values.Count; i++) this[i] = values[i];
    }

    public NrbfType ElementType { get; }

    public int Length => items.Length;

    /// <summary>The declared type of a member holding this array.</summary>
    public NrbfType ArrayType => ElementType.Kind switch
    {
        NrbfTypeKind.Object => NrbfType.ObjectArray,
        NrbfTypeKind.String => NrbfType.StringArray,
        NrbfTypeKind.Primitive => NrbfType.PrimitiveArray(ElementType.Primitive),
        _ => NrbfType.Class(ElementType.ClassName + "[]", ElementType.Library),
    };

    public object? this[int index]
    {
        get => items[index];
        set
        {
            if (!NrbfValues.Fits(ElementType, value))
                throw new ArgumentException($"an array of {ElementType} cannot hold {NrbfValues.Describe(value)}");
            items[index] = value;
        }
    }

    public IReadOnlyList<object?> Items => items;
}
