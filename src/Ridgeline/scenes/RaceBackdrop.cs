using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>The world behind the track: sky colour now; the parallax layers join when their renderer lands.</summary>
public static class RaceBackdrop
{
    public static void Build(Game game, RaceWorld world, Camera camera)
    {
        camera.Background = world.Sky;
    }
}
