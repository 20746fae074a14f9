using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Emits an upright textured quad that the cover cuts into column runs (see <see cref="Occluder"/>) as few quads as
/// still draw every visible pixel once. A visible piece carried on through neighbouring runs is joined into quads
/// whose top and bottom edges slope along the cover's steps: what such a quad draws past a step lies in the covered
/// part of the run (or in the clear rows above its image), which the fill drawn later hides, and never in another
/// visible piece; its texture coordinates follow the screen position as the whole quad's do. The software renderer
/// pays for every triangle on the main thread, and a ground line across the screen cut each draw into a quad a column.
/// </summary>
sealed class QuadStrip(FrameCost cost)
{
    /// <summary>How far, in pixels, a joined edge may pass a step it does not need to, drawing hidden pixels.</summary>
    public const float Slack = 2f;

    /// <summary>A visible piece followed across runs: each run's left edge, its piece, and how far the piece's edges may go (the pieces next to it, or the quad's sides).</summary>
    sealed class Strand
    {
        public float[] X = new float[32], Top = new float[32], Bottom = new float[32], Ceiling = new float[32], Floor = new float[32];
        public int Count;
        public float Right;

        public void Add(float x, float top, float bottom, float ceiling, float floor)
        {
            if (Count == X.Length)
            {
                Array.Resize(ref X, Count * 2);
                Array.Resize(ref Top, Count * 2);
                Array.Resize(ref Bottom, Count * 2);
                Array.Resize(ref Ceiling, Count * 2);
                Array.Resize(ref Floor, Count * 2);
            }
            (X[Count], Top[Count], Bottom[Count], Ceiling[Count], Floor[Count]) = (x, top, bottom, ceiling, floor);
            Count++;
        }

        public float Edge(int k) => k < Count ? X[k] : Right;
    }

    /// <summary>Pieces of a run followed at most: the cover's spans and a clear top leave fewer.</summary>
    const int MaxPieces = 8;

    float x0, x1, y0, y1, u0, u1, v0, v1, tw, th, screenW;

    // The strands the last run carries, one for each of its pieces (top to bottom), and those free for reuse.
    readonly Strand?[] open = new Strand?[MaxPieces];
    readonly Strand?[] next = new Strand?[MaxPieces];
    readonly Stack<Strand> spare = new();
    // The last run's pieces as (top, bottom) pairs, and where it ends.
    readonly float[] last = new float[2 * MaxPieces];
    int lastCount;
    float right = float.NaN;

    /// <summary>Starts a quad from (x0, y0) to (x1, y1) with texture pixels (u0, v0) to (u1, v1) of a tw x th texture.</summary>
    public void Begin(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, float tw, float th, float screenW)
    {
        (this.x0, this.x1, this.y0, this.y1, this.u0, this.u1, this.v0, this.v1, this.tw, this.th) = (x0, x1, y0, y1, u0, u1, v0, v1, tw, th);
        this.screenW = screenW;
        lastCount = 0;
        right = float.NaN;
    }

