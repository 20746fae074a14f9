namespace Ridgeline.Engine;

/// <summary>
/// Emits an upright textured quad that the cover cuts into column runs (see <see cref="Occluder"/>) as few quads as
/// still draw every visible pixel once. A visible piece carried on through neighbouring runs is joined into quads
/// whose top and bottom edges slope along the cover's steps: what such a quad draws past a step lies in the covered
/// part of the run (or in the clear rows above its image), which the fill drawn later hides, and never in another
/// visible piece; its texture coordinates follow the screen position as the whole quad's do. The software renderer
/// pays for every triangle on the main thread, and a ground line across the screen cut each draw into a quad a column.
/// </summary>
sealed class QuadStrip(FrameCost cost, DrawList draw)
{
    /// <summary>How far, in pixels, a joined edge may pass a step it does not need to, drawing hidden pixels.</summary>
    public const float Slack = 2f;

    /// <summary>
    /// The slack for a texture drawn one texel a pixel with nearest filtering (a sky the window's size): the software
    /// renderer fills its hidden pixels for little, and each join saved is two triangles less to set up.
    /// </summary>
    public const float CheapSlack = 8f;

    // The slack of the quad being emitted.
    float slack = Slack;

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
    public void Begin(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, float tw, float th, float screenW, bool cheap = false)
    {
        slack = cheap ? CheapSlack : Slack;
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

    // The strand being emitted, in a frame where further out is up: per run its piece's bottom and how far down it
    // may go (own, ownLimit), its top and how far up, negated (ownTop, topLimit), swapped in turn so that own is the
    // side being fitted; and the fitted edge's ends at each reach of a join.
    float[] own = new float[32], ownLimit = new float[32], ownTop = new float[32], topLimit = new float[32], fromA = new float[64], toB = new float[64], fromT = new float[64], toT = new float[64];
    bool[] fits = new bool[64], topFits = new bool[64];

    /// <summary>Runs joined into one quad at most, which bounds the fitting's work.</summary>
    const int MaxJoined = 64;

    /// <summary>Ends the strand of the last run's piece <paramref name="p"/> at the run's right edge and emits it.</summary>
    void Close(int p)
    {
        if (open[p] is not { } s) return;
        open[p] = null;
        s.Right = right;
        var n = s.Count;
        if (own.Length < n + 1)
        {
            own = new float[2 * n];
            ownLimit = new float[2 * n];
            ownTop = new float[2 * n];
            topLimit = new float[2 * n];
            fromA = new float[2 * n + 2];
            toB = new float[2 * n + 2];
            fromT = new float[2 * n + 2];
            toT = new float[2 * n + 2];
            fits = new bool[2 * n + 2];
            topFits = new bool[2 * n + 2];
        }
        // Runs from start up to end become one quad while straight edges fit them; a run on its own keeps its piece's edges.
        for (var r = 0; r < n; r++)
        {
            own[r] = s.Bottom[r];
            ownLimit[r] = s.Floor[r];
            ownTop[r] = -s.Top[r];
            topLimit[r] = -s.Ceiling[r];
        }
        var start = 0;
        while (start < n)
        {
            (own, ownTop, ownLimit, topLimit) = (ownTop, own, topLimit, ownLimit);
            var reach = Reach(s, start, n, Math.Min(n, start + MaxJoined), null);
            Array.Copy(fromA, start, fromT, start, reach - start + 1);
            Array.Copy(toB, start, toT, start, reach - start + 1);
            Array.Copy(fits, start, topFits, start, reach - start + 1);
            (own, ownTop, ownLimit, topLimit) = (ownTop, own, topLimit, ownLimit);
            // The bottom ends where the top can.
            var end = Reach(s, start, reach, reach, topFits);
            float ta = s.Top[start], tb = s.Top[end - 1], ba = s.Bottom[start], bb = s.Bottom[end - 1];
            if (end > start + 1) (ta, tb, ba, bb) = (-fromT[end], -toT[end], fromA[end], toB[end]);
            Quad(s.X[start], s.Edge(end), ta, ba, tb, bb);
            start = end;
        }
        spare.Push(s);
    }

    /// <summary>
    /// How far from run <paramref name="a"/> one straight edge on the side filled in can reach (the boundary it ends at,
    /// at most <paramref name="most"/>), its ends at each reach kept in fromA and toB. The edge starts at the first run's
    /// piece or out from it by the room there, and keeps a slope at each boundary between that shows both runs'
    /// pieces, passes what they need by no more than the slack and keeps out of their neighbours: the range of such
    /// slopes narrows boundary by boundary, and the lowest one left is taken. At its far end it may pass the last run's
    /// piece by the slack and a step (steps along a slope lie a step out from it).
    /// </summary>
    int Reach(Strand s, int a, int n, int most, bool[]? allowed)
    {
        var best = a + 1;
        var xa = s.X[a];
        Array.Clear(fits, a, most - a + 1);
        if (Level(a, most))
        {
            // A level side (the top of a sky) fits flat all the way, as the search below would find, for less.
            for (var b = a + 2; b <= most; b++)
            {
                if (allowed is not null && !allowed[b]) continue;
                fits[b] = true;
                fromA[b] = toB[b] = own[a];
                best = b;
            }
            return best;
        }
        for (var anchor = 0; anchor < 2; anchor++)
        {
            if (a + 1 >= n) break;
            var room = slack + Step(a, n);
            var va = anchor == 0 ? own[a] : Math.Min(own[a] + room, ownLimit[a]);
            if (anchor == 1 && va <= own[a]) break;
            float lo = float.MinValue, hi = float.MaxValue;
            for (var b = a + 2; b <= most; b++)
            {
                // Boundary b - 1 now lies between two runs of the edge.
                var k = b - 1;
                var dx = s.X[k] - xa;
                var needK = Math.Max(own[k - 1], own[k]);
                lo = Math.Max(lo, (needK - va) / dx);
                hi = Math.Min(hi, (Math.Min(needK + slack, Math.Min(ownLimit[k - 1], ownLimit[k])) - va) / dx);
                if (lo > hi) break;
                // The far end: out to the last run's piece, by no more than its room.
                var dxb = s.Edge(b) - xa;
                var endLo = (own[b - 1] - va) / dxb;
                var endHi = (Math.Min(own[b - 1] + slack + Step(b - 2, b), ownLimit[b - 1]) - va) / dxb;
                var m = Math.Max(lo, endLo);
                if (m > Math.Min(hi, endHi) + 1e-6f || fits[b] || allowed is not null && !allowed[b]) continue;
                // The first start that fits is kept: the piece's own edge before the one out from it.
                fits[b] = true;
                fromA[b] = va;
                toB[b] = va + m * dxb;
                best = Math.Max(best, b);
            }
        }
        return best;
    }

    /// <summary>Whether the side filled in lies at one height from run <paramref name="a"/> up to <paramref name="most"/>.</summary>
    bool Level(int a, int most)
    {
        var y = own[a];
        for (var r = a + 1; r < most; r++)
            if (own[r] != y) return false;
        return true;
    }

    /// <summary>How far the pieces of run <paramref name="r"/> and the next differ on the side filled in, up to <see cref="MaxStep"/>.</summary>
    float Step(int r, int n) => r < 0 || r + 1 >= n ? 0 : Math.Min(MaxStep, Math.Abs(own[r] - own[r + 1]));

    /// <summary>The most of a step an end of a joined edge may pass by.</summary>
    const float MaxStep = 4f;

    /// <summary>A quad from xa to xb with its top and bottom at each side, corners in the window library's order.</summary>
    void Quad(float xa, float xb, float topA, float bottomA, float topB, float bottomB)
    {
        if (xb <= xa) return;
        cost.Cover(Area(xa, xb, topA, bottomA, topB, bottomB));
        cost.Sent(2);
        float ua = U(xa) / tw, ub = U(xb) / tw;
        draw.TexCoord(ua, V(topA) / th); draw.Vertex(xa, topA);
        draw.TexCoord(ua, V(bottomA) / th); draw.Vertex(xa, bottomA);
        draw.TexCoord(ub, V(bottomB) / th); draw.Vertex(xb, bottomB);
        draw.TexCoord(ub, V(topB) / th); draw.Vertex(xb, topB);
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
