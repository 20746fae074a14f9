/*
 * Turns a seed's bytes into one mutated input. Make picks a seed, copies its bytes and passes them
 * through Apply once or several times, recording each kind in the caller's list. The seed's offset
 * lists (record starts, ids, lengths, strings and so on) describe its unmutated bytes, so they are
 * exact for the first mutation only. After that a cut or an insertion may have shifted the data,
 * which is why the cases that can run later check offsets against the current length. Randomness
 * comes only from the Random passed in.
 */
using System.Buffers.Binary;

namespace SaveFuzz;

/// <summary>Makes one hostile input from the corpus: bit flips, truncations, splices, bad lengths, ids and types.</summary>
public sealed class Mutator(IReadOnlyList<Seed> seeds)
{
    /// <summary>
    /// Edges of the 8-, 16- and 32-bit ranges together with small positive and negative numbers.
    /// 0x80000000 does not fit an int as a constant, hence the unchecked cast, which makes it
    /// int.MinValue.
    /// </summary>
    static readonly int[] Interesting =
    [
        0, 1, -1, 2, 7, 8, 10, 14, 25, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000,
        0x7FFFFFFF, unchecked((int)0x80000000), 0x7FFFFFF0, 0x3FFFFFFF, 0x40000000, 0x10000000, -2, -10, -14, -100,
        1 << 20, (1 << 20) + 1,
    ];

    /// <summary>
    /// The upper bound of Next is exclusive, so int.MaxValue can come only from the table.
    /// </summary>
    public static int InterestingOrRandom(Random rng) =>
        rng.Next(2) == 0 ? Interesting[rng.Next(Interesting.Length)] : rng.Next(int.MinValue, int.MaxValue);

    /// <summary>Kinds of mutation, named in reports.</summary>
    public enum Kind
    {
        /// <summary>
        /// Order matters: Make and First draw a kind by number below RandomBytes. A kind added
        /// before RandomBytes joins those draws by itself; one added after it needs its own branch
        /// in First.
        /// </summary>
        BitFlips, ByteValue, LengthField, IdField, ValueField, IntAnywhere, StringPrefix, RecordType, TypeByte,
        Truncate, Splice, DeleteRange, DuplicateRange, InsertRandom, DuplicateRecord, SwapStrings, BoolValue,
        RandomBytes, Flood,
    }

    /// <summary>
    /// Adds to applied without clearing it, so the caller supplies an empty list for each input if
    /// it wants them apart.
    /// </summary>
    public byte[] Make(Random rng, List<Kind> applied)
    {
        var seed = seeds[rng.Next(seeds.Count)];
        // One aimed mutation on a mapped seed, then sometimes a few blind ones on top.
        var bytes = Apply(rng, seed, (byte[])seed.Bytes.Clone(), First(rng), applied);
        // One input in four gets 1 to 3 further mutations; the loop ends early once nothing is
        // left to mutate.
        int more = rng.Next(4) == 0 ? 1 + rng.Next(3) : 0;
        for (int i = 0; i < more && bytes.Length > 0; i++)
            bytes = Apply(rng, seed, bytes, (Kind)rng.Next((int)Kind.RandomBytes), applied);
        return bytes;
    }

    /// <summary>
    /// Out of 1000 rolls, 2 give Flood and 38 give RandomBytes; the other 960 are shared evenly by
    /// the 17 kinds before RandomBytes.
    /// </summary>
    static Kind First(Random rng)
    {
        int roll = rng.Next(1000);
        if (roll < 2) return Kind.Flood;
        if (roll < 40) return Kind.RandomBytes;
        return (Kind)rng.Next((int)Kind.RandomBytes);
    }

