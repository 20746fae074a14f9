/*
 * Parses a WAV file held wholly in memory into a WavClip for tests. Read checks the RIFF/WAVE
 * header, then walks the chunks from byte 12, taking the format fields and the samples as it meets
 * them. The format is judged only after the walk, and a missing data chunk also throws.
 */
using System.Buffers.Binary;

namespace Ridgeline.Tests.Assets;

public sealed record WavClip(int SampleRate, int Channels, int Bits, short[] Samples)
{
    public double Seconds => Samples.Length / (double)SampleRate;
    /// <summary>
    /// Widened to int first because Math.Abs on a short of -32768 would overflow; here it gives
    /// 32768.
    /// </summary>
    public int Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s));
}

/// <summary>Reads PCM WAV files chunk by chunk.</summary>
public static class WavProbe
{
    public static WavClip Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a RIFF WAVE file");
        int pos = 12, rate = 0, channels = 0, bits = 0, format = 0;
        short[]? samples = null;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // Clamped to the bytes left, so a chunk that declares more than the file holds yields
            // what is there.
            var body = b.AsSpan(pos + 8, Math.Min(len, b.Length - pos - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                samples = new short[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // Chunks are padded to an even length: a body of 5 bytes advances 8 + 5 + 1 = 14.
            pos += 8 + len + (len & 1);
        }
        if (format != 1) throw new InvalidDataException($"{path}: not PCM (format {format})");
        return new WavClip(rate, channels, bits, samples ?? throw new InvalidDataException($"{path}: no data chunk"));
    }
}
