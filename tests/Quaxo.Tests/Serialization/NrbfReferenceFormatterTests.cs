/*
 * Holds the same data twice, as ordinary objects from Sample and as a hand-built NrbfClass graph
 * from SampleGraph, and checks the two against each other through BinaryFormatter. One test lets
 * BinaryFormatter read our bytes, one compares the bytes of both writers, and the others let our
 * reader take what BinaryFormatter wrote. A change to a field of the classes therefore has to be
 * repeated in Sample, in the matching layout, in SampleGraph and in the assertions.
 */
using System.Runtime.Serialization.Formatters;
using System.Runtime.Serialization.Formatters.Binary;
using Quaxo.Engine.Serialization;

namespace Quaxo.Tests.Serialization;

/// <summary>
/// The framework's reference formatter and ours agree on a graph shaped like the mission file: a generic list of a
/// base class holding derived objects, a reward object, arrays, boxed values, inherited members and shared strings.
/// The classes here are named as the reference formatter names them, so it needs no binder.
/// </summary>
public class NrbfReferenceFormatterTests
{
    private static readonly string Lib = typeof(NrbfReferenceFormatterTests).Assembly.FullName!;
    /// <summary>
    /// The plus sign is how reflection separates a nested class from the class around it, and the
    /// streams carry the same form.
    /// </summary>
    private static readonly string Prefix = typeof(NrbfReferenceFormatterTests).FullName + "+";

    [Serializable]
    public class MissionBase
    {
        /// <summary>
        /// Public and inherited by KillMission, where it has to appear as a member of the derived
        /// object too.
        /// </summary>
        public bool Skipped;
    }

    [Serializable]
    public class KillMission : MissionBase
    {
        public string? SpecificType;
        public int Killed;
        public int TargetValue;
    }

    [Serializable]
    public class Reward
    {
        public int RewardSize;
    }

    [Serializable]
    public class MissionSet
    {
        public int MissionSetIndex;
        public List<MissionBase>? Missions;
        public Reward? Reward;
        public string?[]? Names;
        public double[]? Rates;
        /// <summary>
        /// Declared as object, so the value's own type has to travel with it in the stream.
        /// </summary>
        public object? Boxed;
        public DateTime When;
        public char Letter;
        public decimal Price;
    }

    /// <summary>
    /// The two styles without TypesAlways leave out the member types, so the reader has to get them
    /// from layouts. XsdString changes how strings are written.
    /// </summary>
    public static TheoryData<FormatterTypeStyle> TypeStyles() =>
    [
        FormatterTypeStyle.TypesAlways,
        FormatterTypeStyle.TypesWhenNeeded,
        FormatterTypeStyle.XsdString,
        FormatterTypeStyle.TypesAlways | FormatterTypeStyle.XsdString,
    ];

