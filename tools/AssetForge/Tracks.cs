using System.Globalization;
using System.Text;

namespace AssetForge;

/// <summary>
/// Writes the nineteen tracks, Tracks/1.txt to Tracks/19.txt, deterministically from the level number. Levels 1-6
/// are countryside, 7-11 city, 12-19 ice. Each is longer than the one before and harder: steeper climbs, rougher
/// ground, higher kickers and, from level 3, wider gaps; from level 13 ski jumps after the checkpoints ask for more
/// than held gas. Checkpoints stand at every quarter on flat ground.
/// </summary>
public static class Tracks
{
    public const int Levels = 19;

    // Heights the game agrees on: gates stand 3.5 above the ground (respawn 1 higher); a vehicle body rides
    // about 2.8 above the ground and its roof about 4.1, so coins at 2.4 are driven through and coins from
    // 5.8 up (their lower edge above the roof) need a jump.
    const float GateHeight = 3.5f;
    const float StartHeight = 4f;
    const float GroundCoin = 2.4f;
    const float RideHeight = 2.8f;
    const float AirCoin = 5.8f;

    public static string WorldOf(int level) => level <= 6 ? "countryside" : level <= 11 ? "city" : "ice";

    /// <summary>Writes every wanted track whose text changed; returns the number written.</summary>
    public static int WriteAll(string assetsRoot, Func<string, bool> wanted)
    {
        int written = 0, same = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var file = $"Tracks/{level}.txt";
            if (!wanted(file)) continue;
            var path = Path.Combine(assetsRoot, file);
            var text = Generate(level);
            if (File.Exists(path) && File.ReadAllText(path) == text) { same++; continue; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            written++;
        }
        if (written + same > 0) Console.WriteLine($"{written + same} tracks: {written} written, {same} unchanged");
        return written;
    }

    public static string Generate(int level) => new Builder(level).Build();

    sealed class Builder
    {
        readonly int level;
        readonly string world;
        readonly float d;         // 0 on level 1 .. 1 on level 19
        readonly float dw;        // 0 .. 1 within the world
        readonly float length;
        readonly float maxSlope;
        readonly Rng rng;
        readonly List<List<(float X, float Y)>> chains = new() { new() };
        readonly List<(float X, float Y)> coins = new();
        readonly List<(float X, float Y)> airCoins = new();
        readonly List<float> checkpoints = new();
        readonly List<(float X, float Y, float W, float H)> falls = new();
        readonly List<(float A, float B)> noCoins = new();
        readonly List<(float X, float Y)> signs = new();
        float x, y;

        public Builder(int level)
        {
            this.level = level;
            world = WorldOf(level);
            d = (level - 1) / (float)(Levels - 1);
            var (first, last) = world switch { "countryside" => (1, 6), "city" => (7, 11), _ => (12, 19) };
            dw = (level - first) / (float)(last - first);
            length = 450 + 85 * (level - 1);
            maxSlope = world switch
            {
                "countryside" => 0.32f + 0.36f * dw,
                "city" => 0.5f + 0.25f * dw,
                _ => 0.26f + 0.16f * dw,
            };
            rng = new Rng((uint)(level * 7919 + 17));
        }

        float Friction => world switch { "city" => 1.0f, "ice" => 0.3f - 0.06f * dw, _ => 0.9f };

        List<(float X, float Y)> Chain => chains[^1];

        void Add(float px, float py)
        {
            if (Chain.Count > 0 && px <= Chain[^1].X + 0.05f) return;
            Chain.Add((px, py));
            x = px;
            y = py;
        }

