using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The splash scene: the logo plays its "Splash" clip (the car drives in, the title lands) on the object that
/// carries the <see cref="Ridgeline.Splash"/> behaviour, which opens the main scene after 2.3 s.
/// </summary>
public static class SplashScene
{
    /// <summary>The clip ends well inside the wait, so the finished logo holds for most of a second.</summary>
    public const float ClipFramesPerSecond = 4f;

    public static void Build(Game game)
    {
        game.MainCamera(5, Color.FromHex(0xFDF6E3));
        var canvas = game.Canvas();
        var logo = game.Image("SplashLogo", canvas.Transform, new Vector2(0, 60), "ui/splash-logo");
        var frames = Enumerable.Range(0, 8).Select(i => game.Assets.TryLoadSprite($"ui/splash-{i}")).OfType<Sprite>().ToList();
        // The clip's frames are drawn at one size throughout (two thirds of the art's in a 1280x720 window): kept at
        // that size, the first one's load on the way to the first shown frame, and each later one's, cost about
        // half as much. Not the logo: the start menu draws it too, at another size.
        foreach (var frame in frames) frame.KeepDrawnSize = true;
        if (logo.Sprite is { } final) frames.Add(final);
        var animator = logo.GameObject.AddComponent<Animator>();
        if (frames.Count > 0) animator.AddClip("Splash", frames.ToArray(), ClipFramesPerSecond);
        if (logo.Sprite is null)
        {
            // Without the art the title is drawn as text on the logo's place.
            logo.Color = Color.Clear;
            game.Label("Title", logo.Transform, Vector2.Zero, "RIDGELINE", 140, Color.FromHex(0xF4A261)).Outline = Color.FromHex(0x2B2D42);
        }
        var tag = game.Label("Tagline", canvas.Transform, new Vector2(0, -300), "hills, coins and a lot of air", 44, Color.FromHex(0x2B2D42, 0.8f));
        tag.Size = new Vector2(900, 60);
        logo.GameObject.AddComponent<Splash>();
    }
}
