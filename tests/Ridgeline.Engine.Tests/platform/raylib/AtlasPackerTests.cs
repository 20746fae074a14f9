/*
 * Runs AtlasPacker.Pack on several sets of sprite sizes and checks the layout by arithmetic alone,
 * with no window. Each sprite is widened by its gutter into a cell, which must stay in the page
 * and clear of the cells before it; the summed cell areas then show how well the page is filled.
 */
namespace Ridgeline.Engine.Tests.Platform;

public class AtlasPackerTests
{
    public static TheoryData<string, (int w, int h)[]> Sets => new()
    {
        { "one", [(78, 35)] },
        { "a race's small sprites", [(190, 313), (460, 393), (150, 150), (78, 35), (90, 23), (45, 78), (43, 38), (63, 40), (550, 284), (246, 246), (16, 16)] },
        { "scenery layers", [(831, 260), (818, 224), (821, 145), (16, 16)] },
        { "many alike", Enumerable.Repeat((37, 21), 60).ToArray() },
        { "one wide, one tall", [(1000, 8), (8, 1000)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Cells_with_their_gutters_lie_in_the_page_on_the_grid_and_apart(string name, (int w, int h)[] sizes)
    {
        const int gutter = 8, align = 8;
        var at = AtlasPacker.Pack(sizes, gutter, align, out var width, out var height);
        Assert.True(width % align == 0 && height % align == 0, $"{name}: page {width}x{height} off the grid");
        var cells = new List<(int x0, int y0, int x1, int y1)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = at[i];
            Assert.True(x % align == 0 && y % align == 0, $"{name}: sprite {i} at ({x}, {y}) off the grid");
            // Pack gives the sprite's own corner, without the gutter: a 78x35 sprite at (8, 8) has
            // the cell (0, 0) to (94, 51).
            var cell = (x - gutter, y - gutter, x + sizes[i].w + gutter, y + sizes[i].h + gutter);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= width && cell.Item4 <= height, $"{name}: sprite {i} leaves the page");
            foreach (var c in cells)
                Assert.False(cell.Item1 < c.x1 && c.x0 < cell.Item3 && cell.Item2 < c.y1 && c.y0 < cell.Item4, $"{name}: sprite {i} overlaps another's gutter");
            cells.Add(cell);
        }
        // No more than half the page is left empty once it holds more than a few.
        long used = cells.Sum(c => (long)(c.x1 - c.x0) * (c.y1 - c.y0));
        // Gutters count as used. Small sets are exempt because 1000x8 beside 8x1000 needs a page
        // at least 1016 each way, nearly all of it empty.
        if (sizes.Length > 3) Assert.True(used * 2 >= (long)width * height, $"{name}: {used} of {width * height} pixels used");
    }
}