        public string Build()
        {
            // A wall behind the start keeps the vehicle from driving off the world backwards.
            Add(-40, 40);
            Add(-38, 8);
            Add(-36, 1);
            Add(-34, 0);
            x = -34; y = 0;
            Flat(50);
            float[] quarters = [length * 0.25f, length * 0.5f, length * 0.75f];
            var next = 0;
            while (x < length - 40)
            {
                if (next < quarters.Length && x >= quarters[next] - 30)
                {
                    Flat(14);
                    checkpoints.Add(x);
                    Flat(14);
                    next++;
                    if (next <= SkiJumps) SkiJump(big: level >= BigJumpsFrom && next == SkiJumps);
                    continue;
                }
                Feature();
            }
            Flat(length + 10 - x);
            var finishX = x - 4;
            Flat(40);
            Add(x + 2, y + 1);
            Add(x + 2, y + 8);
            Add(x + 2, y + 40);
            FillCoins();
            return Write(finishX);
        }

        void Feature()
        {
            var r = rng.Next();
            var gapsAllowed = level >= 3;
            if (world == "city")
            {
                if (r < 0.22f) Steps();
                else if (r < 0.40f) Hills();
                else if (r < 0.55f) Kicker();
                else if (r < 0.70f && gapsAllowed) Gap();
                else if (r < 0.85f) Bumps();
                else Plateau();
            }
            else
            {
                if (r < 0.38f) Hills();
                else if (r < 0.55f) Kicker();
                else if (r < 0.68f && gapsAllowed) Gap();
                else if (r < 0.84f) Bumps();
                else Climb();
            }
        }

        void Flat(float len)
        {
            var end = x + len;
            while (x < end - 0.01f) Add(Math.Min(end, x + 3), y);
        }

        void Smooth(float len, float rise, float step = 1.5f)
        {
            var x0 = x;
            var y0 = y;
            var n = Math.Max(2, (int)MathF.Ceiling(len / step));
            for (var i = 1; i <= n; i++)
            {
                var t = i / (float)n;
                Add(x0 + len * t, y0 + rise * (t * t * (3 - 2 * t)));
            }
        }

        /// <summary>Rolling hills whose steepest slope stays within the level's limit.</summary>
        void Hills()
        {
            var count = 1 + rng.NextInt(3);
            for (var k = 0; k < count; k++)
            {
                var w = rng.Range(28, 56);
                var a = Math.Min(rng.Range(0.5f, 1f) * maxSlope * w / MathF.PI, 4 + 10 * d);
                var x0 = x;
                var y0 = y;
                var n = (int)(w / 2);
                for (var i = 1; i <= n; i++)
                {
                    var t = i / (float)n;
                    Add(x0 + w * t, y0 + a * 0.5f * (1 - MathF.Cos(t * MathF.Tau)));
                }
                coins.Add((x0 + w / 2, y0 + a + GroundCoin));
            }
            RowOfCoins(x + 2, 3);
            Flat(6);
        }

        /// <summary>A long climb or descent, at most the level's slope.</summary>
        void Climb()
        {
            var len = rng.Range(30, 60);
            var rise = (rng.Next() < 0.6f ? 1 : -1) * rng.Range(0.4f, 0.66f) * maxSlope * len / 1.5f;
            // Keep the track near its starting height so it stays on screen with the sky.
            if (y + rise > 40 || y + rise < -40) rise = -rise;
            Smooth(len, rise);
            Flat(8);
            RowOfCoins(x - 6, 3);
        }

        /// <summary>
        /// A straight ramp up to a short flat lip. A ramp that steepens towards its lip, or one that falls away
        /// right after it, pitches the vehicle nose down in the air; a straight one throws it level.
        /// </summary>
        (float X, float Y) Ramp(float h, float slope)
        {
            const float entry = 2f;
            var baseY = y;
            var x0 = x;
            // Round the foot of the ramp: the slope grows from 0 to its value over the first units.
            for (var i = 1; i <= 4; i++)
            {
                var t = i / 4f;
                Add(x0 + entry * t, baseY + slope * entry * t * t / 2);
            }
            var rest = h - slope * entry / 2;
            var len = Math.Max(1f, rest / slope);
            var n = Math.Max(2, (int)(len / 2));
            var y1 = y;
            for (var i = 1; i <= n; i++) Add(x0 + entry + len * i / n, y1 + rest * i / n);
            var lip = (x, y);
            Flat(2.5f);
            return lip;
        }

