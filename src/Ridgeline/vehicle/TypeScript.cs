using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Object-type tag: what kind of object carries it.</summary>
public sealed class TypeScript : Behaviour
{
    /// <summary>A coin, taken by the vehicle on contact.</summary>
    public const int Coin = 99;

    /// <summary>The physical play button: the tag's presence alone makes it hittable, whatever the value.</summary>
    public const int PlayButton = 0;

    public int type;
}
