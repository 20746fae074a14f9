/*
 * Decodes a save stream in one forward pass, with a cursor, pos, that Byte, Int and StringBytes
 * advance. ReadStream checks the header, then dispatches on the record type, filling the id sets,
 * the counts and the table of arrays as records arrive. The root record holds object ids in place
 * of its arrays, so these wait in refs until the end marker, when Resolve matches them to the
 * decoded arrays. A library must be declared before a record names it, but arrays may come before
 * or after the root record. An instance serves one stream, as its cursor and tables are not reset.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;
using System.Text.Unicode;
using static Ridgeline.Persistence.NrbfRecord;

namespace Ridgeline.Persistence;

/// <summary>
/// Reads a progress record from a save stream and refuses anything that is not one.
/// </summary>
/// <remarks>
/// The file comes from disk and may be damaged or hostile, so every count is checked against the bytes left before
/// anything is allocated, the parse is a flat loop over records (no recursion), and every fault ends in one
/// <see cref="SaveFormatException"/> whose message names the byte offset and the fault.
/// </remarks>
public ref struct SaveReader
{
    /// <summary>Larger streams are refused before they are read; a real save is about 1.4 kB.</summary>
    public const int MaxStreamBytes = 1 << 20;

    // A VehicleConfig element after the first is at least a ClassWithId record: type, id, metadata id, 8 values.
    const int MinConfigElementBytes = 1 + 4 + 4 + 8 * 4;

    /// <summary>
    /// Being a span, this ties the reader to the stack: names read from the stream are slices of it
    /// and need no copies.
    /// </summary>
    readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Offset of the next unread byte. It stays between 0 and data.Length because the reading
    /// helpers check the bytes left before they move it.
    /// </summary>
    int pos;

    // One id space for libraries, class records, arrays and array elements, as in the streams we write.
    readonly HashSet<int> ids = [];
    /// <summary>
    /// A subset of ids, kept apart so that a class or array id cannot pass where a library id is
    /// expected.
    /// </summary>
    readonly HashSet<int> libraries = [];
    /// <summary>
    /// Decoded arrays by object id, each a bool[], int[] or VehicleConfig[]; Resolve tests the
    /// element type once it knows which member wants the array.
    /// </summary>
    readonly Dictionary<int, object> arrays = [];
    // Class record id of a VehicleConfig layout -> field index of each stream member, in stream order.
    readonly Dictionary<int, int[]> configLayouts = [];

    SaveReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
    }

    public static GamePrefs Read(ReadOnlySpan<byte> data) => new SaveReader(data).ReadStream();

    /// <summary>Reads the whole stream (at most <see cref="MaxStreamBytes"/>) and decodes it.</summary>
    public static GamePrefs Read(Stream stream)
    {
        var buffer = new byte[4096];
        int length = 0;
        while (true)
        {
            // The buffer is never full when Read is called, so a return of 0 can only mean the end
            // of the stream.
            if (length == buffer.Length)
            {
                if (length > MaxStreamBytes)
                    throw new SaveFormatException($"stream is larger than {MaxStreamBytes} bytes");
                // The buffer doubles from 4096 but stops one byte above the limit. That spare byte
                // tells a stream of exactly 1048576 bytes, which is accepted, from a longer one,
                // which fills it and is refused on the next turn.
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxStreamBytes + 1));
            }
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0)
                break;
            length += n;
        }
        if (length > MaxStreamBytes)
            throw new SaveFormatException($"stream is larger than {MaxStreamBytes} bytes");
        return Read(buffer.AsSpan(0, length));
    }

    GamePrefs ReadStream()
    {
        // Repeated here because the span overload of Read reaches this method without passing the
        // stream check.
        if (data.Length > MaxStreamBytes)
            throw Fail($"stream is larger than {MaxStreamBytes} bytes");
        if (data.Length == 0)
            throw Fail("empty stream");

        if (Byte() != SerializedStreamHeader)
            throw Fail(pos - 1, "stream does not start with a serialization header");
        int rootId = Int();
        Int(); // header id: unused
        int major = Int(), minor = Int();
        // Both version numbers have been read by now, so the fault offset steps back 8 bytes to
        // the first of them.
        if (major != 1 || minor != 0)
            throw Fail(pos - 8, $"unsupported format version {major}.{minor}");

        GamePrefs prefs = default;
        int prefsId = 0;
        bool haveRoot = false;
        // Object id wanted by each root member, indexed by field and not by stream order. Zero
        // stands for an absent array, which works because id 0 is refused wherever it is read.
        var refs = new int[SaveLayout.RootMembers.Length];

        // The loop ends only at the end marker or with a fault; a stream that stops without the
        // marker runs into the truncation error in Byte.
        while (true)
        {
            int at = pos;
            byte type = Byte();
            switch (type)
            {
                case BinaryLibrary:
                    ReadLibrary(at);
                    break;
                case ClassWithMembersAndTypes:
                    // Config class records are consumed inside ReadConfigArray, so a class record
                    // seen at this level can only be the root.
                    if (haveRoot)
                        throw Fail(at, "a second class record outside the arrays");
                    prefsId = ReadRoot(at, ref prefs, refs);
                    haveRoot = true;
                    break;
                case ArraySinglePrimitive:
                    ReadPrimitiveArray(at);
                    break;
                case BinaryArray:
                    ReadConfigArray(at);
                    break;
                case MessageEnd:
                    // The marker must be the last byte, so data appended to a valid save makes it
                    // unreadable.
                    if (pos != data.Length)
                        throw Fail($"{data.Length - pos} bytes after the end of the message");
                    return Resolve(rootId, haveRoot, prefsId, prefs, refs);
                default:
                    throw Fail(at, $"unexpected record type {type}");
            }
        }
    }

    /// <summary>
    /// Runs after the whole stream is read, when references forward and backward can be looked up
    /// alike. It works on a copy of the counts, adds the arrays and returns the result.
    /// </summary>
    GamePrefs Resolve(int rootId, bool haveRoot, int prefsId, GamePrefs prefs, int[] refs)
    {
        if (!haveRoot)
            throw Fail("no GamePrefs record in the stream");
        if (rootId != prefsId)
            throw Fail($"the header names root object {rootId}, but the GamePrefs record is object {prefsId}");

        var used = new HashSet<int>();
        for (int m = 0; m < refs.Length; m++)
        {
            int target = refs[m];
            if (target == 0)
                continue; // absent array
            string member = SaveLayout.RootMembers[m];
            if (!arrays.TryGetValue(target, out var array))
                throw Fail($"member '{member}' refers to object {target}, which is not an array in the stream");
            // The array records do not say which member they belong to, so the match between field
            // and element type is made here; SetArray relies on it for its casts.
            bool fits = SaveLayout.KindOf(m) switch
            {
                SaveLayout.Kind.BoolArray => array is bool[],
                SaveLayout.Kind.IntArray => array is int[],
                _ => array is VehicleConfig[],
            };
            if (!fits)
                throw Fail($"member '{member}' refers to object {target}, an array of the wrong element type");
            // Two members sharing an array would alias: a change through one field would show in
            // the other.
            if (!used.Add(target))
                throw Fail($"object {target} is referenced by more than one member");
            SaveLayout.SetArray(ref prefs, m, array);
        }
        // Together with the check for double use, this makes references and arrays pair off one to
        // one, so no decoded data is dropped silently.
        foreach (int id in arrays.Keys)
        {
            if (!used.Contains(id))
                throw Fail($"array object {id} is not referenced by the record");
        }
        return prefs;
    }

    void ReadLibrary(int at)
    {
        int id = Int();
        Register(at, id);
        libraries.Add(id);
        // The name is checked for length and UTF-8 but not compared with anything, so a save that
        // names a different library still loads.
        SkipString("library name");
    }

    /// <summary>
    /// Reads the root record in the order the format lays it out: id, class name, member names, all
    /// type bytes, all extra type details, library id, values. It returns the record's id, fills
    /// the counts in prefs and leaves the array ids in refs.
    /// </summary>
    int ReadRoot(int at, ref GamePrefs prefs, int[] refs)
    {
        int id = Int();
        Register(at, id);
        int nameAt = pos;
        var name = StringBytes("class name");
        if (!name.SequenceEqual("GamePrefs"u8))
            throw Fail(nameAt, $"root object is of class '{Show(name)}', not GamePrefs");

        // Maps stream position to field index, so the loops below accept members in any order. If
        // the stream lists levelStarts first, order[0] is 4.
        int[] order = ReadMemberNames(SaveLayout.RootMembers, "GamePrefs");
        int count = order.Length;

        // Binary type of each member, in stream order, must fit the member's field.
        for (int i = 0; i < count; i++)
        {
            int m = order[i];
            byte expected = SaveLayout.BinaryTypeOf(m);
            byte bt = Byte();
            if (bt != expected)
                throw Fail(pos - 1, $"member '{SaveLayout.RootMembers[m]}' has binary type {bt}, expected {expected}");
        }
        // A separate pass, since the details follow the type bytes of all members. The config
        // array has a type name and a library id here; the others have a single primitive type
        // byte.
        for (int i = 0; i < count; i++)
        {
            int m = order[i];
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.ConfigArray)
                ExpectClassType("VehicleConfig[]"u8, SaveLayout.RootMembers[m]);
            else
                ExpectPrimitive(SaveLayout.PrimitiveTypeOf(m), SaveLayout.RootMembers[m]);
        }
        ExpectLibrary();

        // Member values, in stream order: raw counts, then a reference or a null for each array.
        for (int i = 0; i < count; i++)
        {
            int m = order[i];
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.Int32)
            {
                SaveLayout.SetCount(ref prefs, m, Int());
                continue;
            }
            // Taken before any library records that RecordType may skip, so a fault is reported
            // where the member's value begins.
            int vat = pos;
            byte rt = RecordType();
            // The entry in refs stays 0, and Resolve then leaves the field null.
            if (rt == ObjectNull)
                continue;
            if (rt != MemberReference)
                throw Fail(vat, $"member '{SaveLayout.RootMembers[m]}' is record type {rt}, expected a reference or null");
            int target = Int();
            if (target == 0)
                throw Fail(vat, $"member '{SaveLayout.RootMembers[m]}' refers to object 0");
            refs[m] = target;
        }
        return id;
    }

    void ReadPrimitiveArray(int at)
    {
        int id = Int();
        int length = Int();
        byte element = Byte();
        if (length < 0)
            throw Fail(at, $"array {id} has negative length {length}");
        int size = element switch
        {
            PrimitiveBoolean => 1,
            PrimitiveInt32 => 4,
            _ => throw Fail(pos - 1, $"array {id} has primitive type {element}, expected Boolean or Int32"),
        };
        // Widened to long because the product can wrap: 1073741824 integers of 4 bytes come to
        // 2^32, which is 0 in an int and would pass. After this check the int products below
        // cannot overflow.
        if ((long)length * size > data.Length - pos)
            throw Fail(at, $"array {id} claims {length} elements, more than the stream holds");
        Register(at, id);

        if (element == PrimitiveBoolean)
        {
            var flags = new bool[length];
            var src = data.Slice(pos, length);
            for (int i = 0; i < length; i++)
            {
                byte b = src[i];
                // Only 0 and 1 are accepted, the two values SaveWriter produces, so a damaged flag
                // is reported and not read as true.
                if (b > 1)
                    throw Fail(pos + i, $"boolean {b} in array {id}");
                flags[i] = b != 0;
            }
            pos += length;
            arrays.Add(id, flags);
        }
        else
        {
            var values = new int[length];
            var src = data.Slice(pos, length * 4);
            for (int i = 0; i < length; i++)
                values[i] = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(i * 4));
            pos += length * 4;
            arrays.Add(id, values);
        }
    }

    /// <summary>
    /// Reads the array header, then the elements, which stand inline as class records. The first
    /// use of a layout spells out its member names; later elements may name that record's id and
    /// carry only values.
    /// </summary>
    void ReadConfigArray(int at)
    {
        int id = Int();
        byte shape = Byte();
        if (shape != ArraySingle)
            throw Fail(pos - 1, $"array {id} has array type {shape}, expected a single-dimension array");
        int rank = Int();
        if (rank != 1)
            throw Fail(pos - 4, $"array {id} has rank {rank}, expected 1");
        int length = Int();
        if (length < 0)
            throw Fail(pos - 4, $"array {id} has negative length {length}");
        // Dividing avoids overflow and gives an upper bound before allocating: with 100 bytes
        // left, 100 / 41 allows 2 elements. It is a coarse limit, and the reads below still check
        // their own bytes.
        if (length > (data.Length - pos) / MinConfigElementBytes)
            throw Fail(pos - 4, $"array {id} claims {length} elements, more than the stream holds");
        byte elementType = Byte();
        if (elementType != TypeClass)
            throw Fail(pos - 1, $"array {id} has element type {elementType}, expected a class");
        ExpectClassType("VehicleConfig"u8, $"array {id}");
        // The array claims its id before its elements are read, so an element that reuses that id
        // is refused.
        Register(at, id);

        var configs = new VehicleConfig[length];
        for (int i = 0; i < length; i++)
        {
            int eat = pos;
            byte rt = RecordType();
            int[] layout;
            if (rt == ClassWithMembersAndTypes)
            {
                layout = ReadConfigClass(eat);
            }
            else if (rt == ClassWithId)
            {
                int eid = Int();
                int meta = Int();
                // Layouts are kept for the whole stream, so an element may also use one defined in
                // an earlier array. The lookup comes before the element's own id is registered.
                if (!configLayouts.TryGetValue(meta, out layout!))
                    throw Fail(eat, $"element {i} of array {id} names metadata {meta}, which is no VehicleConfig record before it");
                Register(eat, eid);
            }
            else
            {
                throw Fail(eat, $"element {i} of array {id} is record type {rt}, expected an inline VehicleConfig");
            }
            // Eight fields need 32 bytes; testing them at once reports the shortage at the start
            // of the values and not partway through.
            if (layout.Length * 4L > data.Length - pos)
                throw Truncated(layout.Length * 4);
            // layout[f] gives the field for the value at stream position f, and the value goes
            // straight into the array element.
            for (int f = 0; f < layout.Length; f++)
                SaveLayout.SetConfigField(ref configs[i], layout[f], Int());
        }
        arrays.Add(id, configs);
    }

    /// <summary>
    /// Parses the full form of an element up to its values, which the caller reads. The id doubles
    /// as the metadata id that later short elements refer to.
    /// </summary>
    int[] ReadConfigClass(int at)
    {
        int id = Int();
        Register(at, id);
        int nameAt = pos;
        var name = StringBytes("class name");
        if (!name.SequenceEqual("VehicleConfig"u8))
            throw Fail(nameAt, $"array element is of class '{Show(name)}', not VehicleConfig");
        int[] order = ReadMemberNames(SaveLayout.ConfigMembers, "VehicleConfig");
        for (int i = 0; i < order.Length; i++)
        {
            byte bt = Byte();
            if (bt != TypePrimitive)
                throw Fail(pos - 1, $"member '{SaveLayout.ConfigMembers[order[i]]}' has binary type {bt}, expected 0");
        }
        for (int i = 0; i < order.Length; i++)
            ExpectPrimitive(PrimitiveInt32, SaveLayout.ConfigMembers[order[i]]);
        ExpectLibrary();
        configLayouts.Add(id, order);
        return order;
    }

    // Reads the member count and names; returns each stream member's field index. Every field exactly once.
    int[] ReadMemberNames(ImmutableArray<string> fields, string className)
    {
        int countAt = pos;
        int count = Int();
        // An equal count, known names and no duplicates together prove that the result is a
        // permutation of the fields, so none is left at its default unnoticed.
        if (count != fields.Length)
            throw Fail(countAt, $"{className} record has {count} members, expected {fields.Length}");
        var order = new int[count];
        // One bit for each field already met; the 14 root members and 8 config members fit in 32
        // bits.
        uint seen = 0;
        for (int i = 0; i < count; i++)
        {
            int nameAt = pos;
            var name = StringBytes("member name");
            int field = -1;
            for (int f = 0; f < fields.Length; f++)
            {
                // The comparison is exact and case-sensitive.
                if (Ascii.Equals(name, fields[f]))
                {
                    field = f;
                    break;
                }
            }
            if (field < 0)
                throw Fail(nameAt, $"{className} has no member '{Show(name)}'");
            if ((seen & (1u << field)) != 0)
                throw Fail(nameAt, $"{className} member '{fields[field]}' appears twice");
            seen |= 1u << field;
            order[i] = field;
        }
        return order;
    }

    void ExpectPrimitive(byte expected, string member)
    {
        byte pt = Byte();
        if (pt != expected)
            throw Fail(pos - 1, $"member '{member}' has primitive type {pt}, expected {expected}");
    }

    /// <summary>
    /// The type name and the library id that follows it are read as a pair; the offset of a wrong
    /// name is that of its length prefix.
    /// </summary>
    void ExpectClassType(ReadOnlySpan<byte> typeName, string what)
    {
        int at = pos;
        var name = StringBytes("type name");
        if (!name.SequenceEqual(typeName))
            throw Fail(at, $"{what} has type '{Show(name)}', expected '{Encoding.UTF8.GetString(typeName)}'");
        ExpectLibrary();
    }

    void ExpectLibrary()
    {
        int id = Int();
        if (!libraries.Contains(id))
            throw Fail(pos - 4, $"library {id} is not declared before its use");
    }

    // The record type at a place where an object record stands; libraries may come first.
    byte RecordType()
    {
        // Any number of library records may precede the object, and each is registered before the
        // next byte is examined.
        while (true)
        {
            int at = pos;
            byte rt = Byte();
            if (rt != BinaryLibrary)
                return rt;
            ReadLibrary(at);
        }
    }

    /// <summary>
    /// Refuses 0 and repeats but lets negative ids through, which SaveWriter uses for config
    /// elements.
    /// </summary>
    void Register(int at, int id)
    {
        if (id == 0)
            throw Fail(at, "object id 0");
        if (!ids.Add(id))
            throw Fail(at, $"id {id} is used twice");
    }

    byte Byte()
    {
        if (pos >= data.Length)
            throw Truncated(1);
        return data[pos++];
    }

    int Int()
    {
        // Written as a subtraction from the length, so it cannot overflow, and tested before pos
        // moves.
        if (data.Length - pos < 4)
            throw Truncated(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos));
        pos += 4;
        return v;
    }

    // A length-prefixed string: 7-bit variable-length byte count (at most 5 bytes), then valid UTF-8.
    ReadOnlySpan<byte> StringBytes(string what)
    {
        int at = pos;
        uint length = 0;
        // Each byte gives seven bits, lowest first, and its top bit says that another follows:
        // 0xC8 0x01 gives 72 + 128 = 200.
        for (int shift = 0; ; shift += 7)
        {
            // Shifts 0 to 28 cover five bytes; reaching 35 means that the fifth still asked for
            // more.
            if (shift == 35)
                throw Fail(at, $"{what} length prefix is longer than 5 bytes");
            byte b = Byte();
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        // Compared as unsigned, so a huge length cannot turn negative and slip past; once it
        // passes, the casts to int below are exact.
        if (length > (uint)(data.Length - pos))
            throw Fail(at, $"{what} claims {length} bytes, more than the stream holds");
        var s = data.Slice(pos, (int)length);
        if (!Utf8.IsValid(s))
            throw Fail(pos, $"{what} is not valid UTF-8");
        pos += (int)length;
        return s;
    }

    void SkipString(string what) => StringBytes(what);

    // Text from the file goes into a one-line message: printable ASCII only, and short.
    static string Show(ReadOnlySpan<byte> s)
    {
        var sb = new StringBuilder();
        foreach (byte b in s)
        {
            // At most 60 characters and the dots are kept. Bytes are replaced singly, so a
            // two-byte UTF-8 character shows as two question marks.
            if (sb.Length >= 60)
            {
                sb.Append("...");
                break;
            }
            sb.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Like Fail, this builds the exception and leaves the throw to the caller, so the compiler
    /// sees that the path ends there.
    /// </summary>
    readonly SaveFormatException Truncated(int needed) =>
        Fail(pos, $"stream ends early: {needed} more bytes needed, {data.Length - pos} left");

    readonly SaveFormatException Fail(string reason) => Fail(pos, reason);

    static SaveFormatException Fail(int at, string reason) => new($"at byte {at}: {reason}");
}
