using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The settings keeper: owns the live progress record, loads it at creation and writes it at destruction.</summary>
public partial class GameSettings : Behaviour
{
}
