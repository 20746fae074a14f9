/*
 * Draws one scene twice, first with direct library calls and then through a DrawList replayed by
 * DrawReplay, and requires identical pixels. Scene holds the drawing order once, and its local
 * functions send each operation to the library or to the list, depending on whether the list is
 * null. Both passes run on the window thread with the same texture, and each reads its frame back
 * before the next begins.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>A frame written into a draw list and replayed looks, pixel for pixel, as the same frame drawn with the window library's own calls.</summary>
[Collection(WindowGroup.Name)]
public sealed class DrawListTests(WindowFixture window)
{
    [WindowFact]
    public void A_replayed_list_draws_what_the_library_draws_for_sprites_shapes_triangles_clips_and_blending_off()
    {
        Assert.True(window.SkipReason is null, window.SkipReason);
        var (library, replayed) = window.OnWindowThread(() =>
        {
            // Alpha runs from 255 down to 120, so drawing with blending on and off gives different
            // pixels.
            var image = Raylib.GenImageGradientLinear(64, 32, 45, new RlColor(255, 40, 0, 255), new RlColor(0, 90, 255, 120));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // The tuple is evaluated left to right, and the texture is unloaded only after both
            // frames have been read back.
            try { return (Scene(texture, null), Scene(texture, new DrawList(Rlgl.GetTextureIdDefault()))); }
            finally { Raylib.UnloadTexture(texture); }
        });
        // Two blank frames would also be equal, so the comparison counts only if enough was drawn.
        Assert.True(library.CountLit(0, 0, library.Width, library.Height) > 20_000, "the scene drew too little to compare");
        Assert.Equal(0, replayed.Difference(library));
    }

    // The same scene through the library (list null) or written into the list and replayed.
    static Frame Scene(Texture2D t, DrawList? list)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(30, 30, 30, 255));
        var half = new RlColor(255, 255, 255, 160);
        // Sprites: plain, a sub-rectangle flipped both ways, turned about an off-centre origin.
        Sprite(new Rectangle(0, 0, 64, 32), new Rectangle(20, 20, 200, 100), Vector2.Zero, 0, RlColor.White);
        // The negative source width and height are what ask for the flip.
        Sprite(new Rectangle(8, 4, -40, -20), new Rectangle(300, 30, 160, 80), Vector2.Zero, 0, half);
        // The origin is measured from the destination's corner: the sprite's point (30, 60) lands
        // on (450, 200) and the turn goes about it.
        Sprite(new Rectangle(0, 0, 64, 32), new Rectangle(450, 200, 150, 90), new Vector2(30, 60), 33.3f, RlColor.White);
        // Shapes: a turned rectangle and a circle.
        if (list is null) Raylib.DrawRectanglePro(new Rectangle(120, 300, 140, 50), new Vector2(70, 25), -20f, new RlColor(0, 200, 80, 200));
        else list.RectanglePro(list.DefaultTexture, 1, 1, new Rectangle(0, 0, 1, 1), new Rectangle(120, 300, 140, 50), new Vector2(70, 25), -20f, new RlColor(0, 200, 80, 200));
        if (list is null) Raylib.DrawCircleV(new Vector2(330, 330), 57.5f, new RlColor(250, 220, 0, 230));
        else list.Circle(new Vector2(330, 330), 57.5f, new RlColor(250, 220, 0, 230));
        // Textured triangles, then a clip, and a quad drawn with blending off inside it.
        Vector2[] tri = [new(400, 380), new(620, 400), new(470, 470), new(420, 300), new(600, 330), new(500, 420)];
        // Coordinates past 1, such as 2 and 1.5, reach outside the image, so texture wrapping is
        // compared too.
        Vector2[] uv = [new(0, 0), new(2, 0.3f), new(0.5f, 1.5f), new(0.1f, 0.1f), new(0.9f, 0.2f), new(0.4f, 0.8f)];
        Break();
        Begin(DrawList.Triangles, t.Id, new RlColor(255, 255, 255, 200));
        for (var i = 0; i < tri.Length; i++) Vertex(uv[i], tri[i]);
        End();
        // Batched vertices are drawn with the state in force when the batch is flushed, so the
        // triangles must go out before the clip is set.
        Break();
        if (list is null) Raylib.BeginScissorMode(40, 380, 200, 70);
        else list.Scissor(40, 380, 200, 70);
        Break();
        if (list is null) Rlgl.DisableColorBlend();
        else list.Blend(false);
        // The quad spans x 10 to 310 and y 360 to 480, past all four sides of the clip at x 40 to
        // 240 and y 380 to 450, so a clip misplaced on any side shows.
        Sprite(new Rectangle(0, 0, 64, 32), new Rectangle(10, 360, 300, 120), Vector2.Zero, 0, half);
        // Without this flush the library would still hold the quad when blending comes back on,
        // and would draw it blended.
        Break();
        if (list is null) Rlgl.EnableColorBlend();
        else list.Blend(true);
        if (list is null) Raylib.EndScissorMode();
        else list.EndScissor();
        // Until here the list has only recorded. It must be replayed after the direct clear above
        // and before the frame is ended and read.
        if (list is not null)
        {
            using var replay = new DrawReplay();
            replay.Replay(list);
        }
        return WindowFixture.EndAndReadBack();

        void Sprite(Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
        {
            if (list is null) Raylib.DrawTexturePro(t, src, dest, origin, rotation, tint);
            else list.TexturePro(t.Id, t.Width, t.Height, src, dest, origin, rotation, tint);
        }
        void Break()
        {
            if (list is null) Rlgl.DrawRenderBatchActive();
            else list.Break();
        }
        void Begin(int mode, uint texture, RlColor c)
        {
            if (list is null)
            {
                // The cast relies on the list's mode numbers being the same as rlgl's.
                Rlgl.Begin((DrawMode)mode);
                Rlgl.SetTexture(texture);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }
            else
            {
                list.Begin(mode, texture);
                list.Color(c);
            }
        }
        void Vertex(Vector2 uv, Vector2 p)
        {
            if (list is null)
            {
                // The coordinate is set first because rlgl gives each vertex the texture
                // coordinate current when it is added.
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            else
            {
                list.TexCoord(uv.X, uv.Y);
                list.Vertex(p.X, p.Y);
            }
        }
        void End()
        {
            if (list is null)
            {
                Rlgl.End();
                // Puts rlgl back on its default texture, so later untextured drawing does not pick
                // up this one.
                Rlgl.SetTexture(0);
            }
            else list.End();
        }
    }
}
