/*
 * Turns the text of one track file into a TrackData, or throws at the first fault it meets. Parse
 * strips comments and blank lines, checks the header, then hands each remaining line to a State
 * object, which gathers entries into its fields and lists. Once the lines run out, State.Finish
 * makes the checks that need the whole file, fills in defaults and builds the record. Entries may
 * come in any order, except that 'more' needs an earlier 'terrain'.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Race.Track;

/// <summary>
/// Reads the track format: a header line "ridgeline-track 1", then one entry a line. '#' starts a comment.
/// <code>
/// name TEXT              world NAME            friction F           floor Y
/// start X Y
/// terrain X Y X Y ...    (starts a chain of at least two points, x increasing)
/// more X Y ...           (continues the last chain)
/// coin X Y               checkpoint X Y        finish X Y
/// fall X Y W H           (a fall-out zone by centre and size)
/// deco SPRITE X Y [SCALE [ORDER]]
/// </code>
/// Every fault is an <see cref="AssetException"/> naming the file and the line.
/// </summary>
public static class TrackParser
{
    public const string Magic = "ridgeline-track";
    public const int Version = 1;
    /// <summary>
    /// WorldLook.Of picks its colours by these same names and gives its default set to any name it
    /// has no case for, so a world added here needs a case there to get its own colours.
    /// </summary>
    public static readonly ImmutableArray<string> Worlds = ["countryside", "city", "ice"];

    public static TrackData Parse(string text, string source)
    {
        var state = new State(source);
        var lines = text.Split('\n');
        var sawHeader = false;
        for (var i = 0; i < lines.Length; i++)
        {
            // Set before the line is examined, because Fail puts this number in its message;
            // counted from 1.
            state.Line = i + 1;
            var raw = lines[i];
            var hash = raw.IndexOf('#');
            // The split is on '\n' alone, so Trim also removes the '\r' of Windows line endings.
            // The cut is at the first '#' wherever it stands, so a track name can't contain one.
            var content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0) continue;
            var words = content.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (!sawHeader)
            {
                if (words.Length != 2 || words[0] != Magic)
                    throw state.Fail($"expected the header '{Magic} {Version}', found '{content}'");
                // Compared as text, so "01" is refused as well as other numbers.
                if (words[1] != Version.ToString(CultureInfo.InvariantCulture))
                    throw state.Fail($"format version {words[1]} is not supported (this game reads {Version})");
                sawHeader = true;
                continue;
            }
            state.Entry(words, content);
        }
        // Reached when the text holds nothing but blanks and comments. No line is at fault, so the
        // message names only the source.
        if (!sawHeader) throw new AssetException($"{source}: empty file, expected the header '{Magic} {Version}'");
        return state.Finish();
    }

    sealed class State(string source)
    {
        public int Line;
        string? name, world;
        /// <summary>
        /// Null means "not given yet": Once uses it to spot repeats and Finish to apply defaults,
        /// so an explicit 0 still counts as a value.
        /// </summary>
        float? friction, floor;
        Vector2? start;
        int startLine;
        readonly List<List<Vector2>> terrain = new();
        readonly List<Vector2> coins = new(), checkpoints = new(), finishes = new();
        readonly List<TrackBox> falls = new();
        readonly List<TrackDecoration> decos = new();

        /// <summary>
        /// Returns the exception rather than throwing it, so callers write 'throw Fail(...)' and
        /// the compiler sees that the path ends there.
        /// </summary>
        public AssetException Fail(string message) => new($"{source} line {Line}: {message}");

        public void Entry(string[] w, string content)
        {
            switch (w[0])
            {
                case "name":
                    Once(name, "name");
                    // Cut from the whole line, not from the split words, so a name keeps its inner
                    // spaces; that is also why there is no Args check.
                    name = content["name".Length..].Trim();
                    if (name.Length == 0) throw Fail("'name' needs a text");
                    break;
                case "world":
                    Args(w, 1);
                    Once(world, "world");
                    if (!Worlds.Contains(w[1])) throw Fail($"unknown world '{w[1]}' (one of {string.Join(", ", Worlds)})");
                    world = w[1];
                    break;
                case "friction":
                    Args(w, 1);
                    Once(friction, "friction");
                    friction = Num(w[1]);
                    if (friction is < 0 or > 2) throw Fail($"friction {w[1]} is outside 0 to 2");
                    break;
                case "floor":
                    Args(w, 1);
                    Once(floor, "floor");
                    floor = Num(w[1]);
                    break;
                case "start":
                    Args(w, 2);
                    Once(start, "start");
                    start = Point(w, 1);
                    // Kept because Finish checks the start against the terrain, and by then Line
                    // has moved on to the end of the file.
                    startLine = Line;
                    break;
                case "terrain":
                    // The new chain must be in the list first, since AddPoints appends to the last
                    // one.
                    terrain.Add(new List<Vector2>());
                    AddPoints(w, needTwo: true);
                    break;
                case "more":
                    if (terrain.Count == 0) throw Fail("'more' before any 'terrain' line");
                    AddPoints(w, needTwo: false);
                    break;
                case "coin":
                    Args(w, 2);
                    coins.Add(Point(w, 1));
                    break;
                case "checkpoint":
                    Args(w, 2);
                    checkpoints.Add(Point(w, 1));
                    break;
                case "finish":
                    Args(w, 2);
                    finishes.Add(Point(w, 1));
                    break;
                case "fall":
                    Args(w, 4);
                    var size = new Vector2(Num(w[3]), Num(w[4]));
                    if (size.X <= 0 || size.Y <= 0) throw Fail($"fall zone size {w[3]} x {w[4]} must be positive");
                    falls.Add(new TrackBox(Point(w, 1), size));
                    break;
                case "deco":
                    // The length includes the keyword: 4 words are sprite, x and y, 5 add the
                    // scale and 6 the order.
                    if (w.Length is < 4 or > 6) throw Fail($"'deco' takes a sprite, x, y, and optionally a scale and an order; found {w.Length - 1} values");
                    if (!IsSafeSpritePath(w[1])) throw Fail($"'{w[1]}' is not an asset path");
                    var scale = w.Length > 4 ? Num(w[4]) : 1f;
                    if (scale <= 0) throw Fail($"decoration scale {w[4]} must be positive");
                    var order = w.Length > 5 ? Int(w[5]) : -1;
                    decos.Add(new TrackDecoration(w[1], Point(w, 2), scale, order));
                    break;
                default:
                    throw Fail($"unknown entry '{w[0]}'");
            }
        }

        /// <summary>
        /// Appends the line's points to the last chain. 'terrain 0 0 5 1' has n = 4, giving two
        /// points; 'more' may bring just one.
        /// </summary>
        void AddPoints(string[] w, bool needTwo)
        {
            var n = w.Length - 1;
            if (n == 0 || n % 2 != 0) throw Fail($"'{w[0]}' needs x y pairs, found {n} values");
            if (needTwo && n < 4) throw Fail("a terrain chain needs at least two points");
            var chain = terrain[^1];
            for (var i = 1; i < w.Length; i += 2)
            {
                var p = Point(w, i);
                // The previous point may come from an earlier line, so the rule holds across
                // 'more'. Equal x is refused too. TrackData.Extent and the start check in Finish
                // rely on this order when they take a chain's first and last points as its ends.
                if (chain.Count > 0 && p.X <= chain[^1].X)
                    throw Fail($"terrain x must increase along a chain: {Fmt(p.X)} follows {Fmt(chain[^1].X)}");
                chain.Add(p);
            }
        }

        /// <summary>
        /// A nullable without a value boxes to null, so this one test serves strings, floats and
        /// vectors alike.
        /// </summary>
        void Once(object? existing, string key)
        {
            if (existing is not null) throw Fail($"'{key}' is given twice");
        }

        void Args(string[] w, int n)
        {
            if (w.Length - 1 != n) throw Fail($"'{w[0]}' takes {n} value{(n == 1 ? "" : "s")}, found {w.Length - 1}");
        }

        /// <summary>
        /// Reads the words at 'at' and 'at + 1' without a bounds check; callers verify the word
        /// count first.
        /// </summary>
        Vector2 Point(string[] w, int at) => new(Num(w[at]), Num(w[at + 1]));

        float Num(string s)
        {
            // TryParse can accept "NaN" and infinities, which would slip past range tests such as
            // the one on friction, so only finite values pass. Exponents such as 1e3 are allowed.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fail($"'{s}' is not a number");
            return v;
        }

        int Int(string s)
        {
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                throw Fail($"'{s}' is not a whole number");
            return v;
        }

        public TrackData Finish()
        {
            if (world is null) throw new AssetException($"{source}: no 'world' line");
            if (start is null) throw new AssetException($"{source}: no 'start' line");
            if (terrain.Count == 0) throw new AssetException($"{source}: no 'terrain' line");
            if (finishes.Count == 0) throw new AssetException($"{source}: no 'finish' line");
            var s = start.Value;
            // A single chain must span the start, ends included. With chains over x 0 to 10 and 15
            // to 30, a start at 12 falls in the gap and fails.
            if (!terrain.Any(c => c[0].X <= s.X && c[^1].X >= s.X))
                throw new AssetException($"{source} line {startLine}: the start at x {Fmt(s.X)} is over no terrain");
            // Used only when no floor was given: a lowest point at y -3 puts the floor at -23.
            var lowest = terrain.SelectMany(c => c).Min(p => p.Y);
            // Without a 'name' line, the source "Tracks/3.txt" gives the name "3".
            return new TrackData(
                source, name ?? Path.GetFileNameWithoutExtension(source), world, friction ?? 0.9f,
                floor ?? lowest - 20f, s,
                terrain.Select(c => c.ToArray()).ToArray(),
                coins.ToArray(), checkpoints.ToArray(), finishes.ToArray(), falls.ToArray(), decos.ToArray());
        }
    }

    /// <summary>
    /// The split refuses empty segments, so "a//b" and a trailing slash fail. The character test
    /// admits no dot, so a path with a file extension fails too.
    /// </summary>
    static bool IsSafeSpritePath(string p) =>
        p.Length > 0 && !p.StartsWith('/') && !p.Contains('\\') && !p.Split('/').Any(s => s is "" or "." or "..")
        && p.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_');

    static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
