/*
 * Builds object graphs in memory, writes them with NrbfWriter and reads them back with NrbfReader,
 * mostly through RoundTrip. Where equal values are not enough, the tests look at the bytes: by
 * searching them for a text, by checking the record that follows it, or by decoding them with the
 * platform's NrbfDecoder as a second opinion. Identity matters as much as equality, so objects and
 * strings used in several places are compared with Assert.Same. The last test covers values that
 * the object model, the writer or the getters must refuse.
 */
using System.Formats.Nrbf;
using Quaxo.Engine.Serialization;

namespace Quaxo.Tests.Serialization;

/// <summary>What the writer writes, the reader gives back: values, shared instances, metadata reuse and null runs.</summary>
public class NrbfRoundTripTests
{
    private const string Lib = "Test.Library, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Next has the type of the node itself, which allows chains and cycles. With takes the values
    /// in this order: name, next, weight.
    /// </summary>
    private static readonly NrbfLayout Node = new("Test+Node", Lib,
        new NrbfMember("Name", NrbfType.String),
        new NrbfMember("Next", NrbfType.Class("Test+Node", Lib)),
        new NrbfMember("Weight", NrbfType.Single));

    /// <summary>
    /// The reader's error is passed as the assertion message, so a failing test shows why the
    /// stream was refused.
    /// </summary>
    private static object? RoundTrip(object root, NrbfReadOptions? options = null)
    {
        var bytes = NrbfWriter.Write(root);
        Assert.True(NrbfReader.TryRead(bytes, options, out var back, out var error), error);
        return back;
    }

    [Fact]
    public void Every_kind_of_value_reads_back_equal()
    {
        // The 89 extra ticks are far below a millisecond, so any rounding of the time would show.
        var date = new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(89);
        object?[] primitives =
        [
            true, (byte)200, 'é', '€', 12345.678m, Math.PI, (short)-3, int.MinValue, long.MaxValue, (sbyte)-7,
            1.5f, TimeSpan.FromMilliseconds(-1234.5), date, (ushort)65535, uint.MaxValue, ulong.MaxValue, float.NaN,
        ];
        var members = new List<NrbfMember>();
        var values = new List<object?>();
        // Each value goes in twice, once under its own primitive type and once as an object. The
        // two lists must grow together, since values are matched to members by position.
        for (int i = 0; i < primitives.Length; i++)
        {
            members.Add(new NrbfMember("p" + i, NrbfType.Of((NrbfPrimitive)PrimitiveCode(primitives[i]!))));
            values.Add(primitives[i]);
            members.Add(new NrbfMember("o" + i, NrbfType.Object)); // boxed in an object member: a typed primitive record
            values.Add(primitives[i]);
        }
        // Used as a member, as an item of "objects" and as an item of "nodes"; all three must come
        // back as one instance.
        var child = new NrbfClass(Node).With("child", null, 2f);
        members.Add(new NrbfMember("text", NrbfType.String)); values.Add("héllo wörld ✓");
        members.Add(new NrbfMember("none", NrbfType.String)); values.Add(null);
        members.Add(new NrbfMember("child", NrbfType.Class("Test+Node", Lib))); values.Add(child);
        members.Add(new NrbfMember("objects", NrbfType.ObjectArray));
        values.Add(new NrbfArray(NrbfType.Object, [1, "two", null, 3.0, child]));
        members.Add(new NrbfMember("strings", NrbfType.StringArray)); values.Add(new NrbfArray(NrbfType.String, ["a", null, ""]));
        members.Add(new NrbfMember("ints", NrbfType.PrimitiveArray(NrbfPrimitive.Int32))); values.Add(new NrbfArray(NrbfType.Int32, [1, -2, 3]));
        members.Add(new NrbfMember("chars", NrbfType.PrimitiveArray(NrbfPrimitive.Char))); values.Add(new NrbfArray(NrbfType.Of(NrbfPrimitive.Char), ['a', 'ß', '☃']));
        members.Add(new NrbfMember("decimals", NrbfType.PrimitiveArray(NrbfPrimitive.Decimal))); values.Add(new NrbfArray(NrbfType.Of(NrbfPrimitive.Decimal), [1.25m, -0m]));
        members.Add(new NrbfMember("nodes", NrbfType.Class("Test+Node[]", Lib))); values.Add(new NrbfArray(NrbfType.Class("Test+Node", Lib), [child, null]));

        var root = new NrbfClass(new NrbfLayout("Test+Everything", Lib, members.ToArray())).With(values.ToArray());
        var back = Assert.IsType<NrbfClass>(RoundTrip(root));

        Assert.Equal("Test+Everything", back.Name);
        Assert.Equal(Lib, back.Library);
        Assert.Equal(members.Select(m => m.Name), back.Layout.Members.Select(m => m.Name));
        for (int i = 0; i < primitives.Length; i++)
        {
            Assert.Equal(primitives[i], back["p" + i]);
            Assert.Equal(primitives[i], back["o" + i]);
        }
        // Index 12 is the date in the list of primitives, so adding a value before it moves this
        // name. Kind needs its own check because DateTime equality ignores it.
        Assert.Equal(DateTimeKind.Utc, ((DateTime)back["p12"]!).Kind);
        Assert.Equal("héllo wörld ✓", back.GetString("text"));
        Assert.Null(back.GetString("none"));
        var backChild = back.GetClass("child")!;
        Assert.Equal(("child", 2f), (backChild.GetString("Name"), backChild.GetSingle("Weight")));
        var objects = back.GetArray("objects")!;
        // The fifth item is an object and is left to the identity check that follows.
        Assert.Equal(new object?[] { 1, "two", null, 3.0 }, objects.Items.Take(4));
        Assert.Same(backChild, objects[4]);
        Assert.Equal(new object?[] { "a", null, "" }, back.GetArray("strings")!.Items);
        Assert.Equal(new object?[] { 1, -2, 3 }, back.GetArray("ints")!.Items);
        Assert.Equal(new object?[] { 'a', 'ß', '☃' }, back.GetArray("chars")!.Items);
        Assert.Equal(new object?[] { 1.25m, -0m }, back.GetArray("decimals")!.Items);
        var nodes = back.GetArray("nodes")!;
        // The element type must survive as well, as a null item says nothing about it.
        Assert.Equal(NrbfType.Class("Test+Node", Lib), nodes.ElementType);
        Assert.Same(backChild, nodes[0]);
        Assert.Null(nodes[1]);
    }

