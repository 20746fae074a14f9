using System.Diagnostics;

namespace AssetForge.Pipeline;

public static class Writer
{
    /// <summary>Produces each file and writes it only when its bytes differ from what is on disk.</summary>
    public static int WriteAll(Forge forge, string root, Func<string, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        int written = 0, same = 0;
        long total = 0;
        var files = forge.Files.Where(f => wanted(f.File)).ToList();
        var results = new byte[files.Count][];
        // Drawing is the slow part and each file is independent; writing stays in order.
        Parallel.For(0, files.Count, i => results[i] = files[i].Produce());
        for (int i = 0; i < files.Count; i++)
        {
            var path = Path.Combine(root, files[i].File);
            var bytes = results[i];
            total += bytes.Length;
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) { same++; continue; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written++;
        }
        Console.WriteLine($"{files.Count} files ({total / 1024.0 / 1024.0:F2} MB): {written} written, {same} unchanged, in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }
}
