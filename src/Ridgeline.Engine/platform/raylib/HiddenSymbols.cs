using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>
/// Addresses of functions that a loaded native library holds but does not export, read from the symbol table left
/// in its file (64-bit little-endian ELF, Linux): the window library links its windowing layer in without
/// exporting it. Null whenever anything is not as expected, so callers fall back to what the library exports.
/// </summary>
static class HiddenSymbols
{
    const int SymbolTable = 2;
    const int SymbolBytes = 24;

    /// <summary>The address of each of <paramref name="names"/> in the library that exports <paramref name="exported"/>.</summary>
    public static nint[]? Find(nint library, string exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, exported, out var anchor)) return null;
        try
        {
            if (FileOf(anchor) is not { } path) return null;
            var values = Values(path, [exported, .. names]);
            if (values is null || values[0] == 0) return null;
            // Both values are offsets from the same load address: the exported one tells where that is.
            var bias = anchor - (nint)values[0];
            var found = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (values[i + 1] == 0) return null;
                found[i] = bias + (nint)values[i + 1];
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    // The file mapped at an address, from the process's own map.
    static string? FileOf(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash) continue;
            var from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < from || at >= to) continue;
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    // Symbol values (0 when absent) of the names, in their order.
    static ulong[]? Values(string path, string[] names)
    {
        using var file = File.OpenRead(path);
        var header = Read(file, 0, 64);
        // 64-bit, little-endian.
        if (!header.AsSpan(0, 4).SequenceEqual(ElfMagic) || header[4] != 2 || header[5] != 1) return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var sectionBytes = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionBytes < 64) return null;
        var sections = Read(file, sectionsAt, sectionBytes * sectionCount);
        for (var i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * sectionBytes);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= sectionCount) return null;
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]));
            var t = sections.AsSpan(link * sectionBytes);
            var strings = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(t[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(t[32..]));
            return Lookup(symbols, strings, names);
        }
        return null;
    }

    static ReadOnlySpan<byte> ElfMagic => [0x7f, (byte)'E', (byte)'L', (byte)'F'];

    static ulong[] Lookup(byte[] symbols, byte[] strings, string[] names)
    {
        var wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();
        var values = new ulong[names.Length];
        for (var at = 0; at + SymbolBytes <= symbols.Length; at += SymbolBytes)
        {
            var sym = symbols.AsSpan(at, SymbolBytes);
            var name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            if (value == 0 || name <= 0 || name >= strings.Length) continue;
            var rest = strings.AsSpan(name);
            var end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            var text = rest[..end];
            for (var i = 0; i < wanted.Length; i++)
                if (values[i] == 0 && text.SequenceEqual(wanted[i])) values[i] = value;
        }
        return values;
    }

    static byte[] Read(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length) throw new FormatException("section outside the file");
        var b = new byte[count];
        file.Position = offset;
        file.ReadExactly(b);
        return b;
    }
}
