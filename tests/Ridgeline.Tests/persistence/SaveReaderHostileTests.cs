/*
 * Feeds SaveReader damaged, misleading and oversized streams and checks that each is turned down
 * with a SaveFormatException whose message is a single line. Refused lists named cases, made by
 * small helpers that patch the bytes of the new-game file or by FlexSave when the stream needs
 * extra records. The other tests sweep the file by truncation, by changing every byte in turn and
 * by random tails, and one measures that a huge claimed size costs no matching memory. Damage that
 * happens to leave a readable file may still decode; any other exception fails the test.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

public class SaveReaderHostileTests
{
    /// <summary>
    /// Read again on each use. The helpers edit or slice what they get here, so each case starts
    /// from the unedited file.
    /// </summary>
    static byte[] NewGame => NewGameFixture.Bytes;
    /// <summary>
    /// Offset of the root record's first member value. The three counts take 12 bytes, so Values +
    /// 12 is the type byte of the first array member, and the four bytes before Values are the
    /// library id that the root record names.
    /// </summary>
    const int Values = NewGameFixture.ValuesOffset;

    // Each case edits the new-game file (or builds a stream) and names a fragment of the one-line refusal.
    public static TheoryData<string, Func<byte[]>, string> Refused() => new()
    {
        // Wrong records and header
        { "empty", () => [], "empty stream" },
        { "no header", () => Set(0, 0x11), "does not start with a serialization header" },
        { "version 2.0", () => Set(9, 2), "unsupported format version 2.0" },
        { "header names another root", () => Set(1, 5), "header names root object 5, but the GamePrefs record is object 1" },
        { "root as a system class record", () => Replace("05 01000000 09", "04 01000000 09"), "unexpected record type 4" },
        { "root without member types", () => Replace("05 01000000 09", "03 01000000 09"), "unexpected record type 3" },
        { "record type past the last", () => Replace("0b", "08", last: true), "unexpected record type 8" },
        { "bytes after the end", () => [.. NewGame, 0], "1 bytes after the end of the message" },
        { "no end record", () => NewGame[..^1], "stream ends early" },

        // Another class, other members
        { "root of another class", () => ReplaceText("GamePrefs", "GamePrefz"), "root object is of class 'GamePrefz', not GamePrefs" },
        { "member missing", () => Replace("05 01000000 " + Hex("GamePrefs") + " 0e000000", "05 01000000 " + Hex("GamePrefs") + " 0d000000"), "GamePrefs record has 13 members, expected 14" },
        { "member count negative", () => Replace(Hex("GamePrefs") + " 0e000000", Hex("GamePrefs") + " ffffffff"), "has -1 members" },
        { "member count huge", () => Replace(Hex("GamePrefs") + " 0e000000", Hex("GamePrefs") + " ffffff7f"), "has 2147483647 members" },
        { "unknown member", () => ReplaceText("totalCoin", "totalCoix"), "GamePrefs has no member 'totalCoix'" },
        { "member twice", () => ReplaceText("vehicleHonkPartsUNLockedStatus", "vehicleBodyPartsUNLockedStatus"), "member 'vehicleBodyPartsUNLockedStatus' appears twice" },
        { "count typed as an array", () => Replace("0e76656869636c65436f6e6669677300", "0e11e7f627fa56baf8c140e3d64615bf"), "member 'totalCoin' has binary type 7, expected 0" },
        { "count typed Int64", () => Replace("04 08 08 08 01", "04 09 08 08 01"), "member 'totalCoin' has primitive type 9, expected 8" },
        { "array of another class", () => ReplaceText("VehicleConfig[]", "VehicleConfiX[]"), "has type 'VehicleConfiX[]', expected 'VehicleConfig[]'" },
        { "undeclared library", () => Set(Values - 4, 7), "library 7 is not declared before its use" },
        { "invalid UTF-8 name", () => Replace(Hex("totalCoin"), "09 746f74616cff6f696e"), "member name is not valid UTF-8" },
        { "name length beyond the stream", () => Replace("0c 02000000 40", "0c 02000000 ffffffff07"), "library name claims 2147483647 bytes" },
        { "name length of six bytes", () => Replace("0c 02000000 40", "0c 02000000 ffffffffff01"), "library name length prefix is longer than 5 bytes" },

        // Member values
        { "array member inline", () => Set(Values + 12, 15), "member 'levelUnlocked' is record type 15, expected a reference or null" },
        { "dangling reference", () => Replace("09 03000000 09 04000000", "09 63000000 09 04000000"), "member 'levelUnlocked' refers to object 99, which is not an array" },
        { "reference to the root (cycle)", () => Replace("09 03000000 09 04000000", "09 01000000 09 04000000"), "refers to object 1, which is not an array" },
        { "reference to an element", () => Replace("09 0d000000", "09 f2ffffff"), "refers to object -14, which is not an array" },
        { "reference to the library", () => Replace("09 0d000000", "09 02000000"), "refers to object 2, which is not an array" },
        { "reference to 0", () => Replace("09 03000000 09 04000000", "09 00000000 09 04000000"), "refers to object 0" },
        { "arrays swapped between types", () => Replace("09 03000000 09 04000000", "09 04000000 09 03000000"), "member 'levelUnlocked' refers to object 4, an array of the wrong element type" },
        { "one array for two members", () => Replace("09 05000000 09 06000000", "09 06000000 09 06000000"), "object 6 is referenced by more than one member" },
        { "unreferenced array", () => Flex(f => f.Extra = x => { x.Byte(15); x.I32(77); x.I32(1); x.Byte(1); x.Byte(0); }), "array object 77 is not referenced" },
        { "second class record", () => Flex(f => f.Extra = x => { x.Byte(5); x.I32(88); x.Str("GamePrefs"); x.I32(0); x.I32(2); }), "a second class record outside the arrays" },

        // Ids
        { "duplicate array id", () => Replace("0f 04000000", "0f 03000000"), "id 3 is used twice" },
        { "array id of the library", () => Replace("0f 04000000", "0f 02000000"), "id 2 is used twice" },
        { "library id of the root", () => Replace("0c 02000000", "0c 01000000"), "id 1 is used twice" },
        { "duplicate element id", () => Replace("01 f1ffffff f2ffffff", "01 f2ffffff f2ffffff"), "id -14 is used twice" },
        { "element id of an array", () => Replace("01 f1ffffff f2ffffff", "01 03000000 f2ffffff"), "id 3 is used twice" },
        { "object id 0", () => Replace("0f 04000000", "0f 00000000"), "object id 0" },

        // Primitive arrays
        { "array length negative", () => Replace("0f 03000000 19000000", "0f 03000000 ffffffff"), "array 3 has negative length -1" },
        { "array length huge", () => Replace("0f 04000000 19000000", "0f 04000000 ffffff7f"), "array 4 claims 2147483647 elements, more than the stream holds" },
        { "int array just too long", () => Replace("0f 04000000 19000000", "0f 04000000 00010000"), "array 4 claims 256 elements" },
        { "array of bytes", () => Replace("0f 03000000 19000000 01", "0f 03000000 19000000 02"), "array 3 has primitive type 2, expected Boolean or Int32" },
        { "boolean 2", () => Replace("0f 03000000 19000000 01 0001", "0f 03000000 19000000 01 0002"), "boolean 2 in array 3" },

        // The fitted-part array and its elements
        { "jagged array", () => Replace("07 0d000000 00", "07 0d000000 01"), "array 13 has array type 1, expected a single-dimension array" },
        { "rank 2", () => Replace("07 0d000000 00 01000000", "07 0d000000 00 02000000"), "array 13 has rank 2, expected 1" },
        { "elements negative", () => Replace("00 01000000 0a000000 04", "00 01000000 f6ffffff 04"), "array 13 has negative length -10" },
        { "elements huge", () => Replace("00 01000000 0a000000 04", "00 01000000 ffffff7f 04"), "array 13 claims 2147483647 elements, more than the stream holds" },
        { "elements primitive", () => Replace("0a000000 04 0d", "0a000000 00 0d"), "array 13 has element type 0, expected a class" },
        { "array of another class", () => Replace("04 " + Hex("VehicleConfig"), "04 " + Hex("VehicleConfiX")), "array 13 has type 'VehicleConfiX'" },
        { "element of another class", () => Replace("05 f2ffffff " + Hex("VehicleConfig"), "05 f2ffffff " + Hex("VehicleConfiX")), "array element is of class 'VehicleConfiX', not VehicleConfig" },
        { "element by reference", () => Replace("01 f1ffffff f2ffffff", "09 f1ffffff f2ffffff"), "element 1 of array 13 is record type 9, expected an inline VehicleConfig" },
        { "null element", () => Replace("01 f1ffffff f2ffffff", "0a f1ffffff f2ffffff"), "element 1 of array 13 is record type 10" },
        { "element metadata of the root", () => Replace("01 f1ffffff f2ffffff", "01 f1ffffff 01000000"), "element 1 of array 13 names metadata 1, which is no VehicleConfig record" },
        { "element metadata dangling", () => Replace("01 f1ffffff f2ffffff", "01 f1ffffff 4d000000"), "names metadata 77" },
        { "element metadata of itself", () => Replace("01 f1ffffff f2ffffff", "01 f1ffffff f1ffffff"), "names metadata -15" },
        { "element member unknown", () => ReplaceText("stickerIndex", "stickerIndez"), "VehicleConfig has no member 'stickerIndez'" },
        { "element members nine", () => Replace(Hex("VehicleConfig") + " 08000000", Hex("VehicleConfig") + " 09000000"), "VehicleConfig record has 9 members, expected 8" },
        { "element member a string", () => Replace(Hex("turboIndex") + " 00", Hex("turboIndex") + " 01"), "member 'wheelIndex' has binary type 1, expected 0" },
        { "element member Int16", () => Replace("00 08 08", "00 07 08"), "member 'wheelIndex' has primitive type 7, expected 8" },

        // Nesting, floods and size
        { "arrays nested deep", NestedArrays, "element 0 of array 13 is record type 7" },
        { "a flood of libraries", LibraryFlood, "no GamePrefs record in the stream" },
        { "larger than a save can be", () => new byte[SaveReader.MaxStreamBytes + 1], "stream is larger than 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refused_with_a_one_line_reason(string name, Func<byte[]> input, string reason)
    {
        _ = name;
        var bytes = input();
        // Assert.Throws wants exactly this type, so an index or overflow error from inside the
        // reader fails the case instead of passing as a refusal.
        var e = Assert.Throws<SaveFormatException>(() => SaveReader.Read(bytes));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Messages open with the position of the trouble. Refused therefore lists only fragments,
        // without the offset, so that cases do not depend on it.
        Assert.StartsWith("at byte ", e.Message);

        // The stream overload must refuse for the same reason as the one that takes bytes.
        var viaStream = Assert.Throws<SaveFormatException>(() => SaveReader.Read(new MemoryStream(bytes)));
        Assert.Contains(reason, viaStream.Message);
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        var bytes = NewGame;
        // Covers every length from 0 to one byte short of the whole. The last of these lacks only
        // the end record and must be refused as well.
        for (int n = 0; n < bytes.Length; n++)
        {
            var e = Assert.Throws<SaveFormatException>(() => SaveReader.Read(bytes.AsSpan(0, n)));
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    // Any damage to any byte either still decodes or is refused with our own error: nothing else escapes.
    [Fact]
    public void Every_damaged_byte_decodes_or_is_refused()
    {
        var bytes = NewGame;
        int refused = 0;
        // Each mask flips different bits: the lowest, the second, the highest, then all eight.
        // None is zero, so the byte always changes.
        foreach (byte change in new byte[] { 0x01, 0x02, 0x80, 0xFF })
        {
            for (int i = 0; i < bytes.Length; i++)
            {
                // Cloned for each attempt, so that one change is tested at a time and damage does
                // not pile up.
                var damaged = (byte[])bytes.Clone();
                damaged[i] ^= change;
                refused += Outcome(damaged) ? 0 : 1;
            }
        }
        // Some damage only alters a value, such as a coin count of 99999 becoming 99998, and still
        // decodes. The lower bound asks that at least a quarter of the attempts are refused, which
        // would catch a reader that accepts nearly everything.
        Assert.InRange(refused, bytes.Length, 4 * bytes.Length);
    }

    [Fact]
    public void Random_garbage_after_a_good_prefix_is_refused()
    {
        // The seed has to stay fixed: a random tail could by chance complete the file, for
        // instance a single byte 11 after all but the last byte, and such an input would rightly
        // decode.
        var rng = new Random(4);
        var bytes = NewGame;
        for (int n = 0; n < 3000; n++)
        {
            // Keeps 0 to length - 1 bytes of the file and adds 0 to 63 random ones, so the result
            // can also be a plain truncation.
            var input = bytes[..rng.Next(bytes.Length)].Concat(Enumerable.Range(0, rng.Next(64)).Select(_ => (byte)rng.Next(256))).ToArray();
            Assert.ThrowsAny<SaveFormatException>(() => SaveReader.Read(input));
        }
    }

    // A stream that claims a vast array must not make the reader reserve memory for it.
    [Theory]
    [InlineData("0f 04000000 19000000", "0f 04000000 ffffff7f")]
    [InlineData("00 01000000 0a000000 04", "00 01000000 ffffff7f 04")]
    [InlineData("09 47616d655072656673 0e000000", "09 47616d655072656673 ffffff7f")]
    [InlineData("0c 02000000 40", "0c 02000000 ffffffff07")]
    public void Claimed_sizes_allocate_nothing_for_themselves(string find, string replace)
    {
        var bytes = Replace(find, replace);
        // The first call pays for one-time costs such as compiling the methods, which would
        // otherwise be counted below.
        Assert.Throws<SaveFormatException>(() => SaveReader.Read(bytes)); // warm up
        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // read must stay on this thread for the figure to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => SaveReader.Read(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 64 KiB leave room for the exception and the work before it. Honouring a claim of
        // 2147483647 ints would take about 8 GB.
        Assert.InRange(allocated, 0, 64 * 1024);
    }

    /// <summary>
    /// Returns true if the input decodes and false if it is refused. Only SaveFormatException is
    /// caught, so anything else reaches the test and fails it.
    /// </summary>
    static bool Outcome(byte[] input)
    {
        try
        {
            SaveReader.Read(input);
            return true;
        }
        catch (SaveFormatException e)
        {
            Assert.DoesNotContain('\n', e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes into the very array that NewGame returns, so NewGameFixture.Bytes has to give a new
    /// array on each read; with a shared one, the edit would carry over into later cases. Bytes 0
    /// to 16 are the header, with the root id at 1 and the major version at 9, so Set(9, 2) gives
    /// version 2.0.
    /// </summary>
    static byte[] Set(int offset, byte value)
    {
        var b = NewGame;
        b[offset] = value;
        return b;
    }

    /// <summary>
    /// Gives a string as it stands in the file, length first: "GamePrefs" becomes 09 and then its
    /// nine bytes. The length makes a pattern match whole strings, so "VehicleConfig" (0d) does not
    /// match the start of "VehicleConfig[]" (0f). It is written as one byte, which is a valid
    /// prefix only for texts under 128 bytes.
    /// </summary>
    static string Hex(string text) => (Encoding.UTF8.GetByteCount(text)).ToString("x2", CultureInfo.InvariantCulture) + Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    static byte[] ReplaceText(string find, string replace) => Replace(Hex(find), Hex(replace));

    /// <summary>
    /// Swaps one occurrence of a byte pattern, written in hex with spaces for reading. The
    /// replacement may be longer or shorter, and the bytes after it move along: 40 replaced by
    /// ffffffff07 makes the file four bytes longer and claims a name of 2147483647 bytes, four
    /// groups of seven set bits and then three more.
    /// </summary>
    static byte[] Replace(string findHex, string replaceHex, bool last = false)
    {
        var b = NewGame;
        var find = Convert.FromHexString(findHex.Replace(" ", ""));
        var replace = Convert.FromHexString(replaceHex.Replace(" ", ""));
        // The first match is taken, so patterns include a record type or an id to land in the
        // right place. The end record is a lone 0b, a value that can occur earlier as well, hence
        // the search from the back.
        int at = last ? b.AsSpan().LastIndexOf(find) : b.AsSpan().IndexOf(find);
        // Without this check, a pattern that no longer matches would surface as an obscure slicing
        // error.
        Assert.True(at >= 0, $"pattern {findHex} is not in the new-game file");
        return [.. b[..at], .. replace, .. b[(at + find.Length)..]];
    }

    /// <summary>
    /// Builds a new-game stream after the case has adjusted the builder, for streams that need
    /// whole records added and not just bytes changed.
    /// </summary>
    static byte[] Flex(Action<FlexSave> shape)
    {
        var f = new FlexSave();
        shape(f);
        return f.Build(GamePrefs.NewGame());
    }

    // A record whose fitted-part array holds an array holding an array ... 30,000 deep (within the size limit).
    static byte[] NestedArrays()
    {
        // Array 13 is left out of the order because Extra writes it, as the outermost of the
        // nested arrays.
        var f = new FlexSave { ArrayOrder = [3, 4, 5, 6, 7, 8, 9, 10, 11, 12] };
        f.OmitMessageEnd = true;
        f.Extra = x =>
        {
            for (int depth = 0; depth < 30_000; depth++)
            {
                // Each header announces one element, and the next header stands where that element
                // belongs. A header takes 33 bytes, so 30,000 make 990,000, under the limit of
                // 1,048,576; a deeper nest could be refused for its size instead. The reader has
                // to stop at the first inner array: recursing this far could overflow the stack,
                // which .NET cannot catch.
                x.Byte(7); x.I32(13 + depth); x.Byte(0); x.I32(1); x.I32(1); x.Byte(4); x.Str("VehicleConfig"); x.I32(2);
            }
        };
        return f.Build(GamePrefs.NewGame());
    }

    /// <summary>
    /// A valid header of 17 bytes, then only library records, then the end record. At six bytes
    /// each the stream comes to 600,018 bytes, so it passes the size limit and is refused for
    /// having no root record.
    /// </summary>
    static byte[] LibraryFlood()
    {
        var b = new List<byte>(NewGame[..17]);
        for (int i = 0; i < 100_000; i++)
        {
            b.Add(12);
            // Ids run from 10 to 100,009 without repeats, as a repeated id would be refused at
            // once and the flood never read.
            b.AddRange(BitConverter.GetBytes(i + 10));
            b.Add(0);
        }
        b.Add(11);
        return b.ToArray();
    }
}
