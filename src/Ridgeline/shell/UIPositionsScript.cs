using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The two anchors of a sliding UI element: where it rests hidden and where it rests shown.</summary>
public sealed class UIPositionsScript : Behaviour
{
    public GameObject? startPosition;
    public GameObject? finalPosition;
}
