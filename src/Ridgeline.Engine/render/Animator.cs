/*
 * Plays one clip at a time, looked up by trigger name. SetTrigger picks the clip and shows its
 * first frame; Advance adds elapsed time and writes the frame due into the object's SpriteRenderer
 * and Image, whichever it has.
 */
namespace Ridgeline.Engine;

/// <summary>Plays frame clips on the object's sprite renderer or image when a trigger is set by name.</summary>
public sealed class Animator : Component
{
    sealed record Clip(Sprite[] Frames, float FramesPerSecond, bool Loop);

    readonly Dictionary<string, Clip> clips = new();
    Clip? playing;
    float time;

    public string? CurrentTrigger { get; private set; }

    public void AddClip(string trigger, Sprite[] frames, float framesPerSecond = 12f, bool loop = false) =>
        clips[trigger] = new Clip(frames, framesPerSecond, loop);

    /// <summary>Starts the clip bound to the trigger; an unknown trigger is ignored, as animators do.</summary>
    public void SetTrigger(string name)
    {
        // Recorded even when no clip matches; a clip already playing then carries on.
        CurrentTrigger = name;
        if (!clips.TryGetValue(name, out var clip) || clip.Frames.Length == 0) return;
        playing = clip;
        time = 0;
        Show(0);
    }

    public bool IsPlaying => playing is not null;

    internal override void EngineEnable() => Game.Render.Animators.Add(this);
    internal override void EngineDisable() => Game.Render.Animators.Remove(this);

    internal void Advance(float dt)
    {
        if (playing is null) return;
        time += dt;
        // The frame follows from total time, so a long step skips frames: 0.3 s at 12 frames per
        // second gives 3.6, frame 3.
        var index = (int)(time * playing.FramesPerSecond);
        if (index >= playing.Frames.Length)
        {
            if (playing.Loop) index %= playing.Frames.Length;
            else
            {
                // Show reads the playing clip, so it must run before that is cleared; the last
                // frame stays on display.
                Show(playing.Frames.Length - 1);
                playing = null;
                return;
            }
        }
        Show(index);
    }

    void Show(int index)
    {
        var frame = playing!.Frames[index];
        if (GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = frame;
        if (GameObject.GetComponent<Image>() is { } img) img.Sprite = frame;
    }
}
