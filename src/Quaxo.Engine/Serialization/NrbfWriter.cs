/*
 * Turns an object graph into a record stream breadth first. WriteGraph drains a queue, and
 * WriteClass and WriteArray write one record per object; the values inside go through WriteValue,
 * which asks IdOf for ids, and IdOf queues each class or array it sees for the first time.
 * Objects, strings and libraries draw ids from one counter, so the order of lookups decides the
 * bytes.
 */
using System.Text;

namespace Quaxo.Engine.Serialization;

/// <summary>
/// Writes an object graph of <see cref="NrbfClass"/> and <see cref="NrbfArray"/> as one [MS-NRBF] stream, in the
/// order the framework's own formatter uses: the root first, every further object after the one that first refers
/// to it, strings inline at their first occurrence and as references to it afterwards (by instance, not by text),
/// the metadata of a layout once and class-with-id records after it, and runs of nulls in arrays folded.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// Strict, so a string holding a lone surrogate throws instead of being written with a
    /// replacement character.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly BinaryWriter w;
    /// <summary>
    /// Two equal strings in separate instances get separate ids and are both written in full.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a layout instance to the id of the first object written with it, which later records
    /// name as their source of metadata.
    /// </summary>
    private readonly Dictionary<NrbfLayout, int> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects that have an id but no record yet; each enters once, when IdOf first numbers it.
    /// </summary>
    private readonly Queue<object> pending = new();
    private object? lastLookup;
    private int lastId;

    /// <summary>
    /// The caller keeps ownership of the stream, which stays open after writing.
    /// </summary>
    private NrbfWriter(Stream output) => w = new BinaryWriter(output, StrictUtf8, leaveOpen: true);

    /// <summary>The stream for a graph rooted at a class or an array.</summary>
    public static byte[] Write(object root)
    {
        using var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    public static void Write(Stream output, object root)
    {
        if (root is not (NrbfClass or NrbfArray)) throw new ArgumentException("the root must be a class or an array", nameof(root));
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
    }

    private void WriteGraph(object root)
    {
        // Numbers the root 1 and queues it, which gives the loop below its first object.
        int rootId = IdOf(root);
        w.Write(NrbfWire.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        // Writing a record may queue more objects. Cycles still end, because an object already
        // numbered is not queued again.
        while (pending.TryDequeue(out var next))
        {
            if (next is NrbfClass c) WriteClass(c);
            else WriteArray((NrbfArray)next);
        }
        w.Write(NrbfWire.MessageEnd);
        w.Flush();
    }

    // Ids follow the framework's formatter to the byte, gaps included: it spends an id on every repeated
    // lookup of an object other than the one it looked up last.
    private int IdOf(object value)
    {
        // Example: new A gets 1 and new B gets 2; A again returns 1 but moves the counter to 3; A
        // once more straight after changes nothing, so a new C gets 4.
        bool again = ReferenceEquals(value, lastLookup);
        lastLookup = value;
        if (ids.TryGetValue(value, out var id))
        {
            if (!again) lastId++;
            return id;
        }
        id = ++lastId;
        ids.Add(value, id);
        // Strings are written inline by WriteValue, so they need no record of their own later.
        if (value is not string) pending.Enqueue(value);
        return id;
    }

    /// <summary>
    /// Writes the library record on first use, so call it before the first byte of the record that
    /// needs the id.
    /// </summary>
    private int LibraryId(string name)
    {
        if (libraries.TryGetValue(name, out var id)) return id;
        id = ++lastId;
        libraries.Add(name, id);
        w.Write(NrbfWire.BinaryLibrary);
        w.Write(id);
        w.Write(name);
        return id;
    }

    private void WriteClass(NrbfClass c)
    {
        var layout = c.Layout;
        var members = layout.Members;
        // Read directly, since IdOf could spend an id here and shift all later ones.
        int id = ids[c];
        if (layouts.TryGetValue(layout, out var metadataId))
        {
            w.Write(NrbfWire.ClassWithId);
            w.Write(id);
            w.Write(metadataId);
        }
        else
        {
            // Every library named by the record must be defined before it.
            int libraryId = layout.Library != null ? LibraryId(layout.Library) : 0;
            // Entries stay 0 for members of other kinds, and WriteTypeInfo ignores them there.
            var memberLibraries = new int[members.Count];
            for (int i = 0; i < members.Count; i++)
                if (members[i].Type.Kind == NrbfTypeKind.Class) memberLibraries[i] = LibraryId(members[i].Type.Library!);

            layouts.Add(layout, id);
            w.Write(layout.Library != null ? NrbfWire.ClassWithMembersAndTypes : NrbfWire.SystemClassWithMembersAndTypes);
            w.Write(id);
            w.Write(layout.Name);
            w.Write(members.Count);
            foreach (var m in members) w.Write(m.Name);
            // Metadata goes by column: all names, then all kind codes, then the extra type
            // details, each in member order.
            foreach (var m in members) w.Write((byte)m.Type.Kind);
            for (int i = 0; i < members.Count; i++) WriteTypeInfo(members[i].Type, memberLibraries[i]);
            if (layout.Library != null) w.Write(libraryId);
        }
        for (int i = 0; i < members.Count; i++)
        {
            // A primitive has no null form, so this names the member before WriteValue would try
            // to unbox null.
            if (members[i].Type.Kind == NrbfTypeKind.Primitive && c[i] == null)
                throw new InvalidOperationException($"{c.Name}.{members[i].Name} has no value");
            WriteValue(members[i].Type, c[i]);
        }
    }

    /// <summary>
    /// String, Object, ObjectArray and StringArray are complete with their kind code and add
    /// nothing here.
    /// </summary>
    private void WriteTypeInfo(NrbfType t, int libraryId)
    {
        switch (t.Kind)
        {
            case NrbfTypeKind.Primitive:
            case NrbfTypeKind.PrimitiveArray:
                w.Write((byte)t.Primitive);
                break;
            case NrbfTypeKind.SystemClass:
                w.Write(t.ClassName!);
                break;
            case NrbfTypeKind.Class:
                w.Write(t.ClassName!);
                w.Write(libraryId);
                break;
        }
    }

    private void WriteArray(NrbfArray a)
    {
        int id = ids[a];
        var e = a.ElementType;
        switch (e.Kind)
        {
            // Elements follow as bare values without record codes, so a null cannot be expressed
            // and throws; the null folding below is skipped.
            case NrbfTypeKind.Primitive:
                w.Write(NrbfWire.ArraySinglePrimitive);
                w.Write(id);
                w.Write(a.Length);
                w.Write((byte)e.Primitive);
                foreach (var item in a.Items)
                    NrbfWire.WritePrimitive(w, e.Primitive, item ?? throw new InvalidOperationException($"an array of {e.Primitive} has an element without a value"));
                return;
            case NrbfTypeKind.Object:
            case NrbfTypeKind.String:
                w.Write(e.Kind == NrbfTypeKind.Object ? NrbfWire.ArraySingleObject : NrbfWire.ArraySingleString);
                w.Write(id);
                w.Write(a.Length);
                break;
            default:
                // Looked up before the array's record code, because a new library writes its own
                // record at this point.
                int libraryId = e.Kind == NrbfTypeKind.Class ? LibraryId(e.Library!) : 0;
                w.Write(NrbfWire.BinaryArray);
                w.Write(id);
                w.Write(NrbfWire.ArraySingle);
                w.Write(1);
                w.Write(a.Length);
                w.Write((byte)e.Kind);
                WriteTypeInfo(e, libraryId);
                break;
        }

        var items = a.Items;
        // The step depends on the content: null, null, null, "a" takes one pass for the run of
        // three and one for the string.
        for (int i = 0; i < items.Count;)
        {
            if (items[i] != null)
            {
                WriteValue(e, items[i]);
                i++;
                continue;
            }
            int run = 1;
            while (i + run < items.Count && items[i + run] == null) run++;
            WriteNulls(run);
            i += run;
        }
    }

    /// <summary>
    /// Expects a run of at least 1. A count up to 255 fits the one-byte form; 256 and above take a
    /// four-byte count.
    /// </summary>
    private void WriteNulls(int run)
    {
        if (run == 1) w.Write(NrbfWire.ObjectNull);
        else if (run < 256)
        {
            w.Write(NrbfWire.ObjectNullMultiple256);
            w.Write((byte)run);
        }
        else
        {
            w.Write(NrbfWire.ObjectNullMultiple);
            w.Write(run);
        }
    }

    /// <summary>
    /// The declared type matters only for primitives, which are written bare; otherwise the runtime
    /// value picks the record.
    /// </summary>
    private void WriteValue(NrbfType declared, object? value)
    {
        if (declared.Kind == NrbfTypeKind.Primitive)
        {
            NrbfWire.WritePrimitive(w, declared.Primitive, value!);
            return;
        }
        switch (value)
        {
            case null:
                w.Write(NrbfWire.ObjectNull);
                break;
            // ContainsKey tests without touching the id counter; the IdOf call below then counts
            // as the repeated lookup.
            case string s when ids.ContainsKey(s):
                w.Write(NrbfWire.MemberReference);
                w.Write(IdOf(s));
                break;
            case string s:
                w.Write(NrbfWire.BinaryObjectString);
                w.Write(IdOf(s));
                w.Write(s);
                break;
            // Never nested inline: the reference may point forward to a record that the queue
            // produces later.
            case NrbfClass or NrbfArray:
                w.Write(NrbfWire.MemberReference);
                w.Write(IdOf(value));
                break;
            default:
                // A boxed primitive in a non-primitive slot carries its own type code: an int
                // gives the record code, the Int32 code and four bytes. Other CLR types map to
                // None, and WritePrimitive throws.
                var p = NrbfWire.PrimitiveOf(value);
                w.Write(NrbfWire.MemberPrimitiveTyped);
                w.Write((byte)p);
                NrbfWire.WritePrimitive(w, p, value);
                break;
        }
    }
}
