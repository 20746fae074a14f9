namespace Ridgeline.Tests.Assets;

/// <summary>The art the scene builders name: race props, worlds, HUD, panels and the main-scene screens.</summary>
public class SceneArtTests
{
    static readonly string[] Worlds = ["countryside", "city", "ice"];
    static readonly string[] WorldLayers = ["sky", "far", "mid", "near", "ground-fill", "ground-edge"];

    static readonly string[] Named =
    [
        // Race props and effects.
        "race/coin", "race/checkpoint", "race/checkpoint-passed", "race/finish",
        "fx/flame", "fx/spark", "fx/dust", "fx/star-particle", "fx/smoke",
        // HUD and its panels.
        "ui/pedal-left", "ui/pedal-right", "ui/boost-button", "ui/boost-fill", "ui/pause-button", "ui/coin-icon", "ui/flip-icon", "ui/title-plate",
        "ui/panel", "ui/results-panel", "ui/pause-panel", "ui/star-empty", "ui/star-full", "ui/garage-prompt",
        "ui/button-next", "ui/button-retry", "ui/button-yes", "ui/button-no", "ui/button-resume", "ui/button-generic",
        "ui/switch-sound", "ui/switch-music", "ui/switch-off",
        // Main scene.
        "ui/menu-background", "ui/garage-backdrop", "world/play-button", "world/platform", "ui/arrow-left", "ui/arrow-right", "ui/buy-button", "ui/price-tag",
        "ui/tab-0", "ui/tab-1", "ui/tab-2", "ui/tab-3", "ui/tab-4", "ui/tab-5", "ui/tab-6", "ui/tab-active",
        "ui/tile", "ui/tile-locked", "ui/tile-chosen", "ui/colour-tile-chosen", "ui/lock-icon", "ui/colour-tile", "ui/level-tile", "ui/world-tag-0", "ui/world-tag-1", "ui/world-tag-2", "ui/back-button", "ui/coin-counter",
        // Splash and loading.
        "ui/splash-logo", "ui/splash-0", "ui/loading-panel", "ui/loading-light-off", "ui/loading-light-on", "ui/loading-bar-bg", "ui/loading-bar-fill",
    ];

    public static TheoryData<string> Paths() => new(Named.Concat(Worlds.SelectMany(w => WorldLayers.Select(l => $"worlds/{w}/{l}"))));

    [Theory]
    [MemberData(nameof(Paths))]
    public void Named_sprite_exists_and_shows_something(string path)
    {
        var file = AssetsFolder.PathOf(path + ".png");
        Assert.True(File.Exists(file), $"missing {path}.png");
        var png = PngProbe.Read(file);
        Assert.True(png.OpaqueFraction() > 0.01, $"{path} is almost blank");
    }

    [Fact]
    public void Splash_frames_are_numbered_without_gaps_and_all_differ()
    {
        var frames = Enumerable.Range(0, 100).Select(i => AssetsFolder.PathOf($"ui/splash-{i}.png")).TakeWhile(File.Exists).ToList();
        Assert.InRange(frames.Count, 3, 60);
        Assert.Equal(frames.Count, frames.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).Distinct().Count());
    }

    [Theory]
    [InlineData("ground-fill", true)]
    [InlineData("ground-edge", false)]
    [InlineData("far", false)]
    [InlineData("mid", false)]
    [InlineData("near", false)]
    public void Tiling_layers_join_without_a_seam(string layer, bool vertical)
    {
        foreach (var w in Worlds)
        {
            var png = PngProbe.Read(AssetsFolder.PathOf($"worlds/{w}/{layer}.png"));
            // The last column must continue into the first about as smoothly as neighbouring columns do.
            double Diff(int x0, int x1)
            {
                double sum = 0;
                for (int y = 0; y < png.Height; y++)
                    for (int ch = 0; ch < 4; ch++) sum += Math.Abs(png.Rgba[(y * png.Width + x0) * 4 + ch] - png.Rgba[(y * png.Width + x1) * 4 + ch]);
                return sum / png.Height;
            }
            var seam = Diff(png.Width - 1, 0);
            var inside = Enumerable.Range(1, 8).Max(k => Diff(k * png.Width / 9, k * png.Width / 9 + 1));
            Assert.True(seam <= Math.Max(inside * 2, 12), $"{w}/{layer}: horizontal seam {seam:F1} against {inside:F1} inside");
            if (!vertical) continue;
            double DiffRows(int y0, int y1)
            {
                double sum = 0;
                for (int x = 0; x < png.Width; x++)
                    for (int ch = 0; ch < 4; ch++) sum += Math.Abs(png.Rgba[(y0 * png.Width + x) * 4 + ch] - png.Rgba[(y1 * png.Width + x) * 4 + ch]);
                return sum / png.Width;
            }
            var vSeam = DiffRows(png.Height - 1, 0);
            var vInside = Enumerable.Range(1, 8).Max(k => DiffRows(k * png.Height / 9, k * png.Height / 9 + 1));
            Assert.True(vSeam <= Math.Max(vInside * 2, 12), $"{w}/{layer}: vertical seam {vSeam:F1} against {vInside:F1} inside");
        }
    }

    /// <summary>
    /// An outline stroked round a layer's whole shape also runs down its two sides: where two tiles meet that is a
    /// straight line through the scenery. The join matches itself, so the check is that strong column-to-column
    /// changes down most of the rows are no more common next to the sides than anywhere inside.
    /// </summary>
    [Theory]
    [InlineData("far")]
    [InlineData("mid")]
    [InlineData("near")]
    [InlineData("ground-edge")]
    [InlineData("ground-fill")]
    public void Tiling_layers_have_no_line_down_their_sides(string layer)
    {
        foreach (var w in Worlds)
        {
            var png = PngProbe.Read(AssetsFolder.PathOf($"worlds/{w}/{layer}.png"));
            // Share of the rows in which column x and the next (wrapping round) differ strongly.
            double Lined(int x)
            {
                int x0 = (x % png.Width + png.Width) % png.Width, x1 = (x0 + 1) % png.Width, n = 0;
                for (int y = 0; y < png.Height; y++)
                {
                    int sum = 0;
                    for (int ch = 0; ch < 4; ch++) sum += Math.Abs(png.Rgba[(y * png.Width + x0) * 4 + ch] - png.Rgba[(y * png.Width + x1) * 4 + ch]);
                    if (sum > 40) n++;
                }
                return n / (double)png.Height;
            }
            var sides = Enumerable.Range(-6, 12).Max(Lined);
            var inside = Enumerable.Range(6, png.Width - 13).Max(Lined);
            Assert.True(sides <= inside + 0.01, $"{w}/{layer}: a line runs down {sides:P0} of the rows at the tile's sides, at most {inside:P0} inside");
        }
    }
}
