using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// A frame's drawing written down instead of sent: vertices (position, texture coordinate, colour) in runs of one
/// texture and primitive, with the state changes between them (batch breaks, blending, texture filters, clips,
/// the shader, the clear). The renderer writes here on whatever thread draws the frame; <see cref="DrawReplay"/>
/// sends it to the window library on the thread that owns the graphics context. The calls mirror the window
/// library's own immediate mode, so a draw written here looks the same as one made there.
/// </summary>
sealed class DrawList
{
    public enum Kind : byte { Draw, Break, Blend, Parameter, Scissor, EndScissor, Shader, Clear }

    /// <summary>A draw (A mode, B texture, C first vertex, D vertices) or a state change (its values in A to D).</summary>
    public readonly record struct Command(Kind Kind, int A, int B = 0, int C = 0, int D = 0);

    /// <summary>The window library's primitive codes.</summary>
    public const int Triangles = 0x0004, Quads = 0x0007;

    // Laid out as the window library's vertex buffers are, so a run of them is sent as it stands.
    float[] positions = new float[3 * 4096];
    float[] coords = new float[2 * 4096];
    uint[] colours = new uint[4096];
    Command[] commands = new Command[256];
    int vertexCount, commandCount;

    // The draw being written.
    bool open;
    int mode, first;
    uint texture;
    uint colour = 0xFFFFFFFF;
    float u, v, z = Plane;

    /// <summary>The depth every vertex is written at: the plane the library starts each batch at.</summary>
    public const float Plane = -1f;

    /// <summary>The depth that marks the glyphs of an <see cref="OutlineFont"/> for the flat shader (which draws every vertex at <see cref="Plane"/>).</summary>
    public const float UnionPlane = -0.5f;

    /// <summary>The library's one-pixel white texture, which flat shapes use; read once on the window's thread.</summary>
    public uint DefaultTexture { get; }

    public DrawList(uint defaultTexture) => DefaultTexture = defaultTexture;

    public ReadOnlySpan<Command> Commands => commands.AsSpan(0, commandCount);
    public int VertexCount => vertexCount;
    public float[] Positions => positions;
    public float[] Coords => coords;
    public uint[] Colours => colours;

    /// <summary>Commands already sent by a replay, which the next one starts after (see <see cref="DrawReplay"/>).</summary>
    public int Sent { get; set; }

    /// <summary>Whether a draw is being written (between <see cref="Begin"/> and <see cref="End"/>).</summary>
    public bool Open => open;

    public void Reset()
    {
        vertexCount = 0;
        commandCount = 0;
        Sent = 0;
        open = false;
    }

    /// <summary>Starts a draw of <paramref name="primitive"/> (<see cref="Quads"/> or <see cref="Triangles"/>) with a texture.</summary>
    public void Begin(int primitive, uint textureId)
    {
        if (open) End();
        // Every draw starts on a quad's boundary, as the library's index buffer needs for the quads after it.
        var aligned = (vertexCount + 3) & ~3;
        Reserve(aligned - vertexCount);
        vertexCount = aligned;
        open = true;
        mode = primitive;
        texture = textureId;
        first = vertexCount;
    }

    public void Color(RlColor c) => colour = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>Whether the vertices that follow are outline glyphs (see <see cref="OutlineFont"/>): the one thing of a vertex our drawing leaves free.</summary>
    public void Union(bool on) => z = on ? UnionPlane : Plane;

    public void TexCoord(float s, float t)
    {
        u = s;
        v = t;
    }

    public void Vertex(float x, float y)
    {
        if (vertexCount == colours.Length) Grow(1);
        var i = vertexCount++;
        positions[3 * i] = x;
        positions[3 * i + 1] = y;
        // Depth testing stays off: every vertex on the plane the library starts each batch at, but for outline glyphs.
        positions[3 * i + 2] = z;
        coords[2 * i] = u;
        coords[2 * i + 1] = v;
        colours[i] = colour;
    }

    /// <summary>Room for <paramref name="count"/> more vertices, so the loops after need no checks of their own.</summary>
    public void Reserve(int count)
    {
        if (vertexCount + count > colours.Length) Grow(count);
    }

    public void End()
    {
        if (!open) return;
        open = false;
        // A primitive left unfinished would take the next draw's vertices with it.
        var per = mode == Quads ? 4 : 3;
        vertexCount -= (vertexCount - first) % per;
        if (vertexCount > first) Add(new Command(Kind.Draw, mode, (int)texture, first, vertexCount - first));
    }

    /// <summary>Sends what is batched before what follows (as the library's batch flush).</summary>
    public void Break()
    {
        End();
        Add(new Command(Kind.Break, 0));
    }

    public void Blend(bool on)
    {
        End();
        Add(new Command(Kind.Blend, on ? 1 : 0));
    }

    /// <summary>A texture parameter (filter, wrap) set at this point of the frame.</summary>
    public void Parameter(uint textureId, int parameter, int value)
    {
        End();
        Add(new Command(Kind.Parameter, (int)textureId, parameter, value));
    }