    /// <summary>
    /// Some kinds edit b in place and others return a new array, so callers must use the returned
    /// array and must not pass in a seed's own Bytes.
    /// </summary>
    byte[] Apply(Random rng, Seed seed, byte[] b, Kind kind, List<Kind> applied)
    {
        // Recorded before the attempt, so a kind is listed even when it finds nothing to change.
        applied.Add(kind);
        switch (kind)
        {
            case Kind.BitFlips:
                for (int n = 1 + rng.Next(4); n > 0 && b.Length > 0; n--)
                    b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            case Kind.ByteValue:
                if (b.Length > 0)
                    b[rng.Next(b.Length)] = (byte)(rng.Next(2) == 0 ? new byte[] { 0, 1, 0x7F, 0x80, 0xFF }[rng.Next(5)] : rng.Next(256));
                return b;
            case Kind.LengthField:
                return SetInt(b, Pick(rng, seed.Lengths), LengthLike(rng, b, seed));
            case Kind.IdField:
                return SetInt(b, Pick(rng, seed.Ids), IdLike(rng, b, seed));
            case Kind.ValueField:
                return SetInt(b, Pick(rng, seed.Values), InterestingOrRandom(rng));
            case Kind.IntAnywhere:
                // The last offset with room for four bytes is Length - 4: for 10 bytes the draw is
                // 0 to 6. Below four bytes, -1 makes SetInt do nothing.
                return SetInt(b, b.Length < 4 ? -1 : rng.Next(b.Length - 3), InterestingOrRandom(rng));
            case Kind.StringPrefix:
                return StringPrefix(rng, seed, b);
            case Kind.RecordType:
                // Two times in three the value is 0 to 22, otherwise any byte.
                return SetByte(b, Pick(rng, seed.RecordStarts), (byte)(rng.Next(3) == 0 ? rng.Next(256) : rng.Next(23)));
            case Kind.TypeByte:
                return SetByte(b, Pick(rng, seed.TypeBytes), (byte)(rng.Next(3) == 0 ? rng.Next(256) : rng.Next(19)));
            case Kind.Truncate:
                // Either cuts anywhere, from nothing kept to everything kept, or keeps 0 to 2
                // bytes past a record start so that a record breaks off at its beginning.
                return rng.Next(2) == 0 || seed.RecordStarts.Count == 0
                    ? b[..rng.Next(b.Length + 1)]
                    : b[..Math.Min(b.Length, Pick(rng, seed.RecordStarts) + rng.Next(3))];
            case Kind.Splice:
            {
                // May be the same seed again. Its offsets are exact here because they are applied
                // to its own untouched Bytes.
                var other = seeds[rng.Next(seeds.Count)];
                int cut = rng.Next(b.Length + 1);
                int from = rng.Next(2) == 0 && other.RecordStarts.Count > 0
                    ? Pick(rng, other.RecordStarts)
                    : rng.Next(other.Bytes.Length + 1);
                return [.. b.AsSpan(0, cut), .. other.Bytes.AsSpan(from)];
            }
            case Kind.DeleteRange:
            {
                int at = rng.Next(b.Length + 1);
                // Half the time at most 8 bytes go, otherwise at most 200. When at is the very
                // end, n becomes 0 and nothing is removed.
                int n = Math.Min(b.Length - at, 1 + rng.Next(rng.Next(2) == 0 ? 8 : 200));
                return [.. b.AsSpan(0, at), .. b.AsSpan(at + n)];
            }
            case Kind.DuplicateRange:
            {
                int at = rng.Next(b.Length + 1);
                int n = Math.Min(b.Length - at, 1 + rng.Next(200));
                // The copy lands directly behind its source: "abcd" with at 1 and n 2 becomes
                // "abcbcd".
                return [.. b.AsSpan(0, at + n), .. b.AsSpan(at, n), .. b.AsSpan(at + n)];
            }
            case Kind.InsertRandom:
            {
                int at = rng.Next(b.Length + 1);
                var junk = new byte[1 + rng.Next(16)];
                rng.NextBytes(junk);
                return [.. b.AsSpan(0, at), .. junk, .. b.AsSpan(at)];
            }
            case Kind.DuplicateRecord:
            {
                // A whole record (from one record start to the next) copied in front of another record.
                if (seed.RecordStarts.Count < 2) return b;
                // A record's end is the next record's start, so the last start serves only as an
                // end and its record is not copied.
                int r = rng.Next(seed.RecordStarts.Count - 1);
                int start = seed.RecordStarts[r], end = seed.RecordStarts[r + 1];
                int to = Pick(rng, seed.RecordStarts);
                if (end > b.Length || to > b.Length) return b;
                return [.. b.AsSpan(0, to), .. b.AsSpan(start, end - start), .. b.AsSpan(to)];
            }
            case Kind.SwapStrings:
            {
                // Member names change places: a reordered record when kinds match, a type clash when not.
                if (seed.Strings.Count < 2) return b;
                var x = seed.Strings[rng.Next(seed.Strings.Count)];
                var y = seed.Strings[rng.Next(seed.Strings.Count)];
                if (x.At > y.At) (x, y) = (y, x);
                // The swap needs two separate strings that do not overlap and still lie inside b.
                if (x.At == y.At || x.At + x.Size > y.At || y.At + y.Size > b.Length) return b;
                // Total length stays the same. With x at 10 size 3 and y at 20 size 5: bytes 0-9,
                // y, bytes 13-19, x, then the rest from 25.
                return [.. b.AsSpan(0, x.At), .. b.AsSpan(y.At, y.Size), .. b.AsSpan(x.At + x.Size, y.At - x.At - x.Size),
                    .. b.AsSpan(x.At, x.Size), .. b.AsSpan(y.At + y.Size)];
            }
            case Kind.BoolValue:
            {
                if (seed.BoolRuns.Count == 0) return b;
                var run = seed.BoolRuns[rng.Next(seed.BoolRuns.Count)];
                if (run.Length == 0 || run.At + run.Length > b.Length) return b;
                // Three times in four the byte stays a plain 0 or 1; otherwise it can be any
                // value.
                b[run.At + rng.Next(run.Length)] = (byte)(rng.Next(4) == 0 ? rng.Next(256) : rng.Next(2));
                return b;
            }
            case Kind.RandomBytes:
            {
                var junk = new byte[rng.Next(rng.Next(4) == 0 ? 4096 : 64)];
                rng.NextBytes(junk);
                // Half of them behind a valid header, so the parse gets past the first record.
                return rng.Next(2) == 0 ? junk : [.. b.AsSpan(0, Math.Min(17, b.Length)), .. junk];
            }
            case Kind.Flood:
                return Flood(rng, seed, b);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    // Lengths that the stream cannot hold, that are negative, or that are just off by one.
    static int LengthLike(Random rng, byte[] b, Seed seed) => rng.Next(5) switch
    {
        0 => b.Length,
        1 => b.Length / 4 + rng.Next(-2, 3),
        2 => rng.Next(-3, 40),
        _ => InterestingOrRandom(rng),
    };

    // Ids that collide with other ids of the stream, that are 0, negated, or anything.
    static int IdLike(Random rng, byte[] b, Seed seed)
    {
        // Needs a seed with at least one id. The value is read from the current bytes, so it may
        // no longer be an id after earlier mutations.
        int other = seed.Ids[rng.Next(seed.Ids.Count)];
        int existing = other + 4 <= b.Length ? BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(other)) : 0;
        return rng.Next(4) switch
        {
            0 => existing,
            1 => -existing,
            2 => rng.Next(-30, 30),
            _ => InterestingOrRandom(rng),
        };
    }

    // Replaces a string's length prefix with another, possibly longer, possibly overlong or absurd.
    static byte[] StringPrefix(Random rng, Seed seed, byte[] b)
    {
        var (at, size) = seed.Strings[rng.Next(seed.Strings.Count)];
        if (at >= b.Length) return b;
        // Counts the bytes of the present prefix: a set high bit means another byte follows. 0x85
        // 0x01 gives 2.
        int oldPrefix = 1;
        while (oldPrefix < 5 && at + oldPrefix - 1 < b.Length && (b[at + oldPrefix - 1] & 0x80) != 0) oldPrefix++;
        // A string's size covers prefix and text, so this leaves the text's length in bytes.
        int length = size - oldPrefix;
        // The fourth form spells a length below 128 in five bytes where one would do: 5 becomes 85
        // 80 80 80 00, which still reads as 5.
        byte[] prefix = rng.Next(7) switch
        {
            0 => [0xFF, 0xFF, 0xFF, 0xFF, 0x07],
            1 => [0xFF, 0xFF, 0xFF, 0xFF, 0x0F],
            2 => [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01],
            3 => [(byte)(length | 0x80), 0x80, 0x80, 0x80, 0x00],
            4 => VarInt((uint)Math.Max(0, length + rng.Next(-3, 4))),
            5 => VarInt((uint)rng.Next(b.Length * 2 + 1)),
            _ => VarInt((uint)InterestingOrRandom(rng)),
        };
        // Only the prefix is replaced; the text stays. If b ends on a byte with its high bit set,
        // the count above runs one past the end, and Min pulls it back.
        int end = Math.Min(b.Length, at + oldPrefix);
        return [.. b.AsSpan(0, at), .. prefix, .. b.AsSpan(end)];
    }

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set on each byte but the last:
    /// 300 becomes AC 02. Negative ints cast to uint take five bytes.
    /// </summary>
    static byte[] VarInt(uint v)
    {
        var o = new List<byte>();
        while (v >= 0x80)
        {
            o.Add((byte)(v | 0x80));
            v >>= 7;
        }
        o.Add((byte)v);
        return [.. o];
    }

    // Many copies of one record: a flood of libraries, arrays or elements, up to a few hundred kilobytes.
    static byte[] Flood(Random rng, Seed seed, byte[] b)
    {
        if (seed.RecordStarts.Count < 2) return b;
        int r = 1 + rng.Next(seed.RecordStarts.Count - 2);
        int start = seed.RecordStarts[r], end = seed.RecordStarts[r + 1];
        // Caps the added bytes at 256 KiB: a 20-byte record gets 1 to 13107 copies. Max avoids a
        // division by zero.
        int copies = 1 + rng.Next(256 * 1024 / Math.Max(1, end - start));
        var o = new List<byte>(b.Length + copies * (end - start));
        // The offsets are used unchecked because Flood is only drawn as the first mutation, while
        // b still equals the seed's bytes.
        o.AddRange(b.AsSpan(0, end));
        // Each copy gets an id of its own, so the flood is not refused at its second record for a repeated id.
        bool renumber = rng.Next(4) != 0 && end - start >= 5;
        // The four bytes after the record's first byte are taken as its id, so shorter records are
        // copied unchanged. Copies keep the original's sign: 100000, 100001 and so on, or the same
        // numbers negated.
        int original = renumber ? BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(start + 1)) : 0;
        for (int i = 0; i < copies; i++)
        {
            // Taken before the append, so it marks where this copy begins. The span below must be
            // fetched anew each round, since AddRange may move the list's storage.
            int at = o.Count;
            o.AddRange(b.AsSpan(start, end - start));
            if (renumber)
                BinaryPrimitives.WriteInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o).Slice(at + 1), original < 0 ? -(100_000 + i) : 100_000 + i);
        }
        o.AddRange(b.AsSpan(end));
        return [.. o];
    }

    /// <summary>
    /// Returns -1 for an empty list, which SetInt and SetByte treat as nothing to do; callers that
    /// slice with the result check the count first.
    /// </summary>
    static int Pick(Random rng, List<int> offsets) => offsets.Count == 0 ? -1 : offsets[rng.Next(offsets.Count)];

    /// <summary>
    /// Writes in place, and leaves b as it is when the four bytes would not fit completely.
    /// </summary>
    static byte[] SetInt(byte[] b, int at, int value)
    {
        if (at >= 0 && at + 4 <= b.Length)
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    static byte[] SetByte(byte[] b, int at, byte value)
    {
        if (at >= 0 && at < b.Length)
            b[at] = value;
        return b;
    }
}
