namespace Ridgeline.Engine;

/// <summary>
/// What the frames cost the renderer in figures that do not depend on the machine: pixels covered by what was
/// drawn (a software renderer pays for each), draw calls (the window library batches quads until the texture
/// changes or a batch is flushed) and triangles.
/// </summary>
sealed class FrameCost
{
    const uint None = uint.MaxValue;
    uint texture = None;

    public double Pixels { get; private set; }
    public int Draws { get; private set; }

    /// <summary>Triangles sent: the software renderer sets up and bins each one on the main thread.</summary>
    public int Triangles { get; private set; }

    public void Reset()
    {
        Pixels = 0;
        Draws = 0;
        Triangles = 0;
        texture = None;
    }

    /// <summary>A draw with this texture: a new call unless the last draw used the same one.</summary>
    public void Use(uint id)
    {
        if (id == texture) return;
        Draws++;
        texture = id;
    }

    public void Sent(int triangles) => Triangles += triangles;

    /// <summary>The batch was flushed (or drawn on its own): the next draw is a new call.</summary>
    public void Break() => texture = None;

    /// <summary>A draw of its own (a mesh), covering <paramref name="pixels"/>.</summary>
    public void Single(double pixels)
    {
        Draws++;
        texture = None;
        Pixels += pixels;
        Tally(pixels);
    }

    public void Cover(double pixels)
    {
        Pixels += Math.Abs(pixels);
        Tally(Math.Abs(pixels));
    }

    /// <summary>Pixels by what drew them, when a caller wants them (see <see cref="Label"/>); null keeps no tally.</summary>
    public Dictionary<string, double>? ByLabel { get; set; }

    /// <summary>What the draws now being counted are of, for <see cref="ByLabel"/>.</summary>
    public string Label { get; set; } = "";

    void Tally(double pixels)
    {
        if (ByLabel is not null) ByLabel[Label] = ByLabel.GetValueOrDefault(Label) + pixels;
    }

    /// <summary>An upright rectangle, counted for the part of it on a screen of <paramref name="w"/> x <paramref name="h"/>.</summary>
    public void Cover(float x0, float y0, float x1, float y1, float w, float h)
    {
        var cw = Math.Min(Math.Max(x0, x1), w) - Math.Max(Math.Min(x0, x1), 0);
        var ch = Math.Min(Math.Max(y0, y1), h) - Math.Max(Math.Min(y0, y1), 0);
        if (cw <= 0 || ch <= 0) return;
        Pixels += (double)cw * ch;
        Tally((double)cw * ch);
    }
}