    public void Scissor(int x, int y, int w, int h)
    {
        End();
        Add(new Command(Kind.Scissor, x, y, w, h));
    }

    public void EndScissor()
    {
        End();
        Add(new Command(Kind.EndScissor, 0));
    }

    /// <summary>Draws from here on through <paramref name="shader"/>; the default (id 0) goes back to the library's own.</summary>
    public unsafe void Shader(Shader shader)
    {
        End();
        var locs = (long)shader.Locs;
        Add(new Command(Kind.Shader, (int)shader.Id, (int)locs, (int)(locs >> 32)));
    }

    public void Clear(RlColor c)
    {
        End();
        Add(new Command(Kind.Clear, c.R | c.G << 8 | c.B << 16 | c.A << 24));
    }

    void Add(in Command c)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commandCount * 2);
        commands[commandCount++] = c;
    }

    void Grow(int more)
    {
        var size = Math.Max(colours.Length * 2, vertexCount + more);
        Array.Resize(ref positions, 3 * size);
        Array.Resize(ref coords, 2 * size);
        Array.Resize(ref colours, size);
    }

    // The window library's own shapes, written here vertex for vertex as it writes them.

    /// <summary>As the library's DrawTexturePro: the source (pixels; a negative size flips) into dest, turned about origin.</summary>
    public void TexturePro(uint textureId, float textureW, float textureH, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        var flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        float l = source.X / textureW, r = (source.X + source.Width) / textureW;
        float t = source.Y / textureH, b = (source.Y + source.Height) / textureH;
        if (flipX) (l, r) = (r, l);
        Quad(textureId, tint, dest, origin, rotation, l, t, r, b);
    }

    /// <summary>As the library's DrawRectanglePro, from the square <paramref name="white"/> of a texture of that size.</summary>
    public void RectanglePro(uint textureId, float textureW, float textureH, Rectangle white, Rectangle rec, Vector2 origin, float rotation, RlColor c)
    {
        float l = white.X / textureW, r = (white.X + white.Width) / textureW;
        float t = white.Y / textureH, b = (white.Y + white.Height) / textureH;
        Quad(textureId, c, rec, origin, rotation, l, t, r, b);
    }

    /// <summary>One quad of <paramref name="dest"/> turned about <paramref name="origin"/>, texture coordinates left, top, right, bottom.</summary>
    void Quad(uint textureId, RlColor c, Rectangle dest, Vector2 origin, float rotation, float l, float t, float r, float b)
    {
        Corners(dest, origin, rotation, out var tl, out var tr, out var bl, out var br);
        Begin(Quads, textureId);
        Color(c);
        Reserve(4);
        TexCoord(l, t); Vertex(tl.X, tl.Y);
        TexCoord(l, b); Vertex(bl.X, bl.Y);
        TexCoord(r, b); Vertex(br.X, br.Y);
        TexCoord(r, t); Vertex(tr.X, tr.Y);
        End();
    }

    static void Corners(Rectangle dest, Vector2 origin, float rotation, out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            tl = new Vector2(x, y);
            tr = new Vector2(x + dest.Width, y);
            bl = new Vector2(x, y + dest.Height);
            br = new Vector2(x + dest.Width, y + dest.Height);
            return;
        }
        float sin = MathF.Sin(rotation * Deg2Rad), cos = MathF.Cos(rotation * Deg2Rad);
        float px = dest.X, py = dest.Y, dx = -origin.X, dy = -origin.Y;
        tl = new Vector2(px + dx * cos - dy * sin, py + dx * sin + dy * cos);
        tr = new Vector2(px + (dx + dest.Width) * cos - dy * sin, py + (dx + dest.Width) * sin + dy * cos);
        bl = new Vector2(px + dx * cos - (dy + dest.Height) * sin, py + dx * sin + (dy + dest.Height) * cos);
        br = new Vector2(px + (dx + dest.Width) * cos - (dy + dest.Height) * sin, py + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
    }

    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>As the library's DrawCircleV: 36 slices, two to a quad, from its one-pixel white texture.</summary>
    public void Circle(Vector2 center, float radius, RlColor c)
    {
        const int Segments = 36;
        const float Step = 360f / Segments;
        Begin(Quads, DefaultTexture);
        Color(c);
        Reserve(2 * Segments);
        var angle = 0f;
        for (var i = 0; i < Segments / 2; i++)
        {
            TexCoord(0, 0); Vertex(center.X, center.Y);
            TexCoord(1, 0); Vertex(center.X + MathF.Cos(Deg2Rad * (angle + Step * 2f)) * radius, center.Y + MathF.Sin(Deg2Rad * (angle + Step * 2f)) * radius);
            TexCoord(1, 1); Vertex(center.X + MathF.Cos(Deg2Rad * (angle + Step)) * radius, center.Y + MathF.Sin(Deg2Rad * (angle + Step)) * radius);
            TexCoord(0, 1); Vertex(center.X + MathF.Cos(Deg2Rad * angle) * radius, center.Y + MathF.Sin(Deg2Rad * angle) * radius);
            angle += Step * 2f;
        }
        End();
    }
}