        /// <summary>A ramp that throws a fast vehicle; coins hang along its flight, out of reach from the ground.</summary>
        void Kicker()
        {
            Flat(18);
            var h = 1.6f + 1.4f * d;
            var slope = 0.22f + 0.13f * d;
            var x0 = x;
            var (lipX, lipY) = Ramp(h, slope);
            Arc(lipX, lipY, slope, 22f, [6, 9, 12, 15]);
            // The back falls away gently and the landing keeps falling, so a vehicle thrown far comes down
            // along the ground.
            Smooth(12, -h);
            noCoins.Add((x0, x + 20));
            Flat(6);
            Smooth(36, -Math.Min(2, maxSlope * 36 / 3f));
            Flat(10);
        }

        /// <summary>A ramp over a gap in the ground; the vehicle must jump it or fall into the fall zone below.</summary>
        void Gap()
        {
            // A long run-up: a vehicle still flying from the feature before comes down before the ramp.
            Flat(40);
            var h = 2f + 1.5f * d;
            var slope = 0.25f + 0.1f * d;
            var x0 = x;
            var baseY = y;
            var (_, lipY) = Ramp(h, slope);
            var width = 5f + 7f * d + 1.5f * dw;
            Across(x0, baseY, lipY, width, slope * 0.5f, 15f);
            Smooth(14, -Math.Min(3, maxSlope * 14 / 3));
            Flat(16);
        }

        /// <summary>
        /// From a lip at the current point (its ramp began at <paramref name="x0"/>, on ground at
        /// <paramref name="baseY"/>) across a gap <paramref name="width"/> wide to a landing a little lower: the lip's
        /// cliff face, a coin arc for a vehicle leaving at <paramref name="speed"/>, the fall zone below, and a new
        /// chain of ground from the landing on. No other coins until past the landing.
        /// </summary>
        void Across(float x0, float baseY, float lipY, float width, float arcSlope, float speed)
        {
            var lipX = x;
            Add(lipX + 0.6f, baseY - 6);
            Arc(lipX, lipY, arcSlope, speed, [width * 0.3f, width * 0.55f, width * 0.8f]);
            var landX = lipX + width;
            var landY = lipY - 1.5f;
            falls.Add((lipX + width / 2, Math.Min(lipY, landY) - 10, width - 1.6f, 8));
            chains.Add(new());
            Add(landX - 0.6f, landY - 6);
            Add(landX, landY);
            noCoins.Add((x0, landX + 20));
        }

        /// <summary>How many ski jumps the level has (after its first checkpoints): none before the late ice levels.</summary>
        int SkiJumps => level switch { < 13 => 0, < 15 => 1, < 17 => 2, _ => 3 };

        /// <summary>From this level the last ski jump is a big one, too wide even for a faster vehicle held by the gas.</summary>
        const int BigJumpsFrom = 17;

        /// <summary>
        /// A long descent onto a lip over a wide gap to a lower landing. A vehicle that rolls down freely (or boosts)
        /// arrives fast enough to clear it; one held at its motor's top speed by the gas falls short. The gap grows
        /// on each late level; a big jump (a longer descent, a much wider gap) stops faster vehicles held that way.
        /// </summary>
        void SkiJump(bool big)
        {
            Flat(40);
            // A sign at the top of the descent says so: a boost flame and an arrow down the slope.
            signs.Add((x - 10, y));
            var startY = y;
            // The big one drops far enough for a free-rolling vehicle to reach about 29 at the lip.
            var drop = big ? 32f : 14f;
            Smooth(drop * 1.5f / 0.42f, -drop);
            Flat(2);
            var x0 = x;
            var baseY = y;
            const float slope = 0.2f;
            var (_, lipY) = Ramp(1f, slope);
            var width = big ? 35f + 0.5f * (level - BigJumpsFrom) : 23f + 0.5f * (level - 13);
            Across(x0, baseY, lipY, width, slope, big ? 29f : 22f);
            Smooth(14, -2);
            Flat(16);
            // Back up to the height the jump began at, gently enough for the ice.
            Smooth((startY - y) * 1.5f / 0.38f, startY - y);
            Flat(10);
        }

