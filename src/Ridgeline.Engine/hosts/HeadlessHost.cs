namespace Ridgeline.Engine;

/// <summary>Runs a game without a window or sound: fixed frame delta, scripted input, as fast as it can.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Game game, float frameDelta = 1f / 60f)
    {
        Game = game;
        FrameDelta = frameDelta;
    }

    public Game Game { get; }
    public float FrameDelta { get; set; }
    public ScriptRunner? Script { get; set; }
    public int Frame { get; private set; }

    /// <summary>Also run the draw pass (into nothing) each frame, to exercise drawing code in tests.</summary>
    public bool DrawFrames { get; set; }

    /// <summary>Steps one frame, applying the script's events due before it.</summary>
    public void StepFrame()
    {
        Game.Input.BeginFrame();
        Script?.Apply(Game, Frame);
        Game.Step(FrameDelta);
        if (DrawFrames) Game.Draw(NullRenderer.Instance);
        Frame++;
    }

    /// <summary>Runs at most <paramref name="maxFrames"/> frames, or until quit or <paramref name="until"/> holds.</summary>
    public void Run(int maxFrames, Func<bool>? until = null)
    {
        for (var i = 0; i < maxFrames && !Game.QuitRequested; i++)
        {
            StepFrame();
            if (until?.Invoke() == true) break;
        }
    }

    /// <summary>Runs until the condition holds; false if it never did within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames && !Game.QuitRequested; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameDelta));
}