    /// <summary>The run from <paramref name="xa"/> to <paramref name="xb"/>, with its covered spans top to bottom (within the quad).</summary>
    public void Add(float xa, float xb, ReadOnlySpan<float> covered)
    {
        if (xb <= xa) return;
        // Off the screen nothing shows.
        if (xb <= 0 || xa >= screenW)
        {
            End();
            return;
        }
        if (covered.Length / 2 + 1 > MaxPieces)
        {
            // More pieces than are followed (the cover keeps fewer spans): each drawn as it is.
            End();
            var top = y0;
            for (var i = 0; i < covered.Length; i += 2)
            {
                if (covered[i] > top) Quad(xa, xb, top, covered[i], top, covered[i]);
                top = Math.Max(top, covered[i + 1]);
            }
            if (y1 > top) Quad(xa, xb, top, y1, top, y1);
            return;
        }
        Span<float> piece = stackalloc float[2 * MaxPieces];
        var n = 0;
        var y = y0;
        for (var i = 0; i < covered.Length; i += 2)
        {
            if (covered[i] > y) { piece[2 * n] = y; piece[2 * n + 1] = covered[i]; n++; }
            y = Math.Max(y, covered[i + 1]);
        }
        if (y1 > y) { piece[2 * n] = y; piece[2 * n + 1] = y1; n++; }
        if (right != xa) End();
        // Each piece carries on the strand of the last run's piece it meets, one to one; the rest end here or start anew.
        var p = 0;
        for (var j = 0; j < n; j++)
        {
            float top = piece[2 * j], bottom = piece[2 * j + 1];
            float ceiling = j > 0 ? piece[2 * j - 1] : y0, floor = j + 1 < n ? piece[2 * j + 2] : y1;
            while (p < lastCount && last[2 * p + 1] <= top) Close(p++);
            Strand? s = null;
            if (p < lastCount && last[2 * p] < bottom)
            {
                s = open[p];
                open[p] = null;
                p++;
            }
            if (s is null)
            {
                s = spare.Count > 0 ? spare.Pop() : new Strand();
                s.Count = 0;
            }
            s.Add(xa, top, bottom, ceiling, floor);
            next[j] = s;
        }
        while (p < lastCount) Close(p++);
        for (var j = 0; j < n; j++)
        {
            open[j] = next[j];
            next[j] = null;
            last[2 * j] = piece[2 * j];
            last[2 * j + 1] = piece[2 * j + 1];
        }
        lastCount = n;
        right = xb;
    }

    /// <summary>Emits the strands still open.</summary>
    public void End()
    {
        for (var p = 0; p < lastCount; p++) Close(p);
        lastCount = 0;
        right = float.NaN;
    }

    /// <summary>Ends the strand of the last run's piece <paramref name="p"/> at the run's right edge and emits it.</summary>
    void Close(int p)
    {
        if (open[p] is not { } s) return;
        open[p] = null;
        s.Right = right;
        // Runs from start up to end become one quad while straight edges fit them; a run on its own keeps its piece's edges.
        var start = 0;
        while (start < s.Count)
        {
            float ta = s.Top[start], ba = s.Bottom[start], tb = ta, bb = ba;
            var end = start + 1;
            while (end < s.Count && Fit(s, start, end + 1, out var fta, out var ftb, out var fba, out var fbb))
            {
                (ta, tb, ba, bb) = (fta, ftb, fba, fbb);
                end++;
            }
            Quad(s.X[start], s.Edge(end), ta, ba, tb, bb);
            start = end;
        }
        spare.Push(s);
    }

    /// <summary>
    /// Straight top and bottom edges over runs <paramref name="a"/> to <paramref name="b"/> (less one), when there are
    /// some that show every run's piece, keep out of the pieces next to it, and pass what each boundary needs by no
    /// more than the slack (at the ends, by the slack and a step).
    /// </summary>
    static bool Fit(Strand s, int a, int b, out float topA, out float topB, out float bottomA, out float bottomB)
    {
        bottomA = bottomB = 0;
        return FitEdge(s, a, b, -1, out topA, out topB) && FitEdge(s, a, b, 1, out bottomA, out bottomB);
    }

    // Edge values in a frame where "further out" is up: the bottom as it is, the top negated.
    static float Need(Strand s, int a, int b, int k, int side)
    {
        if (side > 0) return k == a ? s.Bottom[a] : k == b ? s.Bottom[b - 1] : Math.Max(s.Bottom[k - 1], s.Bottom[k]);
        return -(k == a ? s.Top[a] : k == b ? s.Top[b - 1] : Math.Min(s.Top[k - 1], s.Top[k]));
    }

    /// <summary>How far the pieces of runs <paramref name="r"/> and the next differ on this side.</summary>
    static float Step(Strand s, int r, int side) =>
        r < 0 || r + 1 >= s.Count ? 0 : Math.Min(MaxStep, side > 0 ? Math.Abs(s.Bottom[r] - s.Bottom[r + 1]) : Math.Abs(s.Top[r] - s.Top[r + 1]));