    private static MissionSet Sample()
    {
        // One string instance is used by two missions and by Names, so that the tests can check
        // that sharing survives.
        var kind = "MallardFemale";
        return new MissionSet
        {
            MissionSetIndex = 3,
            Missions = [new KillMission { SpecificType = kind, Killed = 4, TargetValue = 15 }, new MissionBase { Skipped = true }, new KillMission { SpecificType = kind }],
            Reward = new Reward { RewardSize = 10 },
            Names = [kind, null, "x"],
            Rates = [1.5, -2],
            Boxed = 42L,
            When = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Local),
            Letter = 'ä',
            Price = 9.99m,
        };
    }

    private static NrbfLayout Layout(string name, params NrbfMember[] members) => new(Prefix + name, Lib, members);

    /// <summary>
    /// Member order is part of the byte comparison: the class's own fields come first, then the
    /// inherited one.
    /// </summary>
    private static readonly NrbfLayout KillLayout = Layout(nameof(KillMission),
        new("SpecificType", NrbfType.String), new("Killed", NrbfType.Int32), new("TargetValue", NrbfType.Int32), new("Skipped", NrbfType.Boolean));

    private static readonly NrbfLayout BaseLayout = Layout(nameof(MissionBase), new NrbfMember("Skipped", NrbfType.Boolean));

    private static readonly NrbfLayout RewardLayout = Layout(nameof(Reward), new NrbfMember("RewardSize", NrbfType.Int32));

    /// <summary>
    /// Declares the list's element type as the base class, although two of its three items are
    /// KillMission objects.
    /// </summary>
    private static readonly NrbfType MissionType = NrbfType.Class(Prefix + nameof(MissionBase), Lib);

    /// <summary>
    /// With assigns values by position, so this order must match both the fields of MissionSet and
    /// the values in SampleGraph.
    /// </summary>
    private static readonly NrbfLayout SetLayout = Layout(nameof(MissionSet),
        new("MissionSetIndex", NrbfType.Int32),
        new("Missions", NrbfType.SystemClass(NrbfCollections.GenericListLayout(MissionType).Name)),
        new("Reward", NrbfType.Class(Prefix + nameof(Reward), Lib)),
        new("Names", NrbfType.StringArray),
        new("Rates", NrbfType.PrimitiveArray(NrbfPrimitive.Double)),
        new("Boxed", NrbfType.Object),
        new("When", NrbfType.Of(NrbfPrimitive.DateTime)),
        new("Letter", NrbfType.Of(NrbfPrimitive.Char)),
        new("Price", NrbfType.Of(NrbfPrimitive.Decimal)));

    private static NrbfClass SampleGraph()
    {
        var s = Sample();
        // Takes the instance from the sample instead of typing the text again; the writer shares
        // strings by reference, and a separate copy would be written out a second time.
        var kind = ((KillMission)s.Missions![0]).SpecificType;
        // A list is serialised with its backing array and its version counter, so capacity and
        // version must match those of the real list for the bytes to be equal.
        var missions = NrbfCollections.List(MissionType,
        [
            new NrbfClass(KillLayout).With(kind, 4, 15, false),
            new NrbfClass(BaseLayout).With(true),
            new NrbfClass(KillLayout).With(kind, 0, 0, false),
        ], capacity: 3, version: 1); // as the collection expression leaves the list
        return new NrbfClass(SetLayout).With(3, missions, new NrbfClass(RewardLayout).With(10),
            new NrbfArray(NrbfType.String, [kind, null, "x"]), new NrbfArray(NrbfType.Double, [1.5, -2.0]),
            42L, s.When, 'ä', 9.99m);
    }

    [Fact]
    public void The_reference_formatter_reads_what_we_write()
    {
        var bytes = NrbfWriter.Write(SampleGraph());
#pragma warning disable SYSLIB0011 // the reference implementation, in tests only
        var back = Assert.IsType<MissionSet>(new BinaryFormatter().Deserialize(new MemoryStream(bytes)));
#pragma warning restore SYSLIB0011
        var expected = Sample();
        Assert.Equal(expected.MissionSetIndex, back.MissionSetIndex);
        Assert.Equal(3, back.Missions!.Count);
        var first = Assert.IsType<KillMission>(back.Missions[0]);
        Assert.Equal(("MallardFemale", 4, 15, false), (first.SpecificType, first.Killed, first.TargetValue, first.Skipped));
        // IsType accepts the exact class only, so a KillMission in this place would fail.
        Assert.IsType<MissionBase>(back.Missions[1]);
        Assert.True(back.Missions[1].Skipped);
        // Equal text is not enough here: the references in the stream must lead back to one
        // instance.
        Assert.Same(first.SpecificType, ((KillMission)back.Missions[2]).SpecificType);
        Assert.Same(first.SpecificType, back.Names![0]);
        Assert.Equal(10, back.Reward!.RewardSize);
        Assert.Equal(expected.Names, back.Names);
        Assert.Equal(expected.Rates, back.Rates);
        Assert.Equal(42L, back.Boxed);
        // DateTime equality ignores Kind, so Kind is compared separately.
        Assert.Equal((expected.When, expected.When.Kind), (back.When, back.When.Kind));
        Assert.Equal(('ä', 9.99m), (back.Letter, back.Price));
    }

    [Fact]
    public void We_write_byte_for_byte_what_the_reference_formatter_writes()
    {
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(ms, Sample());
#pragma warning restore SYSLIB0011
        // Equal bytes require the same record order, object ids, string references and null
        // records, not just the same values.
        Assert.Equal(ms.ToArray(), NrbfWriter.Write(SampleGraph()));
    }

    [Theory]
    [MemberData(nameof(TypeStyles))]
    public void We_read_what_the_reference_formatter_writes_in_each_type_style(FormatterTypeStyle style)
    {
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter { TypeFormat = style }.Serialize(ms, Sample());
#pragma warning restore SYSLIB0011
        // All four classes get a layout because two of the styles write no member types; the list
        // class needs none from here.
        var options = new NrbfReadOptions { Layouts = [SetLayout, KillLayout, BaseLayout, RewardLayout] };
        Assert.True(NrbfReader.TryRead(ms.ToArray(), options, out var root, out var error), error);

        var set = Assert.IsType<NrbfClass>(root);
        Assert.Equal(Prefix + nameof(MissionSet), set.Name);
        Assert.Equal(Lib, set.Library);
        Assert.Equal(3, set.GetInt32("MissionSetIndex"));
        // Items gives the list's elements without the caller having to deal with its internal
        // fields.
        var missions = NrbfCollections.Items(set.GetClass("Missions")!);
        Assert.Equal(3, missions.Count);
        var first = (NrbfClass)missions[0]!;
        Assert.Equal((Prefix + nameof(KillMission), "MallardFemale", 4, 15, false),
            (first.Name, first.GetString("SpecificType"), first.GetInt32("Killed"), first.GetInt32("TargetValue"), first.GetBoolean("Skipped")));
        Assert.True(((NrbfClass)missions[1]!).GetBoolean("Skipped"));
        Assert.Equal(10, set.GetClass("Reward")!.GetInt32("RewardSize"));
        Assert.Equal(new object?[] { "MallardFemale", null, "x" }, set.GetArray("Names")!.Items);
        Assert.Equal(new object?[] { 1.5, -2.0 }, set.GetArray("Rates")!.Items);
        Assert.Equal(42L, set.GetValue("Boxed"));
        Assert.Equal(Sample().When, set.GetValue("When"));
        Assert.Equal(('ä', 9.99m), ((char)set.GetValue("Letter")!, (decimal)set.GetValue("Price")!));
        // Testing the flag's bit leaves out both XsdString styles, the combined one included. In
        // those only the text is compared, not whether one instance is shared.
        if ((style & FormatterTypeStyle.XsdString) == 0)
            Assert.Same(first.GetString("SpecificType"), set.GetArray("Names")![0]);
    }

    [Fact]
    public void Records_without_member_types_need_the_layout_of_their_class()
    {
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter { TypeFormat = FormatterTypeStyle.TypesWhenNeeded }.Serialize(ms, Sample());
#pragma warning restore SYSLIB0011
        // With no options there are no known layouts, and the error must name the class that needs
        // one.
        Assert.False(NrbfReader.TryRead(ms.ToArray(), null, out _, out var error));
        Assert.Contains(Prefix + nameof(MissionSet), error);
        Assert.Contains("layout is not known", error);

        // The stream still carries the member names, so a layout that is too short is noticed:
        // Missions, the second member, is the first one it lacks.
        var partial = new NrbfLayout(Prefix + nameof(MissionSet), Lib, new NrbfMember("MissionSetIndex", NrbfType.Int32));
        Assert.False(NrbfReader.TryRead(ms.ToArray(), new NrbfReadOptions { Layouts = [partial] }, out _, out error));
        Assert.Contains("has a member Missions that its known layout lacks", error);
    }
}
