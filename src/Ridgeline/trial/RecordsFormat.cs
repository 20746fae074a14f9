namespace Ridgeline.Trial;

/// <summary>
/// The records file's layout, version 1, little-endian throughout:
/// <code>
/// magic        4 bytes "RLRC"
/// version      u16     1
/// stepMicros   u32     the physics step the times count, in microseconds (20000)
/// runCount     u16     then runCount runs, at most one per level and vehicle:
///   level        u8    1 to 99
///   vehicle      u8    0 to 9
///   parts        8 x u8 the fitted-part indices, in the save file's VehicleConfig order
///   clockStart   u32   steps from the run's first physics step to the first press
///   timeSteps    u32   the race time in steps, at least 1, without the steps held under the garage prompt
///   coins        u16
///   splitCount   u8    then splitCount x u32: the time at each checkpoint, never decreasing, at most timeSteps
///   inputCount   u32   then inputCount x (u32 step, u8 input): steps never decreasing, none past the finish step
///                      (clockStart + held steps + timeSteps - 1); input 9 marks a hold under the garage prompt,
///                      which lasts until the next decline (8) or respawn (7)
///   poseInterval u8    1 to 50 steps between poses
///   poseCount    u32   then poseCount x (f32 x, f32 y, f32 degrees), all finite
/// </code>
/// A replay file has the same layout and holds exactly one run.
/// </summary>
public static class RecordsFormat
{
    public static ReadOnlySpan<byte> Magic => "RLRC"u8;
    public const ushort Version = 1;
    public const int MaxLevel = 99;
    public const int MaxPoseInterval = 50;
    public const int HeaderBytes = 4 + 2 + 4 + 2;

    /// <summary>Larger files are refused before they are read: a best run of ten minutes takes about 200 kB.</summary>
    public const int MaxStreamBytes = 32 << 20;

    public const int InputBytes = 5;
    public const int PoseBytes = 12;
}
