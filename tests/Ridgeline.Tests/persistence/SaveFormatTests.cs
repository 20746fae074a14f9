/*
 * Checks the save writer and reader against each other, against a stored new-game file and against
 * a second decoder. The round-trip tests pass a GamePrefs record through SaveWriter.Write and
 * compare what SaveReader.Read and ReferenceDecoder make of the same bytes, so a mistake shared by
 * writer and reader still shows in the other decoder. Two tests pin the exact length and the
 * object ids of the output, and FlexSave builds streams laid out differently from the writer's,
 * which the reader must also take. Records are picked by hand or drawn by RandomRecord from fixed
 * seeds.
 */
using System.Buffers.Binary;
using System.Text;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

public class SaveFormatTests
{
    [Fact]
    public void New_game_file_is_the_fixture_byte_for_byte()
    {
        var bytes = SaveWriter.Write(GamePrefs.NewGame());
        // Compared as hex text so that a failure shows the differing bytes. Two digits make one
        // byte, so a difference at text position 200 is at byte 100.
        Assert.Equal(Convert.ToHexString(NewGameFixture.Bytes), Convert.ToHexString(bytes));
    }

    [Theory]
    [InlineData("")]
    [InlineData("L")]
    [InlineData(SaveWriter.DefaultLibraryName)]
    [InlineData("Bibliothèque-ÿ, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData(null)] // 300 characters: a two-byte length prefix
    public void New_game_file_is_1371_bytes_plus_the_library_record(string? libraryName)
    {
        // Attribute arguments must be constants, so the 300-character name arrives as null and is
        // made here.
        libraryName ??= new string('n', 300);
        var bytes = SaveWriter.Write(GamePrefs.NewGame(), libraryName);

        int nameBytes = Encoding.UTF8.GetByteCount(libraryName);
        // The length prefix carries seven bits per byte, so 127 bytes of name need one prefix byte
        // and 128 need two. The count is of UTF-8 bytes, not characters, which is what the
        // accented name tests.
        int prefix = nameBytes < 0x80 ? 1 : 2;
        // The library record is a type byte, a four-byte id, the prefix and the name. An empty
        // name gives 1371 + 1 + 4 + 1 + 0 = 1377 bytes, the 300-character one 1371 + 1 + 4 + 2 +
        // 300 = 1678.
        Assert.Equal(1371 + 1 + 4 + prefix + nameBytes, bytes.Length);
        Assert.Equal(GamePrefs.NewGame(), SaveReader.Read(bytes));
        if (libraryName != "") // the platform decoder wants an assembly name; ours takes any text
            Assert.Equal(GamePrefs.NewGame(), ReferenceDecoder.Decode(bytes));
    }

    public static TheoryData<string, GamePrefs> Records()
    {
        var data = new TheoryData<string, GamePrefs>
        {
            { "new game", GamePrefs.NewGame() },
            { "fresh keeper: all zero, every array absent", new GamePrefs() },
        };

        var played = GamePrefs.NewGame();
        played.totalCoin = 1234;
        played.currentVehilceIndex = 4;
        played.levelStarts![1] = 3;
        played.levelUnlocked![2] = true;
        // Three entries per vehicle, counted from zero: 4 * 3 + 2 = 14.
        played.vehicleBodyPartsUNLockedStatus![14] = true; // colour 2 of vehicle 4
        played.vehicleWheelPartsUNLockedStatus![2] = true;
        played.vehicleConfigs![4] = new VehicleConfig
        {
            wheelIndex = 2,
            stickerIndex = 7,
            bodyIndex = 2,
            exIndex = 3,
            spoilerIndex = 4,
            honkIndex = 5,
            topIndex = 6,
            turboIndex = 9,
        };
        data.Add("after some play, sticker included", played);

        // The arrays set to [] must come back empty and the ones left out must come back null; the
        // two are written differently and must not be merged.
        var extremes = new GamePrefs
        {
            totalCoin = int.MinValue,
            currentVehilceIndex = -1,
            numberOfVehicles = int.MaxValue,
            levelStarts = [int.MinValue, -1, int.MaxValue],
            levelUnlocked = [],
            vehicleConfigs = [],
        };
        data.Add("extreme values and empty arrays", extremes);

        var onlyConfigs = new GamePrefs { vehicleConfigs = new VehicleConfig[3] };
        data.Add("only the fitted parts", onlyConfigs);

        var noConfigs = GamePrefs.NewGame();
        noConfigs.vehicleConfigs = null;
        data.Add("fitted parts absent", noConfigs);
        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_round_trip_through_our_reader_and_the_reference_decoder(string name, GamePrefs record)
    {
        // The name only labels the case in the test report. The discard counts as a use, because
        // xUnit's analyzer flags theory parameters that are never used.
        _ = name;
        var bytes = SaveWriter.Write(record);
        Assert.Equal(record, SaveReader.Read(bytes));
        Assert.Equal(record, ReferenceDecoder.Decode(bytes));

        using var stream = new MemoryStream();
        SaveWriter.Write(stream, record);
        Assert.Equal(bytes, stream.ToArray());
        // The write leaves the position at the end, so without the rewind there would be nothing
        // left to read. ToArray above ignores the position.
        stream.Position = 0;
        Assert.Equal(record, SaveReader.Read(stream));
    }

    [Fact]
    public void Random_records_round_trip_and_decode_alike_in_the_reference_decoder()
    {
        // The fixed seed makes a failure repeatable. The records and library names share this
        // generator, so one more draw anywhere in the loop changes every later record.
        var rng = new Random(20261223);
        for (int n = 0; n < 300; n++)
        {
            var record = RandomRecord(rng);
            // About one name in four is a run of 0 to 399 characters, which crosses the 128-byte
            // step in the prefix length.
            string library = rng.Next(4) == 0 ? new string('x', rng.Next(0, 400)) : "Lib" + n;
            var bytes = SaveWriter.Write(record, library);
            Assert.Equal(record, SaveReader.Read(bytes));
            Assert.Equal(record, ReferenceDecoder.Decode(bytes));
        }
    }

    // Member index of each absent array; the ids of the arrays after an absent one move down by one.
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 4, 9 })]
    [InlineData(new[] { 12 })]
    [InlineData(new[] { 13 })]
    [InlineData(new[] { 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(new[] { 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    public void Absent_arrays_are_nulls_and_the_ids_after_them_move_down(int[] absent)
    {
        var record = GamePrefs.NewGame();
        foreach (int m in absent)
            SaveLayout.SetArray(ref record, m, null);
        var bytes = SaveWriter.Write(record);

        // Expected member values: three counts, then a reference to 3, 4, ... or an ObjectNull.
        var expected = new List<byte>();
        expected.AddRange(Le(99999)); expected.AddRange(Le(0)); expected.AddRange(Le(10));
        int id = 3, configsId = 0;
        // Members 0 to 2 are the counts and 3 to 13 the arrays. With 4 and 9 absent, member 3 gets
        // id 3, members 5 to 8 get 4 to 7, members 10 to 12 get 8 to 10, and member 13 gets 11. An
        // absent array takes one byte and uses up no id.
        for (int m = 3; m < 14; m++)
        {
            if (absent.Contains(m)) { expected.Add(10); continue; }
            if (m == 13) configsId = id;
            expected.Add(9);
            expected.AddRange(Le(id++));
        }
        Assert.Equal(Convert.ToHexString(expected.ToArray()),
            Convert.ToHexString(bytes.AsSpan(NewGameFixture.ValuesOffset, expected.Count)));

        // Zero means the fitted parts are absent, so there are no elements to look for.
        if (configsId != 0)
        {
            // The first element carries the class, the others point at it; ids continue negated.
            var first = Concat([5], Le(-(configsId + 1)), [13], "VehicleConfig"u8.ToArray());
            var second = Concat([1], Le(-(configsId + 2)), Le(-(configsId + 1)));
            // The new game has ten elements, so the last is nine ids past the first. With no array
            // absent configsId is 13 and the elements run from -14 to -23.
            var last = Concat([1], Le(-(configsId + 10)), Le(-(configsId + 1)));
            Assert.True(bytes.AsSpan().IndexOf(first) > 0);
            Assert.True(bytes.AsSpan().IndexOf(second) > 0);
            Assert.True(bytes.AsSpan().IndexOf(last) > 0);
        }

        Assert.Equal(record, SaveReader.Read(bytes));
        Assert.Equal(record, ReferenceDecoder.Decode(bytes));
    }

    /// <summary>
    /// Each case changes the settings of a fresh FlexSave before it builds. The first changes
    /// nothing and so shows that the builder's defaults are readable.
    /// </summary>
    public static TheoryData<string, Action<FlexSave>> OtherStreamsOfTheShape() => new()
    {
        { "our own ids", _ => { } },
        { "other ids everywhere", f =>
            {
                // The header's root id and the record's own id move together, since the reader
                // refuses a header that names another root. Arrays get 979 down to 909 and
                // elements 5000 upwards, so no two ids meet.
                f.HeaderRootId = f.RootId = 700; f.HeaderId = 0; f.LibraryId = 9;
                f.ArrayId = m => 1000 - m * 7; f.ElementId = i => 5000 + i;
            } },
        { "negative array ids", f => f.ArrayId = m => -m },
        { "members in another order", f =>
            {
                // Both lists must be full permutations, of 0 to 13 and of 0 to 7: the reader
                // refuses a record with a missing or repeated member.
                f.MemberOrder = [13, 2, 5, 0, 12, 3, 1, 4, 11, 6, 10, 7, 9, 8];
                f.ConfigOrder = [7, 0, 6, 1, 5, 2, 4, 3];
            } },
        { "array records in another order", f => f.ArrayOrder = [13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3] },
        { "a class record on every element", f => f.FullClassEachElement = true },
        { "libraries before every record", f => f.LibraryBeforeEachRecord = true },
    };

    [Theory]
    [MemberData(nameof(OtherStreamsOfTheShape))]
    public void Reader_takes_any_stream_of_the_shape(string name, Action<FlexSave> shape)
    {
        _ = name;
        var record = RandomRecord(new Random(7));
        // Set by hand because the random draw may give no elements. Each element fills different
        // fields, so a reader that went by position instead of by member name would return them in
        // the wrong place.
        record.vehicleConfigs = [new() { wheelIndex = 1, turboIndex = 8 }, new() { stickerIndex = 3 }, new() { bodyIndex = 2 }];
        record.levelStarts = null;
        var flex = new FlexSave();
        shape(flex);
        var bytes = flex.Build(record);

        Assert.Equal(record, SaveReader.Read(bytes));
        // The platform's decoder takes it too, so the stream is valid in the format and not just in ours.
        Assert.Equal(record, ReferenceDecoder.DecodeAnyOrder(bytes));
    }

    /// <summary>
    /// Builds a record in which each array has a one in five chance of being null and may also be
    /// empty. Initializers run in written order, so reordering the fields changes what a given seed
    /// produces.
    /// </summary>
    internal static GamePrefs RandomRecord(Random rng)
    {
        bool[]? Bools() => rng.Next(5) == 0 ? null : Enumerable.Range(0, rng.Next(0, 40)).Select(_ => rng.Next(2) == 0).ToArray();
        // One draw in three is a small number from -5 to 29; the rest span the whole int range
        // except int.MaxValue, as the upper bound is exclusive.
        int I32() => rng.Next(3) == 0 ? rng.Next(-5, 30) : rng.Next(int.MinValue, int.MaxValue);
        return new GamePrefs
        {
            totalCoin = I32(),
            currentVehilceIndex = I32(),
            numberOfVehicles = I32(),
            levelUnlocked = Bools(),
            levelStarts = rng.Next(5) == 0 ? null : Enumerable.Range(0, rng.Next(0, 40)).Select(_ => I32()).ToArray(),
            vehicleUNLockedStatus = Bools(),
            vehicleBodyPartsUNLockedStatus = Bools(),
            vehicleWheelPartsUNLockedStatus = Bools(),
            vehicleExPartsUNLockedStatus = Bools(),
            vehicleSpoilerPartsUNLockedStatus = Bools(),
            vehicleHonkPartsUNLockedStatus = Bools(),
            vehicleTopPartsUNLockedStatus = Bools(),
            vehicleTurboPartsUNLockedStatus = Bools(),
            vehicleConfigs = rng.Next(5) == 0 ? null : Enumerable.Range(0, rng.Next(0, 14)).Select(_ => new VehicleConfig
            {
                wheelIndex = I32(),
                stickerIndex = I32(),
                bodyIndex = I32(),
                exIndex = I32(),
                spoilerIndex = I32(),
                honkIndex = I32(),
                topIndex = I32(),
                turboIndex = I32(),
            }).ToArray(),
        };
    }

    static byte[] Le(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
