using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A zone the vehicle must not enter: entering it during the run is a crash.</summary>
public sealed class FallTrigger : Behaviour
{
    public GameSceneManager? gm;
}
