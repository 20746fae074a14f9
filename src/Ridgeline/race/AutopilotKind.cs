namespace Ridgeline;

/// <summary>Who drives when the game drives: the expert feathers the pedals, the novice drives as a beginner does.</summary>
public enum AutopilotKind
{
    Expert,
    Novice,
}
