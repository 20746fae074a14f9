/*
 * Parses the command line, settles on an assets root, builds one Forge on it, and then does a
 * single job. The preview modes are tested in the order worlds, assembled, sheet; the first one
 * set writes its one PNG and returns, so other modes given alongside it have no effect. Without a
 * preview mode, the tracks are written first and the Forge's files after them, both under the same
 * root and the same filter. Main returns 2 for bad arguments or when no root is found, and 0
 * otherwise.
 */
using AssetForge.Pipeline;

namespace AssetForge;

public static class Program
{
    const string Usage = """
        usage: AssetForge [--out DIR] [--only PREFIX]... [--sheet FILE.png]
          (no options)      regenerate the repository's assets/ folder; unchanged files are left alone
          --out DIR         write into DIR instead (its fonts/ copy is used when present)
          --only PREFIX     limit to asset files whose path starts with PREFIX (repeatable)
          --sheet FILE.png  draw every sprite on one labelled contact sheet instead of writing assets
          --worlds FILE.png draw a mock race screen of each world
          --assembled FILE.png [--parts N]
                            draw each vehicle put together from its mounts, with parts of index vehicle+N
        """;

    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null, assembled = null, worlds = null;
        int partOffset = 0;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the value, so the loop's own i++ then moves to the next option. When no
            // value follows, i is left alone and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--out": outDir = Value(); break;
                    case "--sheet": sheet = Value(); break;
                    case "--only": only.Add(Value()); break;
                    case "--assembled": assembled = Value(); break;
                    case "--worlds": worlds = Value(); break;
                    case "--parts": partOffset = int.TryParse(Value(), out var n) && n >= 0 ? n : throw new ArgumentException("--parts needs a number 0 to 9"); break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown argument {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // An explicit --out wins without any search. The program's own folder is searched only
        // when the search from the current folder finds nothing.
        var root = outDir ?? Forge.FindAssetsRoot(Directory.GetCurrentDirectory()) ?? Forge.FindAssetsRoot(AppContext.BaseDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("cannot find Ridgeline.slnx above the current folder; pass --out DIR");
            return 2;
        }
        var forge = Forge.Create(Path.GetFullPath(root));
        // Ordinal matching is case-sensitive and purely by prefix: "--only Tracks/1" takes
        // Tracks/1.txt and also Tracks/10.txt to Tracks/19.txt.
        bool Wanted(string file) => only.Count == 0 || only.Any(p => file.StartsWith(p, StringComparison.Ordinal));

        if (worlds != null)
        {
            File.WriteAllBytes(worlds, WorldPreview.Render(forge.Sprites));
            Console.WriteLine($"world previews written to {worlds}");
            return 0;
        }
        if (assembled != null)
        {
            File.WriteAllBytes(assembled, ContactSheet.RenderAssembled(forge.Sprites, partOffset));
            Console.WriteLine($"assembled vehicles written to {assembled}");
            return 0;
        }
        if (sheet != null)
        {
            // The sheet obeys --only; the world and assembled previews above ignore it.
            var sprites = forge.Sprites.Where(s => Wanted(s.File)).ToList();
            File.WriteAllBytes(sheet, ContactSheet.Render(sprites, only.Count == 0));
            Console.WriteLine($"contact sheet of {sprites.Count} sprites written to {sheet}");
            return 0;
        }
        Tracks.WriteAll(root, Wanted);
        return Writer.WriteAll(forge, root, Wanted);
    }
}
