/*
 * Decodes a PNG into a flat RGBA byte array using only the framework's zlib support, so tests can
 * measure what a picture shows. PngProbe.Read checks the signature, walks the chunks for the size
 * and the compressed data, inflates that data and has Unfilter undo the per-row prediction. The
 * result is a PngImage with four bytes a pixel, top row first. Other pixel formats and data of the
 * wrong length throw InvalidDataException, and chunk checksums are stepped over without being
 * verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ridgeline.Tests.Assets;

/// <summary>Reads the 8-bit RGBA PNGs the forge and the window's screenshots write, to check they decode and show something.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Rows follow each other without padding: in an image 10 wide, pixel (3, 2) starts at byte
        // (2 * 10 + 3) * 4 = 92.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public double OpaqueFraction()
    {
        long n = 0;
        // Starting at 3 and stepping by 4 visits the alpha bytes alone; a pixel counts as opaque
        // from alpha 128 up.
        for (int i = 3; i < Rgba.Length; i += 4) if (Rgba[i] > 127) n++;
        return n / (double)(Width * Height);
    }
}

public static class PngProbe
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG");
        int pos = 8, width = 0, height = 0;
        // An encoder may split the pixel data over several IDAT chunks that form one zlib stream,
        // so they are joined here before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                    throw new InvalidDataException($"{path}: expected 8-bit RGBA, non-interlaced (depth {data[8]}, colour type {data[9]}, interlace {data[12]})");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The length field covers the data alone; the other 12 bytes are the length, type and
            // checksum. A 13-byte IHDR at 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{path}: no image header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, path));
    }

    static byte[] Unfilter(byte[] raw, int w, int h, string path)
    {
        int stride = w * 4;
        // Each row carries one filter byte ahead of its pixels, so a 2x2 image inflates to (8 + 1)
        // * 2 = 18 bytes.
        if (raw.Length != (stride + 1) * h) throw new InvalidDataException($"{path}: pixel data has {raw.Length} bytes, expected {(stride + 1) * h}");
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte f = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // The neighbours come from the rebuilt img, not from raw, so rows and bytes must
                // be processed in this order. Left means the same channel one pixel back, and
                // neighbours outside the image count as 0.
                int a = x >= 4 ? img[y * stride + x - 4] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? img[(y - 1) * stride + x - 4] : 0;
                v += f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: bad filter {f} on row {y}"),
                };
                // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 is
                // stored as 44.
                img[y * stride + x] = (byte)v;
            }
        }
        return img;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
