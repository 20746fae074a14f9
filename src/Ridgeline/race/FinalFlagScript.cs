using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A finish flag of the track: ends the run when the vehicle body reaches it.</summary>
public sealed class FinalFlagScript : Behaviour
{
    public GameSceneManager? gm;
}
