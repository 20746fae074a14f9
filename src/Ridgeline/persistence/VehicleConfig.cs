namespace Ridgeline.Persistence;

/// <summary>The parts fitted on one vehicle, one part index per category; 0 is the part owned from the start.</summary>
/// <remarks>Field names and order are the save file's member names and order.</remarks>
public record struct VehicleConfig
{
    public int wheelIndex;
    // Nothing uses it, but old and new save files carry it, so it is kept and saved.
    public int stickerIndex;
    public int bodyIndex;
    public int exIndex;
    public int spoilerIndex;
    public int honkIndex;
    public int topIndex;
    public int turboIndex;
}
