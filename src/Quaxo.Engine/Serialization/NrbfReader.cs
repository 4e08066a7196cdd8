/*
 * Turns the bytes of one object-graph stream into generic graph objects instead of instances of
 * the types the stream names. Read does the work: NrbfScanner.Normalize checks the bytes and may
 * return a rewritten copy, NrbfDecoder turns that result into records, and a new Mapper converts
 * the records. The scan has to come first, since the decoder is given what the scan returns and
 * not the caller's array. Mapper creates an empty object per class or array record, remembers it
 * in a dictionary and fills it later from a queue. TryRead wraps Read and turns its NrbfException
 * into a message.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Quaxo.Engine.Serialization;

/// <summary>
/// Reads one [MS-NRBF] stream into <see cref="NrbfClass"/> / <see cref="NrbfArray"/> objects: the stream is first
/// walked within the bounds of the options (<see cref="NrbfScanner"/>), then decoded by System.Formats.Nrbf, then
/// mapped record by record. An object or string the stream refers to several times becomes one instance.
/// Class names are the full names of the records; the library is the assembly name as written, null for system classes.
/// </summary>
public static class NrbfReader
{
    /// <summary>The root (a class, an array, a string or a primitive) or a reason the stream was refused.</summary>
    public static bool TryRead(byte[] data, NrbfReadOptions? options, out object? root, out string error) =>
        TryRead(data, data.Length, options, out root, out error);

    /// <summary>
    /// Only NrbfException becomes a false result. A null array or a length beyond the array is a
    /// caller's mistake and still throws from the argument checks in Read.
    /// </summary>
    public static bool TryRead(byte[] data, int length, NrbfReadOptions? options, out object? root, out string error)
    {
        try
        {
            root = Read(data, length, options);
            error = "";
            return true;
        }
        catch (NrbfException e)
        {
            root = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Throws <see cref="NrbfException"/> for any stream it cannot read.</summary>
    public static object? Read(byte[] data, int length, NrbfReadOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length);
        options ??= NrbfReadOptions.Default;
        var stream = NrbfScanner.Normalize(data, length, options);
        SerializationRecord record;
        try
        {
            // The segment may lie over the scanner's buffer, which can be longer than its content,
            // so Offset and Count must limit what the decoder sees.
            using var ms = new MemoryStream(stream.Array!, stream.Offset, stream.Count, writable: false);
            record = NrbfDecoder.Decode(ms);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or EndOfStreamException or FormatException or OverflowException or ArgumentException
                                      or InvalidOperationException or IOException)
        {
            // Malformed input surfaces as several exception types. Folding them into one keeps the
            // single catch in TryRead sufficient, and the cause stays available as the inner
            // exception.
            throw new NrbfException("the stream is not a valid object graph: " + e.Message, e);
        }
        return new Mapper().Map(record);
    }

    /// <summary>
    /// Holds the state of one graph, so Read makes a new instance per call. Value never calls Fill;
    /// it only queues work, so deep nesting uses queue entries and not call stack.
    /// </summary>
    private sealed class Mapper
    {
        /// <summary>
        /// Keyed by reference, because two records with equal content are still two objects of the
        /// graph.
        /// </summary>
        private readonly Dictionary<SerializationRecord, object> done = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Objects already created whose members or elements are still to be set.
        /// </summary>
        private readonly Queue<(SerializationRecord Record, object Target)> pending = new();

        public object? Map(SerializationRecord root)
        {
            // Tracks the record being worked on, so that the error below can name it.
            var current = root;
            try
            {
                var result = Value(root);
                while (pending.TryDequeue(out var next))
                {
                    current = next.Record;
                    Fill(next.Record, next.Target);
                }
                return result;
            }
            catch (Exception e) when (e is SerializationException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                // Also catches the ArgumentException that the NrbfClass indexer throws for a value
                // that does not fit. An NrbfException raised further down is not in the filter and
                // passes through with its own message.
                throw new NrbfException($"{Describe(current)} cannot be read: {e.Message}", e);
            }
        }

        // Classes and arrays get their object at once and their contents later, so cycles cost nothing.
        private object? Value(SerializationRecord? record)
        {
            switch (record)
            {
                case null:
                    return null;
                case PrimitiveTypeRecord p:
                    return p.Value;
                case ClassRecord or ArrayRecord when done.TryGetValue(record, out var known):
                    return known;
                case ClassRecord c:
                    var obj = new NrbfClass(Layout(c));
                    // Must happen before the contents are read. With A pointing to B and B back to
                    // A, filling B meets A again, finds it here and links the same instance
                    // instead of queueing A once more.
                    done.Add(c, obj);
                    pending.Enqueue((c, obj));
                    return obj;
                case ArrayRecord a:
                    if (a.Rank != 1) throw new NrbfException($"{Describe(a)} has {a.Rank} dimensions; only single-dimension arrays are read");
                    // ElementType runs first and may refuse the array, so an array of arrays fails
                    // here, before anything is registered or queued.
                    var array = new NrbfArray(ElementType(a), a.Lengths[0]);
                    done.Add(a, array);
                    pending.Enqueue((a, array));
                    return array;
                default:
                    throw new NrbfException($"a {record.RecordType} record cannot be a value");
            }
        }

        /// <summary>
        /// Declares the members as Object whatever types the record gave, so a layout made here
        /// carries names and order but no member types. Each class record gets its own layout
        /// instance, even when two records are of the same class.
        /// </summary>
        private static NrbfLayout Layout(ClassRecord c)
        {
            var names = c.MemberNames.ToArray();
            var members = new NrbfMember[names.Length];
            for (int i = 0; i < names.Length; i++) members[i] = new NrbfMember(names[i], NrbfType.Object);
            return new NrbfLayout(c.TypeName.FullName, Library(c.TypeName), members);
        }

        /// <summary>
        /// Sets the contents of an object that Value created. The target's kind follows the
        /// record's, which is why the casts hold: a ClassRecord was queued with an NrbfClass, an
        /// ArrayRecord with an NrbfArray.
        /// </summary>
        private void Fill(SerializationRecord record, object target)
        {
            if (target is NrbfClass obj)
            {
                var c = (ClassRecord)record;
                for (int i = 0; i < obj.Count; i++)
                {
                    var name = obj.Layout.Members[i].Name;
                    var raw = c.GetRawValue(name);
                    // Nested classes and arrays come back as records and go through Value, which
                    // may queue them. Other values are stored as they are, null included.
                    obj[i] = raw is SerializationRecord r ? Value(r) : raw;
                }
                return;
            }
            var array = (NrbfArray)target;
            switch (record)
            {
                case SZArrayRecord<SerializationRecord?> records:
                    var items = records.GetArray();
                    for (int i = 0; i < items.Length; i++) Put(array, i, Value(items[i]));
                    break;
                case SZArrayRecord<string?> strings:
                    var texts = strings.GetArray();
                    for (int i = 0; i < texts.Length; i++) Put(array, i, texts[i]);
                    break;
                default:
                    // The element type is not known statically here, so GetValue boxes the
                    // elements one by one.
                    var values = PrimitiveValues(record) ?? throw new NrbfException($"{Describe(record)} is not an array that can be read");
                    for (int i = 0; i < values.Length; i++) Put(array, i, values.GetValue(i));
                    break;
            }
        }

        /// <summary>
        /// Checks the fit before the indexer does, so that a mismatch is reported as a fault of the
        /// stream (NrbfException) and not as an ArgumentException.
        /// </summary>
        private static void Put(NrbfArray array, int index, object? value)
        {
            if (!NrbfValues.Fits(array.ElementType, value))
                throw new NrbfException($"an array of {array.ElementType} holds {NrbfValues.Describe(value)}");
            array[index] = value;
        }

        /// <summary>
        /// Matches on the generic record type, since the typed GetArray is reachable only through
        /// it. Null means none of the listed primitives, which Fill turns into an error.
        /// </summary>
        private static Array? PrimitiveValues(SerializationRecord r) => r switch
        {
            SZArrayRecord<bool> a => a.GetArray(),
            SZArrayRecord<byte> a => a.GetArray(),
            SZArrayRecord<sbyte> a => a.GetArray(),
            SZArrayRecord<char> a => a.GetArray(),
            SZArrayRecord<short> a => a.GetArray(),
            SZArrayRecord<ushort> a => a.GetArray(),
            SZArrayRecord<int> a => a.GetArray(),
            SZArrayRecord<uint> a => a.GetArray(),
            SZArrayRecord<long> a => a.GetArray(),
            SZArrayRecord<ulong> a => a.GetArray(),
            SZArrayRecord<float> a => a.GetArray(),
            SZArrayRecord<double> a => a.GetArray(),
            SZArrayRecord<decimal> a => a.GetArray(),
            SZArrayRecord<DateTime> a => a.GetArray(),
            SZArrayRecord<TimeSpan> a => a.GetArray(),
            _ => null,
        };

        /// <summary>
        /// Object and string arrays are recognised by their record type alone. For other arrays the
        /// element's type name decides, in the order object, string, primitive, class.
        /// </summary>
        private static NrbfType ElementType(ArrayRecord a)
        {
            if (a.RecordType == SerializationRecordType.ArraySingleObject) return NrbfType.Object;
            if (a.RecordType == SerializationRecordType.ArraySingleString) return NrbfType.String;
            var element = a.TypeName.GetElementType();
            if (element.IsArray) throw new NrbfException($"{Describe(a)} is an array of arrays, which is not read");
            var library = Library(element);
            if (library == null)
            {
                var name = element.FullName;
                if (name == "System.Object") return NrbfType.Object;
                if (name == "System.String") return NrbfType.String;
                // TryParse also accepts numbers, surrounding spaces and comma-separated lists.
                // Comparing the parsed value's own text with the name refuses forms such as
                // "Int32, Double", which then count as class names.
                if (name.StartsWith("System.", StringComparison.Ordinal)
                    && Enum.TryParse<NrbfPrimitive>(name["System.".Length..], out var p) && p != NrbfPrimitive.None
                    && p.ToString() == name["System.".Length..])
                    return NrbfType.Of(p);
            }
            // A system type that is no known primitive also ends here, with a null library.
            return NrbfType.Class(element.FullName, library);
        }

        // The decoder files system classes under the framework's core library.
        private static string? Library(TypeName type)
        {
            // Only the simple assembly name is compared, so the version written in the stream does
            // not matter for system classes.
            var assembly = type.AssemblyName;
            return assembly == null || assembly.Name == NrbfWire.SystemLibraryName ? null : assembly.FullName;
        }

        /// <summary>
        /// Used while building error messages, so a type name that cannot be obtained must not
        /// replace the real error; the record type alone is given then.
        /// </summary>
        private static string Describe(SerializationRecord r)
        {
            try { return r.RecordType + " " + r.TypeName.FullName; }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException) { return r.RecordType.ToString(); }
        }
    }
}