    /// <summary>
    /// Maps a boxed value's runtime type to its code in the format, which is then cast to
    /// NrbfPrimitive. The codes skip 4, so they cannot be derived by counting; a type missing here
    /// gives 0.
    /// </summary>
    private static byte PrimitiveCode(object v) => v switch
    {
        bool => 1,
        byte => 2,
        char => 3,
        decimal => 5,
        double => 6,
        short => 7,
        int => 8,
        long => 9,
        sbyte => 10,
        float => 11,
        TimeSpan => 12,
        DateTime => 13,
        ushort => 14,
        uint => 15,
        ulong => 16,
        _ => 0,
    };

    [Fact]
    public void Strings_are_shared_by_instance_not_by_text()
    {
        var shared = "Flat";
        // Building the string from a span creates a new instance, where a second literal would be
        // the same interned object.
        var equalButDistinct = new string("Flat".AsSpan());
        var root = new NrbfArray(NrbfType.String, [shared, shared, equalButDistinct, shared]);
        var bytes = NrbfWriter.Write(root);
        // The text appears once for the shared instance, whose later uses are references, and once
        // for the separate copy: two in all for four items.
        Assert.Equal(2, Occurrences(bytes, "Flat"u8));

        var back = Assert.IsType<NrbfArray>(RoundTrip(root));
        Assert.Same(back[0], back[1]);
        Assert.Same(back[0], back[3]);
        Assert.NotSame(back[0], back[2]);
        Assert.Equal("Flat", back[2]);
    }

    [Fact]
    public void Objects_of_one_layout_share_the_first_ones_metadata_and_keep_their_identity()
    {
        var a = new NrbfClass(Node).With("a", null, 1f);
        var b = new NrbfClass(Node).With("b", a, 2f);
        // Set afterwards because b needs a to exist first.
        a["Next"] = b; // a cycle
        var self = new NrbfClass(Node).With("self", null, 3f);
        self["Next"] = self;
        var root = new NrbfArray(NrbfType.Object, [a, b, self, a]);
        var bytes = NrbfWriter.Write(root);

        // NrbfDecoder shows the kind of each record, which our reader does not reveal in its
        // result.
        var decoded = (SZArrayRecord<SerializationRecord?>)NrbfDecoder.Decode(new MemoryStream(bytes));
        var types = decoded.GetArray().Select(r => r!.RecordType).ToArray();
        // Only the first node spells out member names and types; the later ones point to it by id.
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, types[0]);
        Assert.Equal(SerializationRecordType.ClassWithId, types[1]);
        Assert.Equal(SerializationRecordType.ClassWithId, types[2]);

