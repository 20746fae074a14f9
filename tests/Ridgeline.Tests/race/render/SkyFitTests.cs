using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Race.Render;

namespace Ridgeline.Tests.Race.Render;

/// <summary>The sky art fills any window without being stretched out of shape.</summary>
public sealed class SkyFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(320, 180)]
    public void Sky_covers_the_screen_keeping_its_shape_and_its_top(int width, int height)
    {
        var art = new Vector2(1920, 1080);
        var screen = new Vector2(width, height);
        var src = ParallaxBackground.SkySource(art, screen);

        // Inside the art, and the shown part has the screen's shape: a circle in the art stays a circle.
        Assert.InRange(src.X, 0f, 1f);
        Assert.InRange(src.X + src.W, 0f, 1.0001f);
        Assert.InRange(src.H, 0f, 1.0001f);
        Assert.Equal(screen.X / screen.Y, src.W * art.X / (src.H * art.Y), 3);
        // As much of the art as fits: one side shown whole, centred sideways, the top always kept.
        Assert.True(src.W > 0.9999f || src.H > 0.9999f);
        Assert.Equal(1f - src.W, 2 * src.X, 4);
        Assert.Equal(0f, src.Y);
    }

    [Fact]
    public void The_games_own_shape_shows_the_whole_sky() =>
        Assert.Equal(RectF.Unit, ParallaxBackground.SkySource(new Vector2(1920, 1080), new Vector2(1280, 720)));
}
