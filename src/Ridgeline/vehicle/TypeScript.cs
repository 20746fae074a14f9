using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Object-type tag: 99 marks a coin; its mere presence marks the physical play button as hittable.</summary>
public sealed class TypeScript : Behaviour
{
    public int type;
}
