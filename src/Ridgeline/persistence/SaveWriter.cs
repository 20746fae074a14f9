/*
 * Encodes a progress record into a growing memory buffer and hands back the bytes or writes them
 * to a stream. The private Write emits the header, the library, the root record, then the arrays,
 * and WriteConfigs adds the vehicle configs with their elements inline. Member order, kinds and
 * type codes come from SaveLayout, which SaveReader also uses, so the two sides agree on the
 * fields. Array ids are worked out twice, once for the references and once for the records, and
 * both passes must count alike.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;
using static Ridgeline.Persistence.NrbfRecord;

namespace Ridgeline.Persistence;

/// <summary>Writes a progress record as the save file's binary serialisation stream, byte for byte.</summary>
public static class SaveWriter
{
    /// <summary>The library that defines the two records, as its full display name.</summary>
    public const string DefaultLibraryName = "Ridgeline, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Used in the header and again as the root record's id; the reader refuses a stream where the
    /// two differ.
    /// </summary>
    const int RootId = 1;
    const int LibraryId = 2;

    /// <summary>
    /// The capacity is only a first guess that leaves room for the library name; the buffer grows
    /// if it falls short.
    /// </summary>
    public static byte[] Write(in GamePrefs prefs, string libraryName = DefaultLibraryName)
    {
        var w = new Buffer(1536 + 4 * Encoding.UTF8.GetMaxByteCount(libraryName.Length));
        Write(ref w, prefs, libraryName);
        return w.ToArray();
    }

    public static void Write(Stream stream, in GamePrefs prefs, string libraryName = DefaultLibraryName)
    {
        // The record is encoded in full before the stream is touched, so a failure while encoding
        // writes nothing. The stream is neither flushed nor closed here.
        var w = new Buffer(1536);
        Write(ref w, prefs, libraryName);
        stream.Write(w.Span);
    }

    static void Write(ref Buffer w, in GamePrefs p, string libraryName)
    {
        w.Byte(SerializedStreamHeader);
        w.Int(RootId);
        // Header id, which SaveReader reads and ignores; the 1 and 0 after it are the major and
        // minor version, and it accepts no others.
        w.Int(-1);
        w.Int(1);
        w.Int(0);

        w.Byte(BinaryLibrary);
        w.Int(LibraryId);
        w.String(libraryName);

        ClassHead(ref w, RootId, SaveLayout.RootClass, SaveLayout.RootMembers);
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
            w.Byte(SaveLayout.BinaryTypeOf(m));
        // Extra type details follow the type bytes of all members, in the same member order;
        // merging the two loops would break the format.
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
        {
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.ConfigArray)
            {
                w.String(SaveLayout.ConfigArrayClass);
                w.Int(LibraryId);
            }
            else
            {
                w.Byte(SaveLayout.PrimitiveTypeOf(m));
            }
        }
        // The library that defines the root class, placed between its type details and its values.
        w.Int(LibraryId);

        // Member values: arrays get ids 3, 4, ... in member order, counting only the present ones.
        int nextId = LibraryId + 1;
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
        {
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.Int32)
            {
                w.Int(SaveLayout.GetCount(p, m));
            }
            else if (SaveLayout.GetArray(p, m) is null)
            {
                w.Byte(ObjectNull);
            }
            else
            {
                w.Byte(MemberReference);
                // Promises an id to an array record that is written later. With all arrays
                // present, levelUnlocked gets 3 and vehicleConfigs 13; if levelStarts is null, the
                // arrays after it move down by one.
                w.Int(nextId++);
            }
        }

        // Restarts the numbering for the records themselves. It matches the references because
        // members are visited in the same order and nulls are skipped in both passes.
        int id = LibraryId + 1;
        for (int m = 0; m < SaveLayout.RootMembers.Length; m++)
        {
            if (SaveLayout.KindOf(m) == SaveLayout.Kind.Int32)
                continue;
            // A null array matches no case, so it writes no record and uses up no id. An empty
            // array does get a record, with length 0.
            switch (SaveLayout.GetArray(p, m))
            {
                case bool[] flags:
                    w.Byte(ArraySinglePrimitive);
                    w.Int(id++);
                    w.Int(flags.Length);
                    w.Byte(PrimitiveBoolean);
                    foreach (bool f in flags)
                        w.Byte(f ? (byte)1 : (byte)0);
                    break;
                case int[] values:
                    w.Byte(ArraySinglePrimitive);
                    w.Int(id++);
                    w.Int(values.Length);
                    w.Byte(PrimitiveInt32);
                    foreach (int v in values)
                        w.Int(v);
                    break;
                case VehicleConfig[] configs:
                    WriteConfigs(ref w, configs, id++);
                    break;
            }
        }

        w.Byte(MessageEnd);
    }

    static void WriteConfigs(ref Buffer w, VehicleConfig[] configs, int arrayId)
    {
        w.Byte(BinaryArray);
        w.Int(arrayId);
        w.Byte(ArraySingle);
        // The rank, then the length of that one dimension. An empty array ends after its library
        // id and has no class record.
        w.Int(1);
        w.Int(configs.Length);
        w.Byte(TypeClass);
        w.String(SaveLayout.ConfigClass);
        w.Int(LibraryId);

        // Elements are values inline in the array; their ids continue the numbering, negated.
        int firstId = -(arrayId + 1);
        for (int i = 0; i < configs.Length; i++)
        {
            // Only the first element spells out the class and member types; the rest cost 9 bytes
            // before their values, namely record type, own id and the first element's id as
            // metadata.
            if (i == 0)
            {
                ClassHead(ref w, firstId, SaveLayout.ConfigClass, SaveLayout.ConfigMembers);
                for (int f = 0; f < SaveLayout.ConfigMembers.Length; f++)
                    w.Byte(TypePrimitive);
                for (int f = 0; f < SaveLayout.ConfigMembers.Length; f++)
                    w.Byte(PrimitiveInt32);
                w.Int(LibraryId);
            }
            else
            {
                w.Byte(ClassWithId);
                w.Int(firstId - i);
                w.Int(firstId);
            }
            // Values follow in ConfigMembers order, the order in which the first element listed
            // the names.
            for (int f = 0; f < SaveLayout.ConfigMembers.Length; f++)
                w.Int(SaveLayout.GetConfigField(configs[i], f));
        }
    }

    // Both records open the same way; only the member types after the names differ.
    static void ClassHead(ref Buffer w, int id, string className, ImmutableArray<string> members)
    {
        w.Byte(ClassWithMembersAndTypes);
        w.Int(id);
        w.String(className);
        w.Int(members.Length);
        foreach (var name in members)
            w.String(name);
    }

    /// <summary>
    /// A mutable struct, so it is passed by ref; writing through a copy would leave the caller's
    /// length behind.
    /// </summary>
    struct Buffer(int capacity)
    {
        byte[] data = new byte[capacity];
        int length;

        public readonly ReadOnlySpan<byte> Span => data.AsSpan(0, length);
        public readonly byte[] ToArray() => Span.ToArray();

        /// <summary>
        /// Reserves n bytes at the end and returns them for the caller to fill. The span must be
        /// used before the next call, since growing replaces the array under it.
        /// </summary>
        Span<byte> Take(int n)
        {
            // Growth at least doubles the array, or goes straight to the needed size when one item
            // is larger than that.
            if (length + n > data.Length)
                Array.Resize(ref data, Math.Max(data.Length * 2, length + n));
            var s = data.AsSpan(length, n);
            length += n;
            return s;
        }

        public void Byte(byte b) => Take(1)[0] = b;

        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

        // UTF-8 byte count as a 7-bit variable-length integer, low groups first, then the bytes.
        public void String(string s)
        {
            int n = Encoding.UTF8.GetByteCount(s);
            uint u = (uint)n;
            // For 200 bytes, the loop writes 0xC8, the low seven bits with the continuation bit
            // set, and leaves 1 for the final byte. Lengths below 128 skip the loop and take one
            // byte.
            while (u >= 0x80)
            {
                Byte((byte)(u | 0x80));
                u >>= 7;
            }
            Byte((byte)u);
            Encoding.UTF8.GetBytes(s, Take(n));
        }
    }
}
