using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ridgeline.Engine;

/// <summary>
/// Reads 8-bit RGBA PNG files (what the asset tool writes) straight into the image's own pixels, a row at a time.
/// The window library's reader inflates the whole file into a buffer of its own first, the size of the image
/// again: a 1920x1080 sky took 16 MB for a moment instead of 8, and that moment was the game's peak of memory.
/// Any other kind of PNG (and anything not a PNG) goes to the window library's reader. Needs no window.
/// </summary>
static unsafe class PngReader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Larger sides are refused here (and left to the other reader): no art of ours comes near.</summary>
    const int MaxSide = 16384;

    /// <summary>The file's image in RGBA, its pixels from the C allocator as the window library's are (so its unload frees them); invalid when unreadable.</summary>
    public static RlImage Load(string file)
    {
        try
        {
            if (TryRead(file) is { } image) return image;
        }
        // A damaged file is for the other reader to refuse, in its own words.
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { }
        return Raylib.LoadImage(file);
    }

    /// <summary>The image, or null when the file is not the plain kind this reader takes.</summary>
    internal static RlImage? TryRead(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        Span<byte> head = stackalloc byte[8 + 8 + 13 + 4];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Signature)) return null;
        var header = head[8..];
        if (BinaryPrimitives.ReadUInt32BigEndian(header) != 13 || !header[4..8].SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(header[8..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(header[12..]);
        // 8 bits, RGBA, deflate, adaptive filters, not interlaced.
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || header[16] != 8 || header[17] != 6 || header[18] != 0 || header[19] != 0 || header[20] != 0)
            return null;

        var stride = w * 4;
        var pixels = (byte*)NativeMemory.Alloc((nuint)((long)stride * h));
        var rows = new byte[2 * (stride + 4)];
        try
        {
            using (var inflate = new ZLibStream(new ImageData(stream), CompressionMode.Decompress))
            {
                var filter = new byte[1];
                for (var y = 0; y < h; y++)
                {
                    // Rows with four zero bytes before them, so each filter reads its left neighbour without a test.
                    var row = rows.AsSpan((y & 1) * (stride + 4) + 4, stride);
                    var above = rows.AsSpan(((y + 1) & 1) * (stride + 4), stride + 4);
                    inflate.ReadExactly(filter);
                    inflate.ReadExactly(row);
                    if (y == 0) above.Clear();
                    if (!Unfilter(filter[0], row, above)) throw new InvalidDataException($"unknown row filter {filter[0]}");
                    row.CopyTo(new Span<byte>(pixels + (long)y * stride, stride));
                }
            }
            var image = new RlImage { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8, Data = pixels };
            pixels = null;
            return image;
        }
        finally
        {
            if (pixels is not null) NativeMemory.Free(pixels);
        }
    }

    /// <summary>
    /// Undoes a row's filter in place. <paramref name="above"/> is the row above with its four zero bytes in front
    /// (all zero for the first row); the row's own four bytes in front of it are zero too.
    /// </summary>
    static bool Unfilter(byte filter, Span<byte> row, Span<byte> above)
    {
        fixed (byte* r0 = row, a0 = above)
        {
            var r = r0;
            var up = a0 + 4;
            var n = row.Length;
            switch (filter)
            {
                case 0:
                    return true;
                case 1:
                    for (var i = 0; i < n; i++) r[i] += r[i - 4];
                    return true;
                case 2:
                    for (var i = 0; i < n; i++) r[i] += up[i];
                    return true;
                case 3:
                    for (var i = 0; i < n; i++) r[i] += (byte)((r[i - 4] + up[i]) >> 1);
                    return true;
                case 4:
                    for (var i = 0; i < n; i++) r[i] += Paeth(r[i - 4], up[i], up[i - 4]);
                    return true;
                default:
                    return false;
            }
        }
    }

    static byte Paeth(int left, int up, int upLeft)
    {
        var p = left + up - upLeft;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
        return (byte)(pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft);
    }

    /// <summary>The file's IDAT chunks' contents, one after another, as a stream; the rest of the file is skipped.</summary>
    sealed class ImageData(Stream file) : Stream
    {
        readonly byte[] chunkHead = new byte[8];
        int left;
        bool inChunk, ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.IsEmpty) return 0;
            while (left == 0)
                if (ended || !NextImageChunk()) return 0;
            var n = file.Read(buffer[..Math.Min(buffer.Length, left)]);
            if (n == 0) throw new InvalidDataException("file cut short inside its image data");
            left -= n;
            return n;
        }

        /// <summary>Moves to the next IDAT chunk's contents; false at the image's end.</summary>
        bool NextImageChunk()
        {
            // Past the CRC of the chunk just read, unchecked (as the window library leaves it too).
            if (inChunk) file.Seek(4, SeekOrigin.Current);
            inChunk = false;
            while (true)
            {
                file.ReadExactly(chunkHead);
                var length = BinaryPrimitives.ReadInt32BigEndian(chunkHead);
                if (length < 0) throw new InvalidDataException("chunk length out of range");
                var type = chunkHead.AsSpan(4);
                if (type.SequenceEqual("IEND"u8))
                {
                    ended = true;
                    return false;
                }
                if (type.SequenceEqual("IDAT"u8))
                {
                    left = length;
                    inChunk = true;
                    return true;
                }
                file.Seek(length + 4L, SeekOrigin.Current);
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
