using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// The game font baked at a few sizes, about 1.5x apart: each text draws from the smallest one at least as large as
/// asked, so glyphs are only ever scaled down, never blown up. One Raylib default font when the game font could not
/// be loaded. The sizes up to <see cref="SharedUpTo"/> share one texture (see <see cref="FontPage"/>), so the
/// heads-up display's texts of several sizes are one draw.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112, 160];

    /// <summary>The largest size whose glyphs go into the shared texture; larger ones are big enough to keep their own.</summary>
    const int SharedUpTo = 56;

    readonly Log log;
    readonly Action beforeTextureChange;
    readonly Font[] fonts;
    bool own;
    bool anyBaked;
    string? fontFile;
    int[] codepoints = [];

    // Outline glyphs (see OutlineFont), each with the glyph rectangles of the fill it outlines; found by those and
    // the copies' places in eighths of a texel (-1 when that one could not be baked).
    readonly List<(nint fill, int right, int left, Font font)> outlines = new();
    readonly Dictionary<(nint fill, int right, int left), int> outlineAt = new();

    /// <param name="beforeTextureChange">Called before the shared texture is replaced: whatever still draws with it must be drawn first.</param>
    public FontSet(Log log, string? file, Action beforeTextureChange)
    {
        this.log = log;
        this.beforeTextureChange = beforeTextureChange;
        fonts = LoadFonts(file, out own);
    }

    /// <summary>Whether texts draw with the game font: false once its file proved not to be one (at the first text).</summary>
    public bool HasGameFont => own;

    /// <summary>
    /// Each size is baked when a text first needs it, the file's first bake telling whether it is a font at all:
    /// baking all of them takes a good part of the start-up, and the splash needs one (baking a second one only to
    /// check the file cost the first frame that bake and the merge of the two into the shared texture).
    /// </summary>
    Font[] LoadFonts(string? file, out bool own)
    {
        own = false;
        if (file is null || !File.Exists(file))
        {
            log.Warn($"font {file ?? "(none)"} not found; text uses the built-in font");
            return [Raylib.GetFontDefault()];
        }
        fontFile = file;
        codepoints = GlyphSet();
        own = true;
        return new Font[Sizes.Length];
    }

    Font? Bake(int size)
    {
        var f = Raylib.LoadFontEx(fontFile!, size, codepoints, codepoints.Length);
        // A file the library cannot read gives its built-in font back, which is not ours to change or free.
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Each text draws from a size at most 1.5x its own, which bilinear filtering shrinks cleanly; no mipmaps
        // (making them on the GPU costs the software renderer a shader build of a tenth of a second at start-up).
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // The atlas keeps 4 clear pixels around each glyph, and each glyph's quad is drawn with all of them: one is
        // what bilinear filtering reads past the glyph's edge, and the smaller quads cost the software renderer
        // less than half the pixels for the same look.
        f.GlyphPadding = Math.Min(f.GlyphPadding, 1);
        // Each glyph's own image stays with the font after the atlas is built, a second copy of the atlas that
        // nothing reads (drawing and measuring use the atlas and the glyph metrics): let it go.
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.MemFree(f.Glyphs[i].Image.Data);
            f.Glyphs[i].Image.Data = null;
        }
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] GlyphSet()
    {
        var cps = new List<int>();
        for (var c = 32; c < 127; c++) cps.Add(c);
        for (var c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return cps.ToArray();
    }

    /// <summary>The font to draw text of <paramref name="size"/> pixels with, baked on first use.</summary>
    public Font For(float size)
    {
        if (!own) return fonts[0];
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size) i++;
        if (fonts[i].Texture.Id != 0) return fonts[i];
        if (BakeOnMain(Sizes[i]) is { } f)
        {
            fonts[i] = f;
            anyBaked = true;
            if (Sizes[i] <= SharedUpTo) GpuWork.Run(Share);
            return fonts[i];
        }
        if (!anyBaked)
        {
            log.Warn($"font {fontFile} could not be loaded; text uses the built-in font");
            own = false;
            fonts[0] = Raylib.GetFontDefault();
            return fonts[0];
        }
        // The file baked before; should a size fail now, the nearest smaller one stands in for it (the smallest
        // baked one when none is smaller).
        log.Warn($"font {fontFile} could not be baked at {Sizes[i]} px; a smaller size stands in");
        var asked = i;
        while (i >= 0 && fonts[i].Texture.Id == 0) i--;
        if (i < 0)
        {
            i = asked;
            while (fonts[i].Texture.Id == 0) i++;
            return fonts[asked] = fonts[i];
        }
        for (var j = i + 1; j < Sizes.Length && fonts[j].Texture.Id == 0; j++) fonts[j] = fonts[i];
        return fonts[i];
    }

    /// <summary>
    /// The glyphs that draw the outline under a text of <paramref name="size"/> pixels whose two copies lie
    /// <paramref name="right"/> and <paramref name="left"/> pixels to either side of it, baked on first use into the
    /// texture of the size they outline (so a text's outline and fill are one draw); null when there are none (the
    /// built-in font, a failed bake, a large size, a size whose few outlines are all taken).
    /// </summary>
    public Font? OutlineFor(float size, float right, float left)
    {
        var fill = For(size);
        if (!own || fill.Texture.Id == 0 || size <= 0) return null;
        // The copies' places in the baked size's texels, to an eighth: a fraction of a pixel their edges move at most.
        int r = (int)MathF.Round(right * fill.BaseSize / size * 8f), l = (int)MathF.Round(left * fill.BaseSize / size * 8f);
        if (r < 0 || l < 0) return null;
        var key = ((nint)fill.Recs, r, l);
        if (outlineAt.TryGetValue(key, out var at)) return at < 0 ? null : outlines[at].font;
        // A text that zooms (a countdown, a title sliding in) asks for new places nearly every frame, and each bake
        // grows its size's texture and reads it back. So only places asked for in two frames running are baked, only
        // for the shared sizes (the large ones draw a few zooming glyphs), and a few per size; the rest draw the two
        // copies.
        if (fill.BaseSize > SharedUpTo) return null;
        // Places within a quarter of a texel of a baked one take that one: the edges move a fifth of a pixel or
        // less, and a size's few outlines go further.
        for (var k = 0; k < outlines.Count; k++)
            if (outlines[k].fill == (nint)fill.Recs && Math.Abs(outlines[k].right - r) <= 2 && Math.Abs(outlines[k].left - l) <= 2)
                return outlines[k].font;
        if (!seenAt.TryGetValue(key, out var seen) || seen < frame - 1)
        {
            // Zooming texts leave a place behind at nearly every frame; only last frame's matter.
            if (seenAt.Count >= MostPlacesKept) seenAt.Clear();
            seenAt[key] = frame;
            return null;
        }
        if (seen == frame || OutlinesOf(fill) >= OutlinesPerSize) return null;
        if (BakeOutlineOnMain(fill, r / 8f, l / 8f) is not { } baked)
        {
            log.Warn($"font outline could not be baked at {fill.BaseSize} px; outlines draw as two copies");
            outlineAt[key] = -1;
            return null;
        }
        outlineAt[key] = outlines.Count;
        outlines.Add(((nint)fill.Recs, r, l, baked));
        GpuWork.Run(Share);
        return outlines[outlineAt[key]].font;
    }

    /// <summary>
    /// Outlines baked for one size at most (see <see cref="OutlineFor"/>): each grows the shared texture and rebuilds
    /// it. The display's texts need about three a size (near places sharing one); more gained a few triangles for
    /// megabytes (bench --quick memory: 186 MB with none, 193 with three, 197 with four or more).
    /// </summary>
    public const int OutlinesPerSize = 3;

    // The frame each outline place not baked was last asked for in.
    readonly Dictionary<(nint fill, int right, int left), int> seenAt = new();
    const int MostPlacesKept = 512;
    int frame;

    /// <summary>Counts frames, for telling a steady outlined text from one that zooms.</summary>
    public void NextFrame() => frame++;

    int OutlinesOf(Font fill)
    {
        var n = 0;
        foreach (var (recs, _, _, _) in outlines)
            if (recs == (nint)fill.Recs) n++;
        return n;
    }

    /// <summary>Outlines baked so far, of all sizes.</summary>
    public int OutlineCount => outlines.Count;

    // Kept out of the callers: a lambda's captures there would be allocated at every call, baked or not.
    Font? BakeOnMain(int size) => GpuWork.Run(() => Bake(size));

    static Font? BakeOutlineOnMain(Font fill, float right, float left) => GpuWork.Run(() => OutlineFont.Bake(fill, right, left));

    /// <summary>Puts the baked sizes up to <see cref="SharedUpTo"/> into one texture; should that fail, each keeps its own.</summary>
    void Share()
    {
        var members = new List<int>();
        for (var i = 0; i < fonts.Length && Sizes[i] <= SharedUpTo; i++)
            if (fonts[i].Texture.Id != 0 && !members.Exists(m => fonts[m].Recs == fonts[i].Recs)) members.Add(i);
        Merge(members);
    }

    /// <summary>
    /// Puts the sizes at <paramref name="members"/> and their outline glyphs into one texture: an outline never keeps
    /// a texture its fill left, nor the fill one of its outline's.
    /// </summary>
    void Merge(List<int> members)
    {
        var all = new Font[fonts.Length + outlines.Count];
        fonts.CopyTo(all, 0);
        var group = new List<int>(members);
        for (var k = 0; k < outlines.Count; k++)
        {
            all[fonts.Length + k] = outlines[k].font;
            if (members.Exists(m => (nint)fonts[m].Recs == outlines[k].fill)) group.Add(fonts.Length + k);
        }
        if (group.Count < 2) return;
        beforeTextureChange();
        if (!FontPage.Merge(all, group))
        {
            log.Warn("font sizes could not share one texture; each keeps its own");
            return;
        }
        Array.Copy(all, fonts, fonts.Length);
        for (var k = 0; k < outlines.Count; k++) outlines[k] = outlines[k] with { font = all[fonts.Length + k] };
    }

    public void Dispose()
    {
        if (!own) return;
        // Stand-ins are copies of the font they stand in for, and sizes may share a texture: free each thing once.
        var freed = new HashSet<nint>();
        var unloaded = new HashSet<uint>();
        foreach (var f in fonts)
        {
            if (f.Texture.Id == 0) continue;
            if (freed.Add((nint)f.Recs))
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
            if (unloaded.Add(f.Texture.Id)) Raylib.UnloadTexture(f.Texture);
        }
        foreach (var (_, _, _, f) in outlines)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
            if (unloaded.Add(f.Texture.Id)) Raylib.UnloadTexture(f.Texture);
        }
        outlines.Clear();
        outlineAt.Clear();
        seenAt.Clear();
        Array.Clear(fonts);
    }
}
