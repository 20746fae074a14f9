using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Pulses its object's scale to (x, x, x) and back, one swing every f seconds, without end.</summary>
public sealed class scaleScript : Behaviour
{
    public float x;
    public float f;

    protected override void OnStart() =>
        Game.Tweens.ScalePingPong(GameObject, new Vector3(x, x, x)).Time(f).Linear();
}
