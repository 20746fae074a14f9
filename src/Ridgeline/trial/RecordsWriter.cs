/*
 * Encodes runs into one byte array, allocated once at its exact size. RunBytes adds up the sizes
 * first, then WriteRun fills the array through a position passed by reference, so a layout change
 * must be made in both and in RecordsReader.
 */
using System.Buffers.Binary;

namespace Ridgeline.Trial;

/// <summary>Writes records in the layout of <see cref="RecordsFormat"/>.</summary>
public static class RecordsWriter
{
    public static byte[] Write(RaceRecords records) => Write(records.StepMicroseconds, records.Runs.ToList());

    /// <summary>
    /// Splits and inputs are written in the order given, so the caller must supply them in the
    /// never-decreasing order RecordsReader demands.
    /// </summary>
    public static byte[] Write(int stepMicroseconds, IReadOnlyList<RunRecord> runs)
    {
        var size = RecordsFormat.HeaderBytes;
        foreach (var r in runs) size += RunBytes(r);
        var b = new byte[size];
        var w = new Span<byte>(b);
        var pos = 0;
        RecordsFormat.Magic.CopyTo(w);
        pos += 4;
        U16(w, ref pos, RecordsFormat.Version);
        U32(w, ref pos, stepMicroseconds);
        // More than 65535 runs throws an OverflowException instead of writing a wrapped count.
        U16(w, ref pos, checked((ushort)runs.Count));
        foreach (var r in runs) WriteRun(w, ref pos, r);
        return b;
    }

    /// <summary>
    /// Two splits, three inputs and ten poses take 30 + 8 + 15 + 120 = 173 bytes.
    /// </summary>
    static int RunBytes(RunRecord r) =>
        1 + 1 + 8 + 4 + 4 + 2 + 1 + 4 * r.Splits.Count + 4 + RecordsFormat.InputBytes * r.Inputs.Count + 1 + 4 + RecordsFormat.PoseBytes * r.Poses.Count;

    static void WriteRun(Span<byte> w, ref int pos, RunRecord r)
    {
        w[pos++] = checked((byte)r.Level);
        w[pos++] = checked((byte)r.Vehicle);
        foreach (var part in PartsOf(r)) w[pos++] = checked((byte)part);
        U32(w, ref pos, r.ClockStartStep);
        U32(w, ref pos, r.TimeSteps);
        // Coins are clamped where other fields throw: 70000 is stored as 65535.
        U16(w, ref pos, (ushort)Math.Clamp(r.Coins, 0, ushort.MaxValue));
        w[pos++] = checked((byte)r.Splits.Count);
        foreach (var s in r.Splits) U32(w, ref pos, s);
        U32(w, ref pos, r.Inputs.Count);
        foreach (var e in r.Inputs)
        {
            U32(w, ref pos, e.Step);
            w[pos++] = (byte)e.Input;
        }
        w[pos++] = checked((byte)r.PoseInterval);
        U32(w, ref pos, r.Poses.Count);
        foreach (var p in r.Poses)
        {
            F32(w, ref pos, p.X);
            F32(w, ref pos, p.Y);
            F32(w, ref pos, p.Angle);
        }
    }

    /// <summary>
    /// This order is the file's order, and RecordsReader.ReadRun assigns the slots back by the same
    /// positions.
    /// </summary>
    internal static int[] PartsOf(RunRecord r)
    {
        var c = r.Parts;
        return [c.wheelIndex, c.stickerIndex, c.bodyIndex, c.exIndex, c.spoilerIndex, c.honkIndex, c.topIndex, c.turboIndex];
    }

    static void U16(Span<byte> w, ref int pos, ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(w[pos..], v);
        pos += 2;
    }

    /// <summary>
    /// Takes an int because the records hold ints; a negative value throws in the checked cast.
    /// </summary>
    static void U32(Span<byte> w, ref int pos, int v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(w[pos..], checked((uint)v));
        pos += 4;
    }

    static void F32(Span<byte> w, ref int pos, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(w[pos..], v);
        pos += 4;
    }
}
