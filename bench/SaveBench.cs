using System.Formats.Nrbf;
using Ridgeline.Persistence;

namespace Ridgeline.Bench;

/// <summary>The save file: a whole durable write, a whole read, and our decoder against the platform's.</summary>
public static class SaveBench
{
    public const string Group = "save";

    public static IEnumerable<(string name, double value, string unit)> Run(bool quick)
    {
        var record = GamePrefs.NewGame();
        record.totalCoin = 4321;
        record.levelStarts![3] = 2;
        byte[] bytes = SaveWriter.Write(record);
        string dir = Directory.CreateTempSubdirectory("ridgeline-bench-").FullName;
        try
        {
            var file = new SaveFile(dir);
            int samples = quick ? 11 : 41;

            // A write is temporary file, flush to disk, rename: the flush dominates.
            double write = BenchUtil.MedianMicros(() => file.Write(record), samples, quick ? 5 : 20, warmup: 5);
            yield return ("save.write", write, "us");

            double read = BenchUtil.MedianMicros(() => file.Read(), samples, 200);
            yield return ("save.read", read, "us");

            double encode = BenchUtil.MedianMicros(() => SaveWriter.Write(record), samples, 2000);
            yield return ("save.encode", encode, "us");

            // Side by side on the same bytes in memory: ours into a record, the platform's into its record graph.
            var ours = new List<double>();
            var theirs = new List<double>();
            for (int round = 0; round < (quick ? 5 : 15); round++)
            {
                ours.Add(BenchUtil.MedianMicros(() => SaveReader.Read(bytes), 11, 500, warmup: 200));
                theirs.Add(BenchUtil.MedianMicros(() => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)), 11, 500, warmup: 200));
            }
            double decode = Median(ours), reference = Median(theirs);
            yield return ("save.decode", decode, "us");
            yield return ("save.decode-nrbf", reference, "us");
            yield return ("save.read-vs-nrbf", decode / reference, "x");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
