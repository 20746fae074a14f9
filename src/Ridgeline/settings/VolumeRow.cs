using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>One volume slider of the settings page: its bar (pressable where the volume should go), fill and value label.</summary>
public sealed record VolumeRow(Image Bar, Image Fill, Text Value);
