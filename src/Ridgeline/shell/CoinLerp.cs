using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>A marker the scenes carry; it has no behaviour of its own.</summary>
public sealed class CoinLerp : Behaviour
{
    public GameObject? lerpPos;
}
