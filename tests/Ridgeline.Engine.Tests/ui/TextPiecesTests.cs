/*
 * Checks how a text set as several pieces is drawn, by recording draw calls instead of rendering
 * them. Drawn builds a one-label scene, steps it one frame, applies the caller's change to the
 * text, then draws the game once into a Journal and returns what that recorded. The tests compare
 * positions and order in those records, so they rest on Journal's fixed character width.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>A text shown from pieces draws and aligns as the same text given whole.</summary>
public class TextPiecesTests
{
    sealed class Journal : NullRenderer
    {
        public readonly List<(string text, float x, float y)> Texts = new();
        public override void DrawText(string text, Vector2 topLeft, float size, Color color) => Texts.Add((text, topLeft.X, topLeft.Y));
        /// <summary>
        /// Ten units a character, whatever the size, makes offsets exact: "0:12." is 5 characters,
        /// so the next piece starts 50 further right.
        /// </summary>
        public override Vector2 MeasureText(string text, float size) => new(text.Length * 10, size);
    }

    static List<(string text, float x, float y)> Drawn(TextAlign align, Action<Text> set, Color? outline = null)
    {
        Text? text = null;
        using var t = new TestGame(("S", g =>
        {
            var canvas = g.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            text = g.CreateObject("Label", canvas.Transform).AddComponent<Text>(x =>
            {
                x.Align = align;
                x.Outline = outline;
                x.Size = new Vector2(400, 60);
            });
        }
        ));
        t.Load("S");
        t.Frames(1);
        set(text!);
        var journal = new Journal();
        t.Game.Draw(journal);
        return journal.Texts;
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Pieces_start_where_the_whole_text_starts_and_follow_each_other(TextAlign align)
    {
        var whole = Drawn(align, x => x.Value = "0:12.34   +0:01.50").Single();
        var pieces = Drawn(align, x => x.SetPieces("0:12.", "34", "   +", "0:01.", "50"));

        Assert.Equal(["0:12.", "34", "   +", "0:01.", "50"], pieces.Select(p => p.text));
        Assert.Equal(whole.x, pieces[0].x, 3);
        // Running sums of the piece widths 50, 20, 40 and 50; the last piece's own width moves
        // nothing.
        Assert.Equal([0f, 50f, 70f, 110f, 160f], pieces.Select(p => MathF.Round(p.x - whole.x, 2)));
        Assert.All(pieces, p => Assert.Equal(whole.y, p.y, 3));
    }

    [Fact]
    public void Outlined_pieces_are_drawn_three_times_each_and_value_reads_and_resets_them()
    {
        var text = (Text?)null;
        var drawn = Drawn(TextAlign.Center, x => { text = x; x.SetPieces("ab", "c"); }, outline: Color.Black);
        // Each piece's two outline copies, then the fills: every outline lies under every fill.
        Assert.Equal(["ab", "ab", "c", "c", "ab", "c"], drawn.Select(d => d.text));
        Assert.Equal("abc", text!.Value);

        // Drawn has already disposed its game here, so these checks use only the text object
        // itself.
        text.Value = "xyz";
        Assert.Equal("xyz", text.Value);
        text.SetPieces();
        Assert.Equal("", text.Value);
    }
}