    /// <summary>The most of a step an end of a joined edge may pass by: a slope of one across a column.</summary>
    const float MaxStep = 4f;

    static float Limit(Strand s, int a, int b, int k, int side)
    {
        if (side > 0) return k == a ? s.Floor[a] : k == b ? s.Floor[b - 1] : Math.Min(s.Floor[k - 1], s.Floor[k]);
        return -(k == a ? s.Ceiling[a] : k == b ? s.Ceiling[b - 1] : Math.Max(s.Ceiling[k - 1], s.Ceiling[k]));
    }

    /// <summary>
    /// One edge: the line through the end runs' needs or through the innermost boundaries' (steps along a slope lie on
    /// the latter), moved out just far enough to meet every need, the one that passes them least.
    /// </summary>
    static bool FitEdge(Strand s, int a, int b, int side, out float va, out float vb)
    {
        float xa = s.X[a], xb = s.Edge(b);
        va = vb = 0;
        var best = float.MaxValue;
        for (var candidate = 0; candidate < 2; candidate++)
        {
            int i = candidate == 0 ? a : a + 1, j = candidate == 0 ? b : b - 1;
            if (candidate == 1 && j <= i) break;
            float xi = s.Edge(i), xj = s.Edge(j), yi = Need(s, a, b, i, side), yj = Need(s, a, b, j, side);
            var slope = (yj - yi) / (xj - xi);
            var raise = float.MinValue;
            for (var k = a; k <= b; k++) raise = Math.Max(raise, Need(s, a, b, k, side) - (yi + slope * (s.Edge(k) - xi)));
            float la = yi + slope * (xa - xi) + raise, lb = yi + slope * (xb - xi) + raise;
            var passed = 0f;
            var fits = true;
            for (var k = a; k <= b && fits; k++)
            {
                var y = la + (lb - la) * (s.Edge(k) - xa) / (xb - xa);
                var room = Slack;
                if (k == a) room += Step(s, a, side);
                if (k == b) room += Step(s, b - 2, side);
                var past = y - Need(s, a, b, k, side);
                fits = past <= room + 1e-3f && y <= Limit(s, a, b, k, side);
                passed += past;
            }
            if (!fits || passed >= best) continue;
            best = passed;
            (va, vb) = side > 0 ? (la, lb) : (-la, -lb);
        }
        return best < float.MaxValue;
    }

    /// <summary>A quad from xa to xb with its top and bottom at each side, corners in the window library's order.</summary>
    void Quad(float xa, float xb, float topA, float bottomA, float topB, float bottomB)
    {
        if (xb <= xa) return;
        cost.Cover(Area(xa, xb, topA, bottomA, topB, bottomB));
        cost.Sent(2);
        float ua = U(xa) / tw, ub = U(xb) / tw;
        Rlgl.TexCoord2f(ua, V(topA) / th); Rlgl.Vertex2f(xa, topA);
        Rlgl.TexCoord2f(ua, V(bottomA) / th); Rlgl.Vertex2f(xa, bottomA);
        Rlgl.TexCoord2f(ub, V(bottomB) / th); Rlgl.Vertex2f(xb, bottomB);
        Rlgl.TexCoord2f(ub, V(topB) / th); Rlgl.Vertex2f(xb, topB);
    }

    float U(float x) => u0 + (u1 - u0) * (x - x0) / (x1 - x0);

    float V(float y) => v0 + (v1 - v0) * (y - y0) / (y1 - y0);

    /// <summary>Screen pixels of the quad, its sides cut to the screen (near enough for a cost figure).</summary>
    double Area(float xa, float xb, float topA, float bottomA, float topB, float bottomB)
    {
        float ca = Math.Max(xa, 0), cb = Math.Min(xb, screenW);
        if (cb <= ca) return 0;
        float ha = bottomA - topA, hb = bottomB - topB;
        float sa = (ca - xa) / (xb - xa), sb = (cb - xa) / (xb - xa);
        return (cb - ca) * Math.Max(0, (ha + (hb - ha) * sa + ha + (hb - ha) * sb) / 2);
    }
}
