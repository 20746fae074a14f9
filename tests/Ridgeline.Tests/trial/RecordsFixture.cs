/*
 * Builds the two-run records file that the trial tests read, damage and compare. Bytes passes Full
 * and Bare through RecordsWriter, the offset constants locate fields in that output, and With and
 * WithU32 overwrite bytes there. The offsets rest on the two splits, four inputs and three poses
 * in Full, so changing those counts means changing the constants.
 */
using System.Buffers.Binary;
using Ridgeline.Persistence;
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

/// <summary>A small records file: two runs, one with splits, inputs and poses, one bare.</summary>
static class RecordsFixture
{
    public static RunRecord Full => new()
    {
        Level = 4, Vehicle = 2, ClockStartStep = 3, TimeSteps = 40, Coins = 17,
        Parts = new VehicleConfig { wheelIndex = 3, bodyIndex = 2, exIndex = 1, spoilerIndex = 9, honkIndex = 4, topIndex = 5, turboIndex = 6 },
        Splits = [12, 30],
        Inputs = [new(3, RunInput.RightDown), new(20, RunInput.Boost), new(20, RunInput.RightUp), new(42, RunInput.LeftDown)],
        PoseInterval = 2,
        Poses = [new(5f, 3f, 0f), new(5.25f, 2.9f, -1.5f), new(float.Epsilon, -0f, 359.99f)],
    };

    public static RunRecord Bare => new() { Level = 19, Vehicle = 9, TimeSteps = 1 };

    public static byte[] Bytes => RecordsWriter.Write(RaceRecords.DefaultStepMicroseconds, [Full, Bare]);

    // Offsets in Bytes: header 12, then the first run.
    public const int Run = RecordsFormat.HeaderBytes;
    /// <summary>
    /// The fixed part takes 20 bytes, which puts the split count at 12 + 20 = 32.
    /// </summary>
    public const int SplitCount = Run + 1 + 1 + 8 + 4 + 4 + 2;
    public const int InputCount = SplitCount + 1 + 2 * 4;
    public const int FirstInput = InputCount + 4;
    public const int PoseInterval = FirstInput + 4 * RecordsFormat.InputBytes;
    public const int PoseCount = PoseInterval + 1;
    public const int FirstPose = PoseCount + 4;
    public const int SecondRun = FirstPose + 3 * RecordsFormat.PoseBytes;

    public static byte[] With(int offset, params byte[] bytes)
    {
        // Bytes runs the writer again on each read, so a patch starts from undamaged bytes.
        var b = Bytes;
        bytes.CopyTo(b, offset);
        return b;
    }

    public static byte[] WithU32(int offset, uint value)
    {
        var b = Bytes;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(offset), value);
        return b;
    }
}
