using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;

namespace Ridgeline.Tests.Race.Render;

/// <summary>The land below the nearest layer is drawn in bands that darken going down, each pixel once.</summary>
public sealed class LandBandTests
{
    sealed class Recorder : NullRenderer
    {
        public readonly List<(float top, float bottom)> Bands = new();
        public override void DrawRect(Vector2 center, Vector2 size, float rotation, Color color) =>
            Bands.Add((center.Y - size.Y / 2, center.Y + size.Y / 2));
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(611.37f)]
    [InlineData(-40.5f)] // its foot above the screen's top
    public void The_bands_reach_from_the_foot_to_the_screens_bottom_overlapping_by_a_hair(float top)
    {
        var r = new Recorder();
        ParallaxBackground.DrawLand(r, new Color(0.3f, 0.6f, 0.2f), top, new Vector2(1280, 720));
        Assert.InRange(r.Bands[0].top, top - 0.02f, top);
        Assert.True(r.Bands[^1].bottom >= 720, $"the land ends at {r.Bands[^1].bottom}, above the screen's bottom");
        // No gap for the layers behind to show through, and no row of a band drawn again under the next one.
        for (var i = 1; i < r.Bands.Count; i++)
            Assert.InRange(r.Bands[i - 1].bottom - r.Bands[i].top, 0.001f, 0.05f);
    }
}
