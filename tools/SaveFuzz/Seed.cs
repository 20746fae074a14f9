using System.Buffers.Binary;
using Ridgeline.Persistence;

namespace SaveFuzz;

/// <summary>A valid save stream and where its fields lie, so mutations can aim at lengths, ids and record types.</summary>
public sealed class Seed
{
    public required byte[] Bytes { get; init; }
    public required GamePrefs Record { get; init; }
    /// <summary>Offsets of record type bytes (each record's first byte).</summary>
    public List<int> RecordStarts { get; } = [];
    /// <summary>Offsets of int32 lengths and counts (array lengths, member counts, ranks).</summary>
    public List<int> Lengths { get; } = [];
    /// <summary>Offsets of int32 object, library and metadata ids.</summary>
    public List<int> Ids { get; } = [];
    /// <summary>Offsets of int32 member values (counts of the record and array contents).</summary>
    public List<int> Values { get; } = [];
    /// <summary>Offsets of one-byte type enumerations.</summary>
    public List<int> TypeBytes { get; } = [];
    /// <summary>Offset and total size (prefix included) of each length-prefixed string.</summary>
    public List<(int At, int Size)> Strings { get; } = [];
    /// <summary>Offset and length of the bytes of each boolean array.</summary>
    public List<(int At, int Length)> BoolRuns { get; } = [];

    /// <summary>Writes the record with our writer and maps the stream it made.</summary>
    public static Seed Of(in GamePrefs record, string libraryName = SaveWriter.DefaultLibraryName)
    {
        var seed = new Seed { Bytes = SaveWriter.Write(record, libraryName), Record = record.DeepCopy() };
        new Walker(seed).Walk();
        return seed;
    }

    // Walks a stream of exactly the writer's shape, noting every field. Anything else is a fault of the writer.
    ref struct Walker(Seed seed)
    {
        readonly byte[] b = seed.Bytes;
        int pos;

        public void Walk()
        {
            Record();
            Id(); Int(); Int(); Int(); // root id, header id, version
            Record(); Id(); Str(); // library
            Record(); Id(); Str(); // root class
            int members = Count();
            for (int i = 0; i < members; i++) Str();
            var kinds = new byte[members];
            for (int i = 0; i < members; i++) kinds[i] = Type();
            for (int i = 0; i < members; i++)
            {
                if (kinds[i] == 4) { Str(); Id(); }
                else Type();
            }
            Id();
            for (int i = 0; i < members; i++)
            {
                if (kinds[i] == 0) { Value(); continue; }
                if (Record() == 9) Id();
            }
            while (true)
            {
                byte rt = Record();
                if (rt == 11) break;
                if (rt == 15) PrimitiveArray();
                else if (rt == 7) ConfigArray();
                else throw new InvalidOperationException($"writer made record type {rt} at byte {pos - 1}");
            }
            if (pos != b.Length)
                throw new InvalidOperationException("writer left bytes after the end");
        }

        void PrimitiveArray()
        {
            Id();
            int length = Count();
            byte element = Type();
            if (element == 1)
            {
                seed.BoolRuns.Add((pos, length));
                pos += length;
            }
            else
            {
                for (int i = 0; i < length; i++) Value();
            }
        }

        void ConfigArray()
        {
            Id(); Type(); Count();
            int length = Count();
            Type(); Str(); Id();
            for (int e = 0; e < length; e++)
            {
                if (Record() == 5)
                {
                    Id(); Str();
                    int fields = Count();
                    for (int i = 0; i < fields; i++) Str();
                    for (int i = 0; i < 2 * fields; i++) Type();
                    Id();
                }
                else
                {
                    Id(); Id();
                }
                for (int i = 0; i < 8; i++) Value();
            }
        }

        byte Record()
        {
            seed.RecordStarts.Add(pos);
            return b[pos++];
        }

        byte Type()
        {
            seed.TypeBytes.Add(pos);
            return b[pos++];
        }

        int Int()
        {
            int v = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos));
            pos += 4;
            return v;
        }

        void Id() { seed.Ids.Add(pos); Int(); }
        void Value() { seed.Values.Add(pos); Int(); }
        int Count() { seed.Lengths.Add(pos); return Int(); }

        void Str()
        {
            int at = pos;
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte x = b[pos++];
                length |= (x & 0x7F) << shift;
                if ((x & 0x80) == 0) break;
            }
            pos += length;
            seed.Strings.Add((at, pos - at));
        }
    }
}
