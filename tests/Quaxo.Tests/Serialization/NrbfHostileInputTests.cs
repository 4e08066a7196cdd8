/*
 * Feeds NrbfReader byte arrays that it must turn down, and a few that test its limits. Some are
 * prefixes or damaged copies of the stream from Valid, others are put together record by record
 * with the nested Stream builder. AssertRefused holds the common contract: TryRead returns false,
 * gives no root and explains why. Because failure is reported through the return value, an
 * exception from the reader fails a test without any further assertion.
 */
using System.Text;
using Quaxo.Engine.Serialization;

namespace Quaxo.Tests.Serialization;

/// <summary>A damaged or hostile stream is refused with a reason: never an exception, a hang or an allocation it only claims.</summary>
public class NrbfHostileInputTests
{
    private const string Lib = "Test";

    private static readonly NrbfLayout Pair = new("Test+Pair", Lib,
        new NrbfMember("Name", NrbfType.String),
        new NrbfMember("Items", NrbfType.SystemClass(NrbfCollections.ArrayListName)),
        new NrbfMember("Value", NrbfType.Single));

    /// <summary>
    /// The graph mixes a shared string, nested objects, a boxed number, a primitive array and
    /// nulls, so that cuts and random edits hit many kinds of record.
    /// </summary>
    private static byte[] Valid()
    {
        var shared = "shared";
        var inner = new NrbfClass(Pair).With(shared, null, 2f);
        // Five items in a capacity of nine leave four empty slots at the end, which adds a run of
        // nulls to the stream.
        var list = NrbfCollections.ArrayList([inner, shared, 3, null, new NrbfArray(NrbfType.Double, [1.0, 2.0])], capacity: 9);
        return NrbfWriter.Write(new NrbfClass(Pair).With("root", list, 1f));
    }

    private static void AssertRefused(byte[] data, string? reason = null, NrbfReadOptions? options = null)
    {
        Assert.False(NrbfReader.TryRead(data, options, out var root, out var error));
        Assert.Null(root);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // An empty reason is contained in any text, so rows that pass one check only that some
        // explanation is given.
        if (reason != null) Assert.Contains(reason, error);
    }

    [Fact]
    public void Every_truncation_of_a_valid_stream_is_refused()
    {
        var data = Valid();
        // The whole stream has to be readable first, or the refusals below would prove nothing
        // about truncation.
        Assert.True(NrbfReader.TryRead(data, null, out _, out var error), error);
        // The range starts with no bytes at all and stops one byte short of the full stream.
        for (int n = 0; n < data.Length; n++) AssertRefused(data[..n]);
    }

