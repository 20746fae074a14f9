using Ridgeline.Engine;

namespace Ridgeline.Race.Render;

/// <summary>
/// Keeps the vehicle whole on screen in narrow windows. The race camera looks <see cref="CameraFollower.xDistane"/>
/// units ahead of the vehicle; in a tall window the view is so narrow that the full look-ahead would push the vehicle
/// off the left edge, so it shrinks there to what leaves the vehicle in view. Wide windows keep the scene's value.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>World units kept between the vehicle's centre and the left edge: half a race vehicle and a margin.</summary>
    public const float RearRoom = 4f;

    public int lookAhead;
    CameraFollower? follower;
    Camera? camera;

    protected override void OnCreate()
    {
        follower = GameObject.GetComponent<CameraFollower>();
        camera = GameObject.GetComponent<Camera>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    /// <summary>The look-ahead for a view of the given half width.</summary>
    public static int LookAhead(int wanted, float halfWidth) => Math.Clamp((int)MathF.Floor(halfWidth - RearRoom), 0, wanted);

    void Apply()
    {
        if (follower is null || camera is null) return;
        follower.xDistane = LookAhead(lookAhead, camera.ViewRect.W / 2);
    }
}
