/*
 * Holds the exhaust designs as a table of names, sprite extents and drawing delegates. Each
 * delegate paints back to front with the PartKit and Ink helpers: usually the pipe first, then any
 * cone, bell or clamp, and the mouth over the pipe's open end. Coordinates are world units with
 * the mounting point at the origin, so pipes start slightly in front of it, at x = 0.1 or 0.05,
 * and run to negative x. Artwork has to stay within the extents given beside the name, as these
 * set the sprite's size and pivot.
 */
using AssetForge.Drawing;
using SkiaSharp;
using static AssetForge.Art.Parts.PartKit;

namespace AssetForge.Art.Parts;

/// <summary>Ten exhausts, `2/i`: mounted by their right end at the origin, the pipe running back (to -x).</summary>
public static class Exhausts
{
    /// <summary>
    /// The index is the number in the sprite path, so new designs belong at the end if existing
    /// paths are to keep their meaning.
    /// </summary>
    public static readonly PartDesign[] Designs =
    [
        // The stock part: what a vehicle leaves the factory with.
        new("stock", -1.4f, 0.15f, -0.35f, 0.35f, c =>
        {
            Pipe(c, -1.1f, 0.1f, 0, 0.2f, Palette.SteelDark);
            Mouth(c, -1.15f, 0, 0.26f, Palette.Steel);
        }),
        new("twin", -2.3f, 0.15f, -0.7f, 0.7f, c =>
        {
            Pipe(c, -1.8f, 0.1f, 0.3f, 0.2f, Palette.Steel);
            Pipe(c, -2.0f, 0.1f, -0.3f, 0.2f, Palette.Steel);
            Mouth(c, -1.85f, 0.3f, 0.28f, Palette.Silver);
            Mouth(c, -2.05f, -0.3f, 0.28f, Palette.Silver);
            // Drawn last so that the plate covers the front of both pipes; it reaches 0.55 up and
            // down, just past their outer edges at 0.5.
            Ink.Cel(c, Shapes.RoundRect(-0.6f, -0.55f, 0.1f, 0.55f, 0.12f), Palette.SteelDark, Ol);
        }),
        new("big bore", -2.4f, 0.15f, -0.75f, 0.75f, c =>
        {
            Pipe(c, -1.2f, 0.1f, 0, 0.3f, Palette.SteelDark);
            // The cone begins at x = -1.1, over the pipe's end at -1.2, and its 0.35 half height
            // exceeds the pipe's 0.3, so the joint is hidden.
            var cone = Shapes.Rounded(0.1f, (-1.1f, 0.35f), (-2.0f, 0.6f), (-2.0f, -0.6f), (-1.1f, -0.35f));
            Solid(c, cone, Palette.Silver);
            Mouth(c, -2.05f, 0, 0.62f, Palette.Silver);
        }),
        new("upturned", -2.0f, 0.15f, -0.35f, 1.8f, c =>
        {
            Ink.Tube(c, Shapes.Curve((0.05f, 0), (-1.3f, 0), (-1.5f, 1.3f)), Palette.Steel, 0.38f, Ol);
            var tip = Shapes.Oval(-1.5f, 1.45f, 0.34f, 0.16f);
            Ink.Cel(c, tip, Palette.Silver, Ol);
            Ink.Draw(c, Shapes.Oval(-1.5f, 1.47f, 0.22f, 0.08f), Palette.Ink);
        }),
        new("hot flame", -2.3f, 0.15f, -0.5f, 0.5f, c =>
        {
            Pipe(c, -2.0f, 0.1f, 0, 0.28f, Palette.Red);
            // The clip repeats the pipe's own rectangle, so flame points beyond it, such as those
            // at y = -0.3, are cut off. If the pipe's size changes, this and the outline below
            // have to follow.
            Ink.Clipped(c, Shapes.RoundRect(-2.0f, -0.28f, 0.1f, 0.28f, 0.1f), () =>
            {
                var flame = Shapes.Rounded(0.05f, (0.1f, -0.3f), (-0.5f, 0.1f), (-0.7f, -0.05f), (-1.1f, 0.2f), (-1.3f, 0), (-1.7f, 0.15f), (-1.2f, -0.3f));
                Ink.Draw(c, flame, Palette.Yellow);
            });
            // The flame has painted over the inner half of the outline that Pipe drew, so it is
            // stroked again.
            Ink.Outline(c, Shapes.RoundRect(-2.0f, -0.28f, 0.1f, 0.28f, 0.1f), Ol);
            Mouth(c, -2.05f, 0, 0.36f, Palette.Silver);
        }),
        new("trumpet", -2.4f, 0.15f, -0.8f, 0.8f, c =>
        {
            Pipe(c, -1.3f, 0.1f, 0, 0.16f, Palette.Gold);
            var bell = Shapes.Rounded(0.06f, (-1.2f, 0.18f), (-1.9f, 0.3f), (-2.2f, 0.7f), (-2.2f, -0.7f), (-1.9f, -0.3f), (-1.2f, -0.18f));
            Solid(c, bell, Palette.Gold);
            Mouth(c, -2.2f, 0, 0.7f, Palette.Gold);
        }),
        new("quad", -2.1f, 0.15f, -0.75f, 0.75f, c =>
        {
            Ink.Cel(c, Shapes.RoundRect(-1.0f, -0.7f, 0.1f, 0.7f, 0.2f), Palette.Ink, Ol);
            for (int i = 0; i < 4; i++)
            {
                // The four pipes sit at about y = -0.5, -0.17, 0.17 and 0.5.
                float y = -0.5f + i * 0.333f;
                // Odd pipes end 0.15 further forward, at -1.65 instead of -1.8, and the mouth
                // below uses the same offset. The front end at -0.8 lies over the box, whose back
                // edge is at -1.0, so no gap shows.
                Pipe(c, -1.8f + (i % 2) * 0.15f, -0.8f, y, 0.13f, Palette.Silver);
                Mouth(c, -1.82f + (i % 2) * 0.15f, y, 0.17f, Palette.Silver);
            }
        }),
        new("rusty", -2.3f, 0.15f, -0.5f, 0.55f, c =>
        {
            Pipe(c, -2.0f, 0.1f, 0, 0.26f, Palette.Brown);
            Ink.Draw(c, Shapes.Oval(-1.2f, 0.05f, 0.25f, 0.13f), Palette.Shade(Palette.Orange, -0.2f));
            Ink.Draw(c, Shapes.Oval(-0.5f, -0.08f, 0.18f, 0.1f), Palette.Shade(Palette.Brown, -0.3f));
            // The clamp's half height of 0.32 is more than the pipe's 0.26, so it stands out as a
            // band around it.
            Ink.Cel(c, Shapes.RoundRect(-0.9f, -0.32f, -0.65f, 0.32f, 0.05f), Palette.SteelDark, Dl);
            Mouth(c, -2.05f, 0, 0.33f, Palette.Brown);
        }),
        new("hex nozzle", -2.3f, 0.15f, -0.65f, 0.65f, c =>
        {
            Pipe(c, -1.4f, 0.1f, 0, 0.22f, Palette.SteelDark);
            var hex = Shapes.Poly(new SKPoint(-1.3f, 0.3f), new SKPoint(-1.7f, 0.55f), new SKPoint(-2.1f, 0.55f), new SKPoint(-2.1f, -0.55f), new SKPoint(-1.7f, -0.55f), new SKPoint(-1.3f, -0.3f));
            Solid(c, hex, Palette.Teal);
            Ink.Draw(c, Shapes.Oval(-2.1f, 0, 0.16f, 0.48f), Palette.Shade(Palette.Teal, 0.6f));
            Ink.Stroked(c, Shapes.Line((-1.7f, 0.5f), (-1.7f, -0.5f)), Palette.Shade(Palette.Teal, -0.4f), 0.06f);
        }),
        new("zoomies", -2.2f, 0.15f, -0.3f, 1.4f, c =>
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 0.05f + i * 0.05f;
                // Each tube bends 0.45 further back and ends 0.28 higher than the one before: the
                // tips are at (-0.9, 0.6), (-1.35, 0.88) and (-1.8, 1.16). The mouth sits 0.05
                // behind and 0.06 above its tip, so both lines have to change together.
                Ink.Tube(c, Shapes.Line((0.05f, y), (-0.4f - i * 0.45f, y), (-0.9f - i * 0.45f, 0.6f + i * 0.28f)), Palette.Silver, 0.2f, Dl);
                Mouth(c, -0.95f - i * 0.45f, 0.66f + i * 0.28f, 0.16f, Palette.Silver);
            }
        }),
    ];
}