        /// <summary>Rough ground: short bumps, taller on later levels.</summary>
        void Bumps()
        {
            var count = 4 + rng.NextInt(4 + (int)(6 * d));
            var x0 = x;
            for (var k = 0; k < count; k++)
            {
                var w = rng.Range(3.5f, 6f);
                var a = rng.Range(0.3f, 0.5f + 0.9f * d);
                var bx = x;
                var by = y;
                for (var i = 1; i <= 4; i++)
                {
                    var t = i / 4f;
                    Add(bx + w * t, by + a * MathF.Sin(t * MathF.PI));
                }
            }
            Flat(6);
            RowOfCoins(x0 + 3, 4);
        }

        /// <summary>City kerbs and stairs: a run of steps up, then a ramp back down.</summary>
        void Steps()
        {
            var count = 2 + rng.NextInt(3);
            var hs = 0.5f + 0.6f * dw + 0.3f * d;
            for (var k = 0; k < count; k++)
            {
                Smooth(1.6f, hs, 0.4f);
                Flat(rng.Range(5, 8));
            }
            RowOfCoins(x - 4, 2);
            Flat(6);
            Smooth(count * hs / (maxSlope * 0.6f) * 1.5f, -count * hs);
            Flat(6);
        }

        /// <summary>Up onto a raised deck (a bridge or a rooftop), along it, and down.</summary>
        void Plateau()
        {
            var rise = rng.Range(3, 6 + 4 * d);
            Smooth(rise * 1.5f / maxSlope, rise);
            var x0 = x;
            Flat(rng.Range(20, 40));
            RowOfCoins(x0 + 4, 5);
            Smooth(rise * 1.5f / maxSlope, -rise);
            Flat(6);
        }

        void RowOfCoins(float from, int count)
        {
            for (var i = 0; i < count; i++) coins.Add((from + i * 2.5f, float.NaN));
        }

        /// <summary>Coins along the flight of a vehicle leaving a lip at the given slope and speed.</summary>
        void Arc(float lipX, float lipY, float slope, float speed, float[] along)
        {
            var angle = MathF.Atan(slope);
            var vx = speed * MathF.Cos(angle);
            var vy = speed * MathF.Sin(angle);
            foreach (var dx in along)
            {
                var t = dx / vx;
                airCoins.Add((lipX + dx, lipY + RideHeight + vy * t - 4.905f * t * t));
            }
        }

        float GroundAt(float px)
        {
            foreach (var c in chains)
            {
                if (px < c[0].X || px > c[^1].X) continue;
                for (var i = 0; i < c.Count - 1; i++)
                    if (px >= c[i].X && px <= c[i + 1].X)
                    {
                        var t = (px - c[i].X) / (c[i + 1].X - c[i].X);
                        return c[i].Y + (c[i + 1].Y - c[i].Y) * t;
                    }
            }
            return float.NaN;
        }

        bool Clear(float px) => !noCoins.Any(z => px >= z.A && px <= z.B) && !float.IsNaN(GroundAt(px));