    [Fact]
    public void Random_damage_never_escapes_as_an_exception()
    {
        var valid = Valid();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (int i = 0; i < 4000; i++)
        {
            // Each round starts from a fresh copy; otherwise the edits would pile up and later
            // rounds would hardly get past the first records.
            var data = (byte[])valid.Clone();
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                int at = random.Next(data.Length);
                switch (random.Next(3))
                {
                    case 0: data[at] = (byte)random.Next(256); break;
                    case 1: data[at] ^= (byte)(1 << random.Next(8)); break;
                    default:
                        // Overwrites four bytes with the largest int or a value from 0 down to
                        // -999, to hit lengths, counts and ids. Near the end, where four bytes no
                        // longer fit, the edit is skipped.
                        if (at + 4 <= data.Length) BitConverter.TryWriteBytes(data.AsSpan(at), random.Next(2) == 0 ? int.MaxValue : -random.Next(1000));
                        break;
                }
            }
            // Either reading works or it says why; anything thrown fails the test.
            NrbfReader.TryRead(data, null, out _, out _);
        }
    }

    /// <summary>
    /// Each row is a label, a stream and a piece of the expected reason. Many rows claim far more
    /// than they carry. The length bytes FF FF FF FF 07 hold seven bits each and decode to
    /// int.MaxValue, while a fifth byte with its top bit set asks for a sixth and is malformed. The
    /// rectangular array claims 65536 x 65536 elements, a product that wraps to 0 in 32 bits, so
    /// the size must be checked in a wider type.
    /// </summary>
    public static TheoryData<string, byte[], string> Crafted() => new()
    {
        { "empty", [], "ends in the middle" },
        { "no header", [.. new Stream().Int(1).Bytes], "serialization header" },
        { "version 2.0", new Stream().Header(1, major: 2).End().Bytes, "version 2.0" },
        { "claimed null run", new Stream().Header(1).Op(16).Int(1).Int(int.MaxValue).Op(14).Int(int.MaxValue).End().Bytes, "array length" },
        { "null run past the array", new Stream().Header(1).Op(16).Int(1).Int(3).Op(13).Byte(4).End().Bytes, "4 nulls where 3" },
        { "string length past the end", new Stream().Header(1).Op(6).Int(1).Bytes.Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }).ToArray(), "runs past the end" },
        { "malformed string length", new Stream().Header(1).Op(6).Int(1).Bytes.Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }).ToArray(), "malformed" },
        { "claimed member count", new Stream().Header(1).Op(5).Int(1).Text("C").Int(int.MaxValue).End().Bytes, "member count" },
        { "claimed primitive array", new Stream().Header(1).Op(15).Int(1).Int(0x100000).Byte(9).End().Bytes, "runs past the end" },
        { "claimed rectangular array", new Stream().Header(1).Op(7).Int(1).Byte(2).Int(2).Int(65536).Int(65536).Byte(2).End().Bytes, "more than" },
        { "trailing bytes", new Stream().Header(1).Op(6).Int(1).Text("x").End().Byte(0).Bytes, "follow the end" },
        { "method call", new Stream().Header(1).Op(21).Int(0).End().Bytes, "not part of an object graph" },
        { "unknown record", new Stream().Header(1).Op(99).End().Bytes, "not part of an object graph" },
        { "unknown metadata", new Stream().Header(1).Op(1).Int(1).Int(7).End().Bytes, "metadata 7" },
        { "bad name", new Stream().Header(1).Op(5).Int(1).Raw(2, 0xC3, 0x28).Int(0).Byte(0).End().Bytes, "UTF-8" },
        { "unknown primitive", new Stream().Header(1).Op(8).Byte(4).Int(0).End().Bytes, "primitive type 4" },
        { "bad character", new Stream().Header(1).Op(8).Byte(3).Raw(0xED, 0xA0, 0x80).End().Bytes, "UTF-8" },
        { "missing root", new Stream().Header(5).Op(6).Int(1).Text("x").End().Bytes, "not a valid object graph" },
        { "dangling reference", new Stream().Header(1).Op(16).Int(1).Int(1).Op(9).Int(42).End().Bytes, "cannot be read" },
        { "empty member name", new Stream().Header(1).Op(12).Int(2).Text(Lib).Op(5).Int(1).Text("C").Int(1).Text("").Byte(0).Byte(8).Int(2).Int(7).End().Bytes, "" },
        { "duplicate member name", new Stream().Header(1).Op(12).Int(2).Text(Lib).Op(5).Int(1).Text("C").Int(2).Text("a").Text("a").Byte(0).Byte(0).Byte(8).Byte(8).Int(2).Int(7).Int(8).End().Bytes, "" },
        { "multi-dimensional", new Stream().Header(1).Op(7).Int(1).Byte(2).Int(2).Int(1).Int(1).Byte(0).Byte(8).Int(5).End().Bytes, "" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_streams_are_refused_with_a_reason(string what, byte[] data, string reason)
    {
        Assert.False(string.IsNullOrEmpty(what));
        AssertRefused(data, reason);
    }

    [Fact]
    public void The_bounds_of_the_options_hold()
    {
        var data = Valid();
        AssertRefused(data, "more than the 10 allowed", new NrbfReadOptions { MaxBytes = 10 });
        AssertRefused(data, "records", new NrbfReadOptions { MaxRecords = 5 });
        AssertRefused(data, "values and elements", new NrbfReadOptions { MaxSlots = 12 });

        // The array really receives its two million nulls, one record each, so the stream is
        // consistent and only the default record limit can refuse it.
        var flood = new Stream().Header(1).Op(16).Int(1).Int(2_000_000);
        for (int i = 0; i < 2_000_000; i++) flood.Op(10);
        AssertRefused(flood.End().Bytes, "records");
    }

    [Fact]
    public void Deeply_nested_objects_are_read_without_recursion()
    {
        const int depth = 100_000;
        // The library takes int.MaxValue as its id to stay clear of the object ids, which run from
        // 1 to depth.
        var s = new Stream().Header(1).Op(12).Int(int.MaxValue).Text(Lib)
            .Op(5).Int(1).Text("N").Int(1).Text("next").Byte(2).Int(int.MaxValue);
        // Each record is the "next" value of the object before it and borrows the metadata of
        // object 1, so the nesting grows by one level per record.
        for (int id = 2; id <= depth; id++) s.Op(1).Int(id).Int(1);
        // The innermost object still needs a value for "next"; this null closes the whole chain.
        s.Op(10);
        Assert.True(NrbfReader.TryRead(s.End().Bytes, null, out var root, out var error), error);
        int n = 1;
        // The check walks in a loop as well, because a recursive one could overflow the stack
        // itself. Counting starts at 1 for the root.
        for (var c = (NrbfClass?)root; c!.GetClass("next") is { } next; c = next) n++;
        Assert.Equal(depth, n);
    }

    /// <summary>Builds streams byte by byte.</summary>
    private sealed class Stream
    {
        private readonly List<byte> bytes = new();

        public byte[] Bytes => bytes.ToArray();

        /// <summary>
        /// Writes the root's id, a header id of -1 and the version; the minor number is fixed at 0.
        /// </summary>
        public Stream Header(int root, int major = 1) => Op(0).Int(root).Int(-1).Int(major).Int(0);

        public Stream Op(byte record) => Byte(record);

        public Stream Byte(byte b)
        {
            bytes.Add(b);
            return this;
        }

        /// <summary>
        /// Puts bytes in unchecked, for content such as invalid UTF-8 that Text cannot produce.
        /// </summary>
        public Stream Raw(params byte[] b)
        {
            bytes.AddRange(b);
            return this;
        }

        public Stream Int(int v)
        {
            bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        /// <summary>
        /// The length goes into a single byte, which the format reads as a complete length only up
        /// to 127, so keep the text within 127 UTF-8 bytes.
        /// </summary>
        public Stream Text(string s)
        {
            var b = Encoding.UTF8.GetBytes(s);
            bytes.Add((byte)b.Length);
            bytes.AddRange(b);
            return this;
        }

        public Stream End() => Op(11);
    }
}
