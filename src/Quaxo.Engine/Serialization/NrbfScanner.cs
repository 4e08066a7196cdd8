/*
 * Checks a serialized object graph byte by byte and, where needed, produces a copy with member
 * types filled in. Normalize is the entry: it runs Scan over the input and returns either that
 * input or the rewritten output. Scan is a loop over an explicit stack of frames, one per class or
 * array whose slots are still open; Record handles one record and pushes a frame when the record
 * has contents. The low-level readers share one position and check it against the end before
 * moving it. Rewriting copies input lazily, so position and copy mark must stay in step.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Quaxo.Engine.Serialization;

/// <summary>
/// The first pass over a stream before it is decoded: walks every record within the bounds of the options, so
/// that nothing later allocates for sizes a file only claims, and rewrites class records without member types
/// into records with them (primitives from the known layouts, everything else as object), which the decoder
/// requires. The values of a rewritten record keep their bytes: without types they are written the same way.
/// </summary>
internal sealed class NrbfScanner
{
    /// <summary>
    /// Throws on invalid bytes instead of putting in replacement characters, so two different
    /// broken names cannot turn into the same text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] data;
    /// <summary>
    /// Exclusive end of the stream; the array itself may be longer.
    /// </summary>
    private readonly int end;
    private readonly NrbfReadOptions options;
    /// <summary>
    /// Library names by id, needed to find the layout of a class written without types.
    /// </summary>
    private readonly Dictionary<int, string> libraries = new();
    /// <summary>
    /// For each class object's id, the primitive kind per member; None marks a member whose value
    /// is a record of its own.
    /// </summary>
    private readonly Dictionary<int, NrbfPrimitive[]> layouts = new();
    private readonly List<Frame> stack = new();
    /// <summary>
    /// Stays null until the first rewrite, which is how Normalize knows that the input can be
    /// returned as it is.
    /// </summary>
    private MemoryStream? output;
    /// <summary>
    /// Input position up to which bytes have been carried over to the output or replaced there.
    /// </summary>
    private int copied;
    private int pos;
    private long records;
    /// <summary>
    /// Counted as long, so that adding int counts passes the limit instead of wrapping around.
    /// </summary>
    private long slots;

    // The value slots of one class or array still to be read; Inline is the primitive of every slot of an
    // array whose elements are written without records.
    private struct Frame
    {
        public NrbfPrimitive[]? Members;
        public NrbfPrimitive Inline;
        public bool IsArray;
        /// <summary>
        /// Next slot to read; the frame is finished when it reaches Count.
        /// </summary>
        public int Index;
        public int Count;
    }

    private NrbfScanner(byte[] data, int length, NrbfReadOptions options)
    {
        this.data = data;
        end = length;
        this.options = options;
    }

    /// <summary>The stream ready for the decoder: the input itself when nothing had to be rewritten.</summary>
    public static ArraySegment<byte> Normalize(byte[] data, int length, NrbfReadOptions options)
    {
        if (length > options.MaxBytes) throw new NrbfException($"the stream has {length} bytes, more than the {options.MaxBytes} allowed");
        var scanner = new NrbfScanner(data, length, options);
        scanner.Scan();
        if (scanner.output == null) return new ArraySegment<byte>(data, 0, length);
        // The bytes after the last rewritten record are still missing from the output.
        scanner.CopyUpTo(length);
        // GetBuffer returns the whole internal buffer, so the segment has to be cut to the written
        // length.
        return new ArraySegment<byte>(scanner.output.GetBuffer(), 0, (int)scanner.output.Length);
    }

    /// <summary>
    /// Reads the header, then records until the end marker. Objects are walked depth first: a
    /// nested record pushes its frame on top and is finished before its parent goes on.
    /// </summary>
    private void Scan()
    {
        if (Byte() != NrbfWire.SerializedStreamHeader) Fail("the stream does not start with a serialization header");
        // Two header ids that the walk does not need.
        Int32();
        Int32();
        int major = Int32(), minor = Int32();
        if (major != 1 || minor != 0) Fail($"unsupported format version {major}.{minor}");

        while (true)
        {
            // An empty stack means that no object is open. The end marker is accepted only here;
            // inside an object it reaches Record and fails as an unexpected type.
            if (stack.Count == 0)
            {
                byte top = RecordType();
                if (top == NrbfWire.MessageEnd) break;
                Record(top, inArray: false, remaining: int.MaxValue);
                continue;
            }
            int at = stack.Count - 1;
            // Frame is a struct, so this is a copy and changes must be stored back into the list.
            var f = stack[at];
            if (f.Index >= f.Count)
            {
                stack.RemoveAt(at);
                continue;
            }
            var inline = f.IsArray ? f.Inline : f.Members![f.Index];
            if (inline != NrbfPrimitive.None)
            {
                Primitive(inline);
                f.Index++;
                stack[at] = f;
                continue;
            }
            byte type = RecordType();
            // A library record may stand before a member's value. It fills no slot, so the index
            // stays and the same slot is tried again.
            if (type == NrbfWire.BinaryLibrary)
            {
                Library();
                continue;
            }
            int used = Record(type, f.IsArray, f.Count - f.Index);
            f.Index += used;
            // Record may have pushed a child above this frame, but the index still points to the
            // parent. Its slot counts as filled before the child's contents are read.
            stack[at] = f;
        }
        if (pos != end) Fail($"{end - pos} bytes follow the end of the stream");
    }

    /// <summary>
    /// Counts each type byte, the end marker included; exactly MaxRecords records are still
    /// accepted.
    /// </summary>
    private byte RecordType()
    {
        if (++records > options.MaxRecords) Fail($"more than {options.MaxRecords} records");
        return Byte();
    }

    /// <summary>Reads one record whose type byte was just read; returns the value slots it fills.</summary>
    private int Record(byte type, bool inArray, int remaining)
    {
        // Position of the type byte, which Rewrite replaces.
        int start = pos - 1;
        switch (type)
        {
            case NrbfWire.BinaryLibrary:
                Library();
                return 0;
            case NrbfWire.ObjectNull:
                return 1;
            case NrbfWire.ObjectNullMultiple256:
            case NrbfWire.ObjectNullMultiple:
                int nulls = type == NrbfWire.ObjectNullMultiple256 ? Byte() : Int32();
                // A remaining of int.MaxValue marks the top level, so this refuses a run among
                // class members only.
                if (!inArray && remaining != int.MaxValue) Fail("a run of nulls outside an array");
                // With 10 elements and 3 read, a run of 7 closes the array and a run of 8 fails.
                // The slots were already counted when the array was pushed.
                if (nulls < 1 || nulls > remaining) Fail($"a run of {nulls} nulls where {remaining} elements remain");
                return nulls;
            case NrbfWire.MemberReference:
                Int32();
                return 1;
            case NrbfWire.BinaryObjectString:
                Int32();
                // The text of a string value is only skipped; whether it is valid UTF-8 is left to
                // the decoder.
                Skip(Length());
                return 1;
            case NrbfWire.MemberPrimitiveTyped:
                Primitive(PrimitiveCode());
                return 1;
            case NrbfWire.ClassWithId:
                int id = Int32(), metadata = Int32();
                if (!layouts.TryGetValue(metadata, out var known)) Fail($"a class refers to metadata {metadata} that no earlier class record defines");
                // Registered under the new id too, so that a later record can name this object as
                // its metadata.
                layouts[id] = known;
                PushClass(known);
                return 1;
            case NrbfWire.SystemClassWithMembers:
            case NrbfWire.ClassWithMembers:
            case NrbfWire.SystemClassWithMembersAndTypes:
            case NrbfWire.ClassWithMembersAndTypes:
                Class(type, start);
                return 1;
            case NrbfWire.BinaryArray:
                BinaryArray();
                return 1;
            case NrbfWire.ArraySinglePrimitive:
                Int32();
                int count = Count("array length");
                var p = PrimitiveCode();
                int size = NrbfWire.FixedSize(p);
                if (size > 0)
                {
                    // Multiplied as long, since the int product could overflow. Once it is known
                    // to fit in the remaining bytes, the int arithmetic below is exact.
                    if ((long)count * size > end - pos) Fail($"an array of {count} {p} values runs past the end");
                    AddSlots(count);
                    pos += count * size;
                }
                else PushArray(count, p);
                return 1;
            case NrbfWire.ArraySingleObject:
            case NrbfWire.ArraySingleString:
                Int32();
                PushArray(Count("array length"), NrbfPrimitive.None);
                return 1;
            default:
                Fail($"record type {type} is not part of an object graph");
                return 0;
        }
    }

    private void Library()
    {
        int id = Int32();
        libraries[id] = Text();
    }

    /// <summary>
    /// Reads id, name, member names, types and library id in that order. Rewrite needs the position
    /// right after the names, so the library id is consumed only afterwards.
    /// </summary>
    private void Class(byte type, int start)
    {
        int id = Int32();
        string name = Text();
        int count = Count("member count");
        // Each name takes at least its length byte, so more members than bytes left is impossible.
        // Checked before the arrays are allocated.
        if (count > end - pos) Fail($"{count} members cannot fit in the rest of the stream");
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = Text();

        var kinds = new NrbfPrimitive[count];
        bool typed = type is NrbfWire.SystemClassWithMembersAndTypes or NrbfWire.ClassWithMembersAndTypes;
        bool system = type is NrbfWire.SystemClassWithMembers or NrbfWire.SystemClassWithMembersAndTypes;
        if (typed) MemberTypes(kinds);
        else Rewrite(type, start, name, system, names, kinds);
        if (!system) Int32();

        layouts[id] = kinds;
        PushClass(kinds);
    }

    /// <summary>
    /// The format stores the type bytes of all members first and their details after them, hence
    /// two loops. Only inline primitives set a kind; details of other types are read to move past
    /// them.
    /// </summary>
    private void MemberTypes(NrbfPrimitive[] kinds)
    {
        var binaryTypes = new byte[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            binaryTypes[i] = Byte();
            if (binaryTypes[i] > (byte)NrbfTypeKind.PrimitiveArray) Fail($"unknown member type {binaryTypes[i]}");
        }
        for (int i = 0; i < kinds.Length; i++)
        {
            switch ((NrbfTypeKind)binaryTypes[i])
            {
                case NrbfTypeKind.Primitive: kinds[i] = PrimitiveCode(); break;
                case NrbfTypeKind.PrimitiveArray: PrimitiveCode(); break;
                case NrbfTypeKind.SystemClass: Skip(Length()); break;
                case NrbfTypeKind.Class: Skip(Length()); Int32(); break;
            }
        }
    }

    // Types from the known layout go in where the typed record keeps them: after the names, before the library.
    private void Rewrite(byte type, int start, string name, bool system, string[] names, NrbfPrimitive[] kinds)
    {
        string? library = null;
        if (!system)
        {
            // Looks ahead without moving, because the library id belongs after the inserted types
            // and Class reads it later.
            int libraryId = BinaryPrimitives.ReadInt32LittleEndian(Need(4));
            if (!libraries.TryGetValue(libraryId, out library)) Fail($"class {name} names library {libraryId} that no record defines");
        }
        var layout = NrbfCollections.FindLayout(name, library, options.Layouts)
            ?? throw Error($"class {name} is written without member types and its layout is not known");
        // At most a type byte and a primitive code per member. An ArrayList gives Object,
        // Primitive, Primitive, then the code for Int32 twice: 5 of 6 bytes used.
        var info = new byte[names.Length * 2];
        int n = 0;
        for (int i = 0; i < names.Length; i++)
        {
            // Matched by name, so the known layout may list members in another order or have more
            // of them.
            int m = layout.IndexOf(names[i]);
            if (m < 0) Fail($"class {name} has a member {names[i]} that its known layout lacks");
            var t = layout.Members[m].Type;
            if (t.Kind == NrbfTypeKind.Primitive) kinds[i] = t.Primitive;
            info[n++] = kinds[i] != NrbfPrimitive.None ? (byte)NrbfTypeKind.Primitive : (byte)NrbfTypeKind.Object;
        }
        for (int i = 0; i < names.Length; i++)
            if (kinds[i] != NrbfPrimitive.None) info[n++] = (byte)kinds[i];

        CopyUpTo(start);
        // Adding 2 turns either untyped class record type into its typed counterpart.
        output!.WriteByte((byte)(type + 2));
        // The id, class name and member names, without the old type byte.
        output.Write(data, start + 1, pos - start - 1);
        output.Write(info, 0, n);
        // The next copy starts at the library id or the first value, so neither is lost or written
        // twice.
        copied = pos;
    }

    /// <summary>
    /// Arrays of several dimensions pass the walk as one flat run of elements; the reader refuses
    /// them later.
    /// </summary>
    private void BinaryArray()
    {
        Int32();
        byte shape = Byte();
        if (shape > 5) Fail($"unknown array shape {shape}");
        int rank = Int32();
        if (rank < 1 || rank > 32) Fail($"an array of rank {rank}");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            // Both factors are at most MaxSlots, an int, so the long product cannot overflow and
            // the later cast to int is exact. With the default limit, 2048 by 2048 just fits and
            // 2048 by 2049 fails.
            total *= Count("array length");
            if (total > options.MaxSlots) Fail($"an array of more than {options.MaxSlots} elements");
        }
        if (shape >= 3) Skip(4 * rank);
        byte element = Byte();
        var inline = NrbfPrimitive.None;
        switch ((NrbfTypeKind)element)
        {
            case NrbfTypeKind.Primitive: inline = PrimitiveCode(); break;
            case NrbfTypeKind.PrimitiveArray: PrimitiveCode(); break;
            case NrbfTypeKind.SystemClass: Skip(Length()); break;
            case NrbfTypeKind.Class: Skip(Length()); Int32(); break;
            case NrbfTypeKind.String or NrbfTypeKind.Object or NrbfTypeKind.ObjectArray or NrbfTypeKind.StringArray: break;
            default: Fail($"unknown array element type {element}"); break;
        }
        PushArray((int)total, inline);
    }

    private void PushClass(NrbfPrimitive[] members)
    {
        AddSlots(members.Length);
        stack.Add(new Frame { Members = members, Count = members.Length });
    }

    /// <summary>
    /// The length is held against the slot limit and not the bytes left, because a few bytes of
    /// null run can fill many elements.
    /// </summary>
    private void PushArray(int count, NrbfPrimitive inline)
    {
        AddSlots(count);
        stack.Add(new Frame { IsArray = true, Inline = inline, Count = count });
    }

    private void AddSlots(int count)
    {
        slots += count;
        if (slots > options.MaxSlots) Fail($"more than {options.MaxSlots} values and elements");
    }

    private void Primitive(NrbfPrimitive p)
    {
        int size = NrbfWire.FixedSize(p);
        if (size > 0) Skip(size);
        else if (p == NrbfPrimitive.Decimal) Skip(Length());
        else Char();
    }

    // One UTF-16 unit as UTF-8: one to three bytes, no surrogates.
    private void Char()
    {
        byte lead = Byte();
        // The lead byte tells how many bytes follow; a stray continuation byte or a four-byte lead
        // gives -1.
        int extra = lead < 0x80 ? 0 : (lead & 0xE0) == 0xC0 ? 1 : (lead & 0xF0) == 0xE0 ? 2 : -1;
        if (extra < 0) Fail("a character is not valid UTF-8");
        int value = extra switch { 0 => lead, 1 => lead & 0x1F, _ => lead & 0x0F };
        for (int i = 0; i < extra; i++)
        {
            byte b = Byte();
            if ((b & 0xC0) != 0x80) Fail("a character is not valid UTF-8");
            // C3 A9 gives 3, then 3 * 64 + 0x29 = 0xE9.
            value = (value << 6) | (b & 0x3F);
        }
        // Refuses values written longer than needed, such as C1 81 for 0x41, and surrogates.
        if ((extra == 1 && value < 0x80) || (extra == 2 && value < 0x800) || value is >= 0xD800 and <= 0xDFFF) Fail("a character is not valid UTF-8");
    }

    private NrbfPrimitive PrimitiveCode()
    {
        byte code = Byte();
        if (!NrbfWire.IsPrimitive(code)) Fail($"unknown primitive type {code}");
        return (NrbfPrimitive)code;
    }

    private int Count(string what)
    {
        int n = Int32();
        if (n < 0) Fail($"{what} {n} is negative");
        if (n > options.MaxSlots) Fail($"{what} {n} is more than the {options.MaxSlots} allowed");
        return n;
    }

    // A length-prefixed string's byte count: 7 bits per byte, at most five bytes.
    private int Length()
    {
        uint value = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) Fail("a string length is malformed");
            byte b = Byte();
            // Low bits come first: AC 02 is 44 + (2 << 7) = 300.
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        // Compared before the cast, so a value above int.MaxValue is refused here and never turns
        // negative.
        if (value > end - pos) Fail($"a string of {value} bytes runs past the end");
        return (int)value;
    }

    private string Text()
    {
        int n = Length();
        // The error is built before the finally block moves the position, so it names the start of
        // the text.
        try { return StrictUtf8.GetString(data, pos, n); }
        catch (DecoderFallbackException) { throw Error("a name is not valid UTF-8"); }
        finally { pos += n; }
    }

    private byte Byte()
    {
        byte b = Need(1)[0];
        pos++;
        return b;
    }

    private int Int32()
    {
        int v = BinaryPrimitives.ReadInt32LittleEndian(Need(4));
        pos += 4;
        return v;
    }

    /// <summary>
    /// Looks at the next bytes without consuming them; callers advance the position. Subtracting
    /// from the end avoids the overflow that adding to the position could cause.
    /// </summary>
    private ReadOnlySpan<byte> Need(int n)
    {
        if (n > end - pos) Fail("the stream ends in the middle of a record");
        return data.AsSpan(pos, n);
    }

    private void Skip(int n)
    {
        if (n > end - pos) Fail("the stream ends in the middle of a record");
        pos += n;
    }

    private void CopyUpTo(int at)
    {
        // The extra room is for inserted type bytes; the stream grows if that is not enough.
        output ??= new MemoryStream(end + 256);
        output.Write(data, copied, at - copied);
        copied = at;
    }

    private NrbfException Error(string message) => new($"at byte {pos}: {message}");

    /// <summary>
    /// The attribute lets the compiler treat code after a failed check as unreachable, which the
    /// out variables of the dictionary lookups above rely on for null analysis.
    /// </summary>
    [DoesNotReturn]
    private void Fail(string message) => throw Error(message);
}
