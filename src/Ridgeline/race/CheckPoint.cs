using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A checkpoint of the track: moves the respawn point forward once.</summary>
public sealed class CheckPoint : Behaviour
{
    public GameSceneManager? gm;
}
