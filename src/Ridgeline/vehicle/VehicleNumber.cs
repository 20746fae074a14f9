using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Which of the garage's vehicles a built vehicle is. A race runs with the vehicle shown in the garage, which need
/// not be the saved current one, and its times belong to the vehicle driven.
/// </summary>
public sealed class VehicleNumber : Component
{
    public int Index { get; set; }
}
