using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>
/// Refusing what is not a regular file: a FIFO where the save, preferences, log or script belong, or a device,
/// must be turned away at once (goal: well under a second; it is a few system calls), never waited on.
/// </summary>
public static class FileSafetyBench
{
    public const string Group = "files";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        string dir = Directory.CreateTempSubdirectory("ridgeline-bench-files-").FullName;
        try
        {
            var fifo = Path.Combine(dir, "pipe");
            using (var p = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false })!) p.WaitForExit();
            var regular = Path.Combine(dir, "GamePrefs.dat");
            File.WriteAllBytes(regular, new byte[1441]);
            int samples = quick ? 11 : 41, reps = quick ? 200 : 1000;

            yield return ("files.refuse-fifo", BenchUtil.MedianMicros(() => Refuse(fifo), samples, reps), "us");
            yield return ("files.refuse-device", BenchUtil.MedianMicros(() => Refuse("/dev/zero"), samples, reps), "us");
            // The checked read of a save-sized file, beside which the refusals are cheap.
            yield return ("files.read-checked", BenchUtil.MedianMicros(() => RegularFile.ReadAllBytes(regular, 1 << 20, "save file"), samples, reps), "us");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Refuse(string path)
    {
        try
        {
            RegularFile.ReadAllBytes(path, 1 << 20, "save file");
            throw new InvalidOperationException($"{path} was read");
        }
        catch (InputFileException) { }
    }
}
