using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine;

/// <summary>
/// Sends a <see cref="DrawList"/> to the window library on the graphics context's thread. The vertices go into a
/// render batch of our own a run at a time (one buffer upload each for positions, texture coordinates and colours,
/// the draw calls filled in by hand), not vertex by vertex through the library's calls; the library then draws
/// the batch as it draws its own, with the same index buffer, shader and state.
/// </summary>
sealed unsafe class DrawReplay : IDisposable
{
    /// <summary>Quads a batch holds, as the library's own; and the draw calls it can list.</summary>
    const int Elements = 8192, MaxDraws = 256;

    RenderBatch* batch;
    bool active;

    // The batch being filled: the list's vertex it starts at, and where the last draw of it ends.
    int from, end, draws;

    public DrawReplay()
    {
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, Elements);
    }

    /// <summary>Sends the commands written since the last replay, and everything they draw.</summary>
    public void Replay(DrawList list)
    {
        var commands = list.Commands;
        if (list.Sent >= commands.Length) return;
        // The library's own batch goes first (whatever was drawn past us), then ours takes its place.
        Rlgl.SetRenderBatchActive(batch);
        active = true;
        from = end = -1;
        draws = 0;
        for (var k = list.Sent; k < commands.Length; k++)
        {
            ref readonly var c = ref commands[k];
            switch (c.Kind)
            {
                case DrawList.Kind.Draw: Add(list, c.A, (uint)c.B, c.C, c.D); break;
                case DrawList.Kind.Break: Send(list); break;
                case DrawList.Kind.Blend:
                    // As the library's own call: at once, for what is batched too.
                    if (c.A != 0) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                    break;
                case DrawList.Kind.Parameter: Rlgl.TextureParameters((uint)c.A, c.B, c.C); break;
                case DrawList.Kind.Scissor:
                    Send(list);
                    Raylib.BeginScissorMode(c.A, c.B, c.C, c.D);
                    break;
                case DrawList.Kind.EndScissor:
                    Send(list);
                    Raylib.EndScissorMode();
                    break;
                case DrawList.Kind.Shader:
                    Send(list);
                    var shader = new Shader { Id = (uint)c.A, Locs = (int*)((long)(uint)c.B | (long)c.C << 32) };
                    if (shader.Id == 0) Raylib.EndShaderMode();
                    else Raylib.BeginShaderMode(shader);
                    break;
                case DrawList.Kind.Clear:
                    var rgba = (uint)c.A;
                    ColourClear.Clear(new RlColor((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24)));
                    break;
            }
        }
        list.Sent = commands.Length;
        Send(list);
        // All of it sent: the next frame's drawing starts at the beginning again.
        if (!list.Open) list.Reset();
        Rlgl.SetRenderBatchActive(null);
        active = false;
    }

    void Add(DrawList list, int mode, uint texture, int first, int count)
    {
        var capacity = batch->VertexBuffer[0].ElementCount * 4;
        // Split only between whole primitives, on a quad's boundary (what the next batch must start on).
        var unit = mode == DrawList.Quads ? 4 : 12;
        while (count > 0)
        {
            if (from >= 0 && (first + Math.Min(count, unit) - from > capacity || draws == MaxDraws && !Joins(mode, texture, first)))
                Send(list);
            if (from < 0)
            {
                from = first;
                end = first;
                draws = 0;
            }
            var room = capacity - (first - from);
            var take = count <= room ? count : room / unit * unit;
            if (Joins(mode, texture, first)) batch->Draws[draws - 1].VertexCount += take;
            else
            {
                if (draws > 0) batch->Draws[draws - 1].VertexAlignment = first - end;
                batch->Draws[draws++] = new DrawCall { Mode = (DrawMode)mode, VertexCount = take, VertexAlignment = 0, TextureId = texture };
            }
            end = first + take;
            first += take;
            count -= take;
        }
    }

    bool Joins(int mode, uint texture, int first) =>
        draws > 0 && first == end && batch->Draws[draws - 1].Mode == (DrawMode)mode && batch->Draws[draws - 1].TextureId == texture;

    /// <summary>Uploads the batch's vertices and has the library draw it.</summary>
    void Send(DrawList list)
    {
        if (from < 0 || draws == 0)
        {
            from = -1;
            return;
        }
        var n = end - from;
        ref var vb = ref batch->VertexBuffer[0];
        fixed (float* p = &list.Positions[3 * from])
        fixed (float* t = &list.Coords[2 * from])
        fixed (uint* c = &list.Colours[from])
        {
            Rlgl.UpdateVertexBuffer(vb.VboId[0], p, n * 3 * sizeof(float), 0);
            Rlgl.UpdateVertexBuffer(vb.VboId[1], t, n * 2 * sizeof(float), 0);
            Rlgl.UpdateVertexBuffer(vb.VboId[3], c, n * 4, 0);
            // The library draws a batch only when its own count of vertices says there is one, and it sends that
            // many again from its copy: one vertex through its call, the same as ours, makes the count one.
            var colour = (byte*)c;
            var head = batch->Draws[0];
            batch->DrawCounter = 1;
            batch->Draws[0].VertexCount = 0;
            Rlgl.TexCoord2f(t[0], t[1]);
            Rlgl.Color4ub(colour[0], colour[1], colour[2], colour[3]);
            Rlgl.Vertex3f(p[0], p[1], p[2]);
            batch->Draws[0] = head;
        }
        batch->DrawCounter = draws;
        Rlgl.DrawRenderBatch(batch);
        from = -1;
        draws = 0;
    }

    public void Dispose()
    {
        if (batch == null) return;
        if (active) Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        batch = null;
    }
}