        /// <summary>Settles ground coins on the surface and tops the count up to the level's target.</summary>
        void FillCoins()
        {
            var settled = new List<(float X, float Y)>();
            foreach (var (cx, cy) in coins)
            {
                if (cx < 10 || cx > length - 10 || !Clear(cx)) continue;
                var c = (cx, float.IsNaN(cy) ? GroundAt(cx) + GroundCoin : cy);
                // Rows of neighbouring features can meet; two coins on top of each other read as one.
                if (settled.Concat(airCoins).Any(o => MathF.Abs(o.X - c.Item1) < 1.8f && MathF.Abs(o.Y - c.Item2) < 1.8f)) continue;
                settled.Add(c);
            }
            var target = 32 + level;
            var spacing = length / 12f;
            for (var k = 0; settled.Count + airCoins.Count < target && k < 400; k++)
            {
                var cx = 30 + (k * spacing * 0.618f) % (length - 60);
                if (!Clear(cx) || settled.Any(c => MathF.Abs(c.X - cx) < 3)) continue;
                settled.Add((cx, GroundAt(cx) + GroundCoin));
            }
            coins.Clear();
            coins.AddRange(settled);
            // Flight coins hang above the roof of a vehicle driving underneath, so only a jump takes them.
            for (var i = 0; i < airCoins.Count; i++)
            {
                var (ax, ay) = airCoins[i];
                var ground = GroundAt(ax);
                if (!float.IsNaN(ground)) airCoins[i] = (ax, Math.Max(ay, ground + AirCoin));
            }
        }

        string Write(float finishX)
        {
            var sb = new StringBuilder();
            var all = chains.SelectMany(c => c).ToList();
            var lowest = all.Min(p => p.Y);
            sb.Append("ridgeline-track 1\n");
            sb.Append(CultureInfo.InvariantCulture, $"# Level {level}: generated by AssetForge (Tracks.cs); edit the generator, not this file.\n");
            sb.Append(CultureInfo.InvariantCulture, $"name Level {level}\n");
            sb.Append(CultureInfo.InvariantCulture, $"world {world}\n");
            sb.Append(CultureInfo.InvariantCulture, $"friction {F(Friction)}\n");
            sb.Append(CultureInfo.InvariantCulture, $"floor {F(lowest - 25)}\n");
            sb.Append(CultureInfo.InvariantCulture, $"start 0 {F(GroundAt(0) + StartHeight)}\n");
            foreach (var c in chains)
            {
                for (var i = 0; i < c.Count; i += 24)
                {
                    sb.Append(i == 0 ? "terrain" : "more");
                    foreach (var (px, py) in c.Skip(i).Take(24)) sb.Append(' ').Append(F(px)).Append(' ').Append(F(py));
                    sb.Append('\n');
                }
            }
            foreach (var cx in checkpoints) sb.Append(CultureInfo.InvariantCulture, $"checkpoint {F(cx)} {F(GroundAt(cx) + GateHeight)}\n");
            sb.Append(CultureInfo.InvariantCulture, $"finish {F(finishX)} {F(GroundAt(finishX) + GateHeight)}\n");
            foreach (var (cx, cy) in coins.OrderBy(c => c.X)) sb.Append(CultureInfo.InvariantCulture, $"coin {F(cx)} {F(cy)}\n");
            foreach (var (cx, cy) in airCoins) sb.Append(CultureInfo.InvariantCulture, $"coin {F(cx)} {F(cy)}\n");
            foreach (var (sx, sy) in signs) sb.Append(CultureInfo.InvariantCulture, $"deco race/jump-sign {F(sx)} {F(sy)}\n");
            foreach (var (fx, fy, fw, fh) in falls) sb.Append(CultureInfo.InvariantCulture, $"fall {F(fx)} {F(fy)} {F(fw)} {F(fh)}\n");
            // Anything that leaves the ground for good ends up here.
            var (x0, x1) = (all.Min(p => p.X), all.Max(p => p.X));
            sb.Append(CultureInfo.InvariantCulture, $"fall {F((x0 + x1) / 2)} {F(lowest - 40)} {F(x1 - x0 + 200)} 20\n");
            return sb.ToString();
        }
    }

    static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A small deterministic generator (xorshift), the same on every machine and runtime.</summary>
    sealed class Rng(uint seed)
    {
        uint s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            return (s >> 8) / (float)(1 << 24);
        }

        public float Range(float a, float b) => a + (b - a) * Next();
        public int NextInt(int n) => Math.Min(n - 1, (int)(Next() * n));
    }
}
