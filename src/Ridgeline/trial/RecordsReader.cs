/*
 * Decodes the bytes of a records or replay file into a RaceRecords, checking each field as it is
 * met. The stream overload gathers the bytes up to the size limit and hands them to the span
 * overload, where ReadAll takes the header and calls ReadRun once per run. Both go through small
 * field readers that share the cursor pos, so fields must be read in file order. A range fault
 * shows only after the cursor has moved, which is why the callers subtract the field's width to
 * name its offset.
 */
using System.Buffers.Binary;
using Ridgeline.Persistence;

namespace Ridgeline.Trial;

/// <summary>
/// Reads records in the layout of <see cref="RecordsFormat"/> and refuses anything else. The file comes from disk
/// and may be damaged or hostile: every count is checked against the bytes left before anything is allocated, and
/// every fault ends in one <see cref="RecordsFormatException"/> naming the byte offset and the fault.
/// </summary>
public ref struct RecordsReader
{
    readonly ReadOnlySpan<byte> data;
    int pos;

    RecordsReader(ReadOnlySpan<byte> data) => this.data = data;

    public static RaceRecords Read(ReadOnlySpan<byte> data) => new RecordsReader(data).ReadAll();

    /// <summary>Reads the whole stream (at most <see cref="RecordsFormat.MaxStreamBytes"/>) and decodes it.</summary>
    public static RaceRecords Read(Stream stream)
    {
        var buffer = new byte[4096];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > RecordsFormat.MaxStreamBytes)
                    throw new RecordsFormatException($"stream is larger than {RecordsFormat.MaxStreamBytes} bytes");
                // Doubling stops one byte past the limit. That spare byte tells a stream of
                // exactly the limit, which is accepted, from a longer one, which fills the buffer
                // and is refused above.
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, RecordsFormat.MaxStreamBytes + 1));
            }
            // A stream may return fewer bytes than asked for, so only 0 ends the loop. The growth
            // above keeps the requested count from being 0, which would look like the end.
            var n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > RecordsFormat.MaxStreamBytes)
            throw new RecordsFormatException($"stream is larger than {RecordsFormat.MaxStreamBytes} bytes");
        return Read(buffer.AsSpan(0, length));
    }

    RaceRecords ReadAll()
    {
        if (data.Length > RecordsFormat.MaxStreamBytes) throw Fail(0, $"stream is larger than {RecordsFormat.MaxStreamBytes} bytes");
        if (data.Length == 0) throw Fail(0, "empty stream");
        // The length is tested first because slicing four bytes from a shorter span would throw a
        // different exception type.
        if (data.Length < 4 || !data[..4].SequenceEqual(RecordsFormat.Magic)) throw Fail(0, "not a records file");
        pos = 4;
        var version = U16("version");
        if (version != RecordsFormat.Version) throw Fail(pos - 2, $"unsupported version {version}");
        var step = (int)U32("step length", 1_000_000);
        if (step == 0) throw Fail(pos - 4, "step length 0");
        int count = U16("run count");
        // Each run takes at least its fixed part: refuse counts the bytes left cannot hold.
        if ((long)count * MinRunBytes > data.Length - pos) throw Fail(pos - 2, $"{count} runs need more than the {data.Length - pos} bytes left");
        var records = new RaceRecords(step);
        for (var i = 0; i < count; i++)
        {
            var at = pos;
            var run = ReadRun();
            // Checked before the run is offered, and reported at the run's first byte, since the
            // clash concerns the run as a whole.
            if (records.Best(run.Level, run.Vehicle) is not null)
                throw Fail(at, $"a second run for level {run.Level} with vehicle {run.Vehicle}");
            records.Offer(run);
        }
        if (pos != data.Length) throw Fail(pos, $"{data.Length - pos} bytes after the last run");
        return records;
    }

    /// <summary>
    /// The size of a run with no splits, inputs or poses, 30 bytes. It must match what
    /// RecordsWriter.RunBytes gives for empty lists.
    /// </summary>
    const int MinRunBytes = 1 + 1 + 8 + 4 + 4 + 2 + 1 + 4 + 1 + 4;

    RunRecord ReadRun()
    {
        var level = U8("level");
        if (level is < 1 or > RecordsFormat.MaxLevel) throw Fail(pos - 1, $"level {level} out of range");
        var vehicle = U8("vehicle");
        if (vehicle >= GamePrefs.VehicleCount) throw Fail(pos - 1, $"vehicle {vehicle} out of range");
        var parts = new int[8];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = U8("parts");
            // Slot 2 becomes bodyIndex and is held to the number of colours; the other seven share
            // the limit for parts.
            var limit = i == 2 ? GamePrefs.ColoursPerVehicle : GamePrefs.PartsPerCategory;
            if (parts[i] >= limit) throw Fail(pos - 1, $"part index {parts[i]} out of range");
        }
        // Half of int.MaxValue for each of clock start and time keeps their sum within an int.
        var clockStart = (int)U32("clock start", int.MaxValue / 2);
        var time = (int)U32("time", int.MaxValue / 2);
        if (time < 1) throw Fail(pos - 4, "time 0");
        var coins = (int)U16("coins");

        int splitCount = U8("split count");
        Need(4L * splitCount, "splits");
        var splits = new int[splitCount];
        for (var i = 0; i < splitCount; i++)
        {
            splits[i] = (int)U32("split", int.MaxValue);
            // Equal neighbours pass: with time 500, splits 120, 120, 480 are accepted, while 90
            // after 120, or 501, is refused.
            if (splits[i] > time || (i > 0 && splits[i] < splits[i - 1])) throw Fail(pos - 4, $"split {splits[i]} out of order");
        }

        var inputCount = U32("input count", int.MaxValue);
        // Multiplied as long, since a large count times 5 would overflow an int, and checked
        // before the array is allocated.
        Need((long)inputCount * RecordsFormat.InputBytes, "inputs");
        var inputs = new RunEvent[inputCount];
        var inputsAt = pos;
        for (var i = 0; i < inputs.Length; i++)
        {
            var step = (int)U32("input step", int.MaxValue);
            // HeldSteps pairs each prompt mark with the next decline or respawn in list order, so
            // the steps must not go back.
            if (i > 0 && step < inputs[i - 1].Step) throw Fail(pos - 4, $"input step {step} out of order");
            var kind = U8("input");
            if (kind is < (byte)RunInput.LeftDown or > (byte)RunInput.PromptShown) throw Fail(pos - 1, $"unknown input {kind}");
            inputs[i] = new RunEvent(step, (RunInput)kind);
        }
        // The finish step counts the steps held under the garage prompt, which only the inputs tell.
        var finish = (long)clockStart + RunRecorder.HeldSteps(inputs, clockStart, 0) + time - 1;
        // Clock start 10, time 100 and a hold from step 40 to 60 give 10 + 20 + 100 - 1 = 129. The
        // sum is a long, so it cannot wrap before this test, and passing 0 as now makes a hold
        // that never ended count for nothing. The bound lets RunRecord.FinishStep work in int.
        if (finish >= int.MaxValue) throw Fail(inputsAt, $"finish step {finish} out of range");
        // A second pass, because the finish step is known only once all the inputs and their holds
        // have been read.
        for (var i = 0; i < inputs.Length; i++)
            if (inputs[i].Step > finish) throw Fail(inputsAt + i * RecordsFormat.InputBytes, $"input step {inputs[i].Step} out of order");

        var interval = U8("pose interval");
        if (interval is < 1 or > RecordsFormat.MaxPoseInterval) throw Fail(pos - 1, $"pose interval {interval} out of range");
        var poseCount = U32("pose count", int.MaxValue);
        // With finish step 129 and interval 2 the limit is 64 + 2 = 66; RunRecorder keeps 65 poses
        // for such a run, at steps 0 to 128.
        if (poseCount > finish / interval + 2) throw Fail(pos - 4, $"{poseCount} poses for a run of {finish + 1} steps");
        Need((long)poseCount * RecordsFormat.PoseBytes, "poses");
        var poses = new RunPose[poseCount];
        for (var i = 0; i < poses.Length; i++)
        {
            var x = F32();
            var y = F32();
            var a = F32();
            poses[i] = new RunPose(x, y, a);
        }
        return new RunRecord
        {
            Level = level, Vehicle = vehicle,
            Parts = new VehicleConfig
            {
                wheelIndex = parts[0], stickerIndex = parts[1], bodyIndex = parts[2], exIndex = parts[3],
                spoilerIndex = parts[4], honkIndex = parts[5], topIndex = parts[6], turboIndex = parts[7],
            },
            ClockStartStep = clockStart, TimeSteps = time, Coins = coins, Splits = splits, Inputs = inputs,
            PoseInterval = interval, Poses = poses,
        };
    }

    /// <summary>
    /// Throws before the cursor moves, so the offset is where the missing data should begin. Taking
    /// exactly the bytes left is allowed.
    /// </summary>
    void Need(long bytes, string what)
    {
        if (bytes > data.Length - pos) throw Fail(pos, $"{what} need {bytes} bytes, {data.Length - pos} left");
    }

    byte U8(string what)
    {
        Need(1, what);
        return data[pos++];
    }

    ushort U16(string what)
    {
        Need(2, what);
        var v = BinaryPrimitives.ReadUInt16LittleEndian(data[pos..]);
        pos += 2;
        return v;
    }

    /// <summary>
    /// The callers' limits are at most int.MaxValue, so the result can be cast to int without
    /// turning negative.
    /// </summary>
    uint U32(string what, int max)
    {
        Need(4, what);
        var v = BinaryPrimitives.ReadUInt32LittleEndian(data[pos..]);
        pos += 4;
        if (v > max) throw Fail(pos - 4, $"{what} {v} out of range");
        return v;
    }

    float F32()
    {
        Need(4, "pose");
        var v = BinaryPrimitives.ReadSingleLittleEndian(data[pos..]);
        pos += 4;
        if (!float.IsFinite(v)) throw Fail(pos - 4, "pose is not a finite number");
        return v;
    }

    static RecordsFormatException Fail(int offset, string fault) => new($"offset {offset}: {fault}");
}