        var back = Assert.IsType<NrbfArray>(RoundTrip(root));
        var ba = (NrbfClass)back[0]!;
        var bb = (NrbfClass)back[1]!;
        var bs = (NrbfClass)back[2]!;
        Assert.Same(bb, ba.GetClass("Next"));
        Assert.Same(ba, bb.GetClass("Next"));
        Assert.Same(bs, bs.GetClass("Next"));
        // The root lists a twice, and both places must give the same object.
        Assert.Same(ba, back[3]);
    }

    /// <summary>
    /// The rows sit on the borders between the encodings: a lone null has its own record, 2 to 255
    /// nulls use a one-byte count, and from 256 on the count takes four bytes.
    /// </summary>
    [Theory]
    [InlineData(1, (byte)0x0A)]
    [InlineData(2, (byte)0x0D)]
    [InlineData(255, (byte)0x0D)]
    [InlineData(256, (byte)0x0E)]
    [InlineData(5000, (byte)0x0E)]
    public void Runs_of_nulls_are_written_as_one_record(int run, byte record)
    {
        // The two strings at the ends enclose the run, so its length is exactly the one asked for.
        var items = new object?[run + 2];
        items[0] = "first";
        items[^1] = "last";
        var root = new NrbfArray(NrbfType.Object, items);
        var bytes = NrbfWriter.Write(root);
        Assert.True(bytes.Length < 64, $"{bytes.Length} bytes for {run} nulls");
        // The five letters of "first" end its record, so the next byte is the kind of the null
        // record, with its count behind it.
        int at = IndexOf(bytes, "first"u8) + 5;
        Assert.Equal(record, bytes[at]);
        if (record == 0x0D) Assert.Equal(run, bytes[at + 1]);
        if (record == 0x0E) Assert.Equal(run, BitConverter.ToInt32(bytes, at + 1));

        var back = Assert.IsType<NrbfArray>(RoundTrip(root));
        Assert.Equal(items, back.Items);
    }

    [Fact]
    public void Lists_keep_their_capacity_and_give_back_their_items()
    {
        var element = NrbfType.Class("Test+Node", Lib);
        var n = new NrbfClass(Node).With("n", null, 0f);
        var root = new NrbfArray(NrbfType.Object,
        [
            NrbfCollections.ArrayList(["x", n], capacity: 4, version: 7),
            NrbfCollections.List(element, [n], capacity: 3),
            NrbfCollections.List(NrbfType.Int32, [4, 5]),
        ]);
        var back = Assert.IsType<NrbfArray>(RoundTrip(root));
        var untyped = (NrbfClass)back[0]!;
        var typed = (NrbfClass)back[1]!;
        Assert.Equal(NrbfCollections.ArrayListName, untyped.Name);
        // The backing array keeps all four slots, though only two are in use.
        Assert.Equal(4, untyped.GetArray("_items")!.Length);
        Assert.Equal(7, untyped.GetInt32("_version"));
        Assert.Equal("x", NrbfCollections.Items(untyped)[0]);
        // Both lists hold the same node, and sharing must work across them.
        Assert.Same(NrbfCollections.Items(untyped)[1], NrbfCollections.Items(typed)[0]);
        // The element's library is part of the generic type's name, so it has to be carried there
        // in full.
        Assert.Equal($"System.Collections.Generic.List`1[[Test+Node, {Lib}]]", typed.Name);
        Assert.Equal(3, typed.GetArray("_items")!.Length);
        Assert.Equal(new object?[] { 4, 5 }, NrbfCollections.Items((NrbfClass)back[2]!));
    }

    [Fact]
    public void Values_that_do_not_fit_the_declared_type_are_refused()
    {
        var c = new NrbfClass(Node);
        // Weight is a Single and 1.0 a double; values are not converted to fit.
        Assert.Throws<ArgumentException>(() => c["Weight"] = 1.0);
        Assert.Throws<ArgumentException>(() => c["Name"] = 3);
        Assert.Throws<ArgumentException>(() => c["Missing"] = null);
        Assert.Throws<ArgumentException>(() => c.With("only one"));
        Assert.Throws<ArgumentException>(() => new NrbfArray(NrbfType.Int32, ["x"]));
        // A new object has no weight yet, and a primitive cannot be written as null, so the writer
        // stops. The unfilled int array below fails for the same reason.
        Assert.Throws<InvalidOperationException>(() => NrbfWriter.Write(new NrbfClass(Node)));
        Assert.Throws<InvalidOperationException>(() => NrbfWriter.Write(new NrbfArray(NrbfType.Int32, 2)));
        var read = new NrbfClass(Node).With("n", null, 1f);
        // The getters do not convert either: a Single asked for as Int32 is an error, as is an
        // unknown name.
        Assert.Throws<NrbfException>(() => read.GetInt32("Weight"));
        Assert.Throws<NrbfException>(() => read.GetSingle("Nothing"));
    }

    /// <summary>
    /// Counts matches that do not overlap. The needle must not be empty: it would match at 0 each
    /// time and the loop would not end.
    /// </summary>
    internal static int Occurrences(byte[] haystack, ReadOnlySpan<byte> needle)
    {
        int count = 0;
        var span = haystack.AsSpan();
        for (int i = span.IndexOf(needle); i >= 0; i = span.IndexOf(needle))
        {
            count++;
            // Continues behind the match; the indexes are relative to the shortened span, which is
            // why the search is repeated on it.
            span = span[(i + needle.Length)..];
        }
        return count;
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);
}
