namespace Ridgeline.Race.Track;

/// <summary>Heights the track data and the builder agree on.</summary>
public static class TrackGeometry
{
    /// <summary>Gate points (checkpoints, finishes) stand this high above the ground, so a respawn 1 unit above clears every wheel.</summary>
    public const float GateHeight = 3.5f;
}
