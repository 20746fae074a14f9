namespace Ridgeline.Trial;

/// <summary>What a player can do to a running race, recorded by physics step so a run can be played again.</summary>
public enum RunInput : byte
{
    LeftDown = 1,
    LeftUp = 2,
    RightDown = 3,
    RightUp = 4,
    Boost = 5,
    Turbo = 6,
    /// <summary>The continue button: a respawn at the last checkpoint after the delay.</summary>
    Respawn = 7,
    /// <summary>The in-race garage prompt declined: the respawn follows after the delay.</summary>
    DeclinePrompt = 8,
    /// <summary>
    /// Not a press: the in-race garage prompt was up from this step on. The race stands still under it until it is
    /// declined (or a respawn is asked for), and the clock leaves those steps out.
    /// </summary>
    PromptShown = 9,
}
