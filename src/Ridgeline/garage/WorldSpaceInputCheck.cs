using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The start menu's physical play button: dropped from above, it accepts a press only once it rests below height 0;
/// a press sends it spinning faster and faster to its target, and on arrival the garage opens.
/// </summary>
public sealed class WorldSpaceInputCheck : Behaviour
{
    public const string ButtonName = "PlayButton";
    public static readonly Vector3 DropPosition = new(0, 11, 0);
    public const float SampleInterval = 0.1f;
    public const float ArrivalDistance = 0.1f;

    Vector2 rayCheckCacheVectorForFinger;
    public GameObject? particleEffect;
    public GameObject? playButton;
    public GameObject? playButtonLerpPos;
    float prevPlayButtonPosY;
    float timer;
    bool playButtonPositionCheckFlag;
    bool checkInput;
    bool startRotate;
    public GarageManager? garageManager;

    public bool IsFalling => playButtonPositionCheckFlag;
    public bool AcceptsPress => checkInput;
    public bool IsFlying => startRotate;
    public Vector2 LastPressPoint => rayCheckCacheVectorForFinger;

    GameObject Button => playButton ?? throw new InvalidOperationException("WorldSpaceInputCheck.playButton is not set");

    /// <summary>Drops the button from (0, 11) with no rotation; presses wait until it rests again.</summary>
    public void StartAnimation()
    {
        var button = Button;
        button.Transform.Position = DropPosition;
        button.Transform.EulerAngles = Vector3.Zero;
        Enabled = true;
        if (particleEffect is { } fx)
        {
            fx.SetActive(false);
            fx.GetComponent<ParticleSystem>()?.Play();
        }
        if (button.GetComponent<Rigidbody2D>() is { } body) body.BodyType = BodyType.Dynamic;
        button.SetActive(true);
        timer = 0;
        playButtonPositionCheckFlag = true;
        prevPlayButtonPosY = button.Transform.Position.Y;
    }

    protected override void OnFrame()
    {
        var button = Button;
        if (playButtonPositionCheckFlag) WatchLanding(button);
        if (checkInput && PressedThisFrame()) Press();
        if (startRotate) Fly(button);
    }

    void WatchLanding(GameObject button)
    {
        timer += Time.DeltaTime;
        if (timer < SampleInterval) return;
        var y = button.Transform.Position.Y;
        if (y - prevPlayButtonPosY == 0 && y < 0)
        {
            checkInput = true;
            if (button.GetComponent<Rigidbody2D>() is { } body) body.BodyType = BodyType.Kinematic;
            playButtonPositionCheckFlag = false;
            if (playButtonLerpPos is { } target)
                target.Transform.Position = new Vector3(target.Transform.Position.X, prevPlayButtonPosY, 0);
        }
        else
        {
            prevPlayButtonPosY = y;
            timer = 0;
        }
    }

    bool PressedThisFrame()
    {
        // A click on the settings panel over it is the panel's.
        if (SettingsOverlay.Busy(Game)) return false;
        if (!Input.PointerPressed || Game.Render.MainCamera is not { } cam) return false;
        var world = cam.ScreenToWorld(Input.PointerPosition);
        rayCheckCacheVectorForFinger = new Vector2(world.X, world.Y);
        var hit = Game.Physics.OverlapPoint(rayCheckCacheVectorForFinger);
        return hit is not null && hit.GameObject.GetComponent<TypeScript>() is not null && hit.GameObject.Name == ButtonName;
    }

    /// <summary>A counted press, as a finger on the resting button gives (the tour uses it); ignored otherwise.</summary>
    public void PressResting()
    {
        if (checkInput) Press();
    }

    void Press()
    {
        timer = 0;
        checkInput = false;
        particleEffect?.SetActive(true);
        startRotate = true;
        garageManager?.sm?.PlaySound(13);
    }

    void Fly(GameObject button)
    {
        timer += Time.DeltaTime;
        if (particleEffect is { } fx) fx.Transform.Position = button.Transform.GetChild(0).Position;
        var e = button.Transform.LocalEulerAngles;
        button.Transform.LocalEulerAngles = e with { Z = e.Z - 15f * timer };
        var target = playButtonLerpPos?.Transform.Position ?? button.Transform.Position;
        var here = button.Transform.Position;
        button.Transform.Position = MoveTowards(here, target, 0.1f * timer);
        if (Vector3.Distance(button.Transform.Position, target) < ArrivalDistance)
        {
            particleEffect?.GetComponent<ParticleSystem>()?.Stop();
            // Its parking place is past the right edge of a 16:9 view only: a wider window would show it beside the
            // garage's buttons. The next drop shows it again.
            button.SetActive(false);
            Enabled = false;
            startRotate = false;
            garageManager?.PlayButtonClicked();
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
