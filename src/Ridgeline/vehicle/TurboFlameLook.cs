using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The turbo flame's look. Its object stays active once a boost has lit it, so the flame's own sprite has to go out
/// with the sparks; otherwise the first boost leaves a flame burning for the rest of the game.
/// </summary>
public static class TurboFlameLook
{
    /// <summary>Shows the flame's sprite, and starts its sparks when <paramref name="sparks"/> is set.</summary>
    public static void Light(GameObject flame, bool sparks)
    {
        flame.SetActive(true);
        if (flame.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
        if (sparks) flame.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Hides the sprite and stops the sparks; those already out fade where they are.</summary>
    public static void PutOut(GameObject flame)
    {
        if (flame.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
        flame.GetComponent<ParticleSystem>()?.Stop();
    }
}
