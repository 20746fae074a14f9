using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Trial;

namespace Ridgeline;

// The pedal buttons and the boost.
public partial class GameSceneManager
{
    /// <summary>HUD child index of the right pedal's holder; its child 0 is the pedal image.</summary>
    public const int RightPedalIndex = 0;
    public const int LeftPedalIndex = 1;

    public static readonly Color PressedTint = new(190f / 255f, 190f / 255f, 190f / 255f, 1f);
    public static readonly Color ReleasedTint = Color.White;

    public const float LeftPressedScale = 1.9f;
    public const float LeftReleasedScale = 1.691731f;
    public const float RightPressedScale = 1.8f;
    public const float RightReleasedScale = 1.612633f;
    public const float PedalTweenSeconds = 0.3f;

    public const float BoostForce = 350000f;
    public const float BoostMass = 100f;
    public const float MassAfterBoost = 200f;
    public const float BoostSeconds = 0.5f;

    // The four pedal handlers are the player's: recorded for the replay (and refused from live input during one).
    // The race's own releases at a crash or the finish go round them.
    public void L1()
    {
        if (Trial?.Accept(RunInput.LeftDown) == false) return;
        left = true;
        lastButtonIsRight = 1;
        PressPedal(LeftPedalIndex, PressedTint, LeftPressedScale);
    }

    public void L2()
    {
        if (Trial?.Accept(RunInput.LeftUp) == false) return;
        ReleaseLeft();
    }

    void ReleaseLeft()
    {
        left = false;
        PressPedal(LeftPedalIndex, ReleasedTint, LeftReleasedScale);
    }

    public void R1()
    {
        if (Trial?.Accept(RunInput.RightDown) == false) return;
        right = true;
        lastButtonIsRight = 0;
        PressPedal(RightPedalIndex, PressedTint, RightPressedScale);
    }

    public void R2()
    {
        if (Trial?.Accept(RunInput.RightUp) == false) return;
        ReleaseRight();
    }

    void ReleaseRight()
    {
        right = false;
        PressPedal(RightPedalIndex, ReleasedTint, RightReleasedScale);
    }

    void PressPedal(int index, Color tint, float scale)
    {
        var image = inGameUI!.Transform.GetChild(index).GetChild(0).GameObject;
        image.GetComponent<Image>()!.Color = tint;
        // Unscaled, so the pedal still answers the finger while the game is paused.
        Game.Tweens.ScaleTo(image, new Vector3(scale)).Time(PedalTweenSeconds).Linear().Unscaled();
    }

    public void UseBoost()
    {
        if (Trial?.Accept(RunInput.Boost) == false) return;
        var body = vehicle2DController!.GameObject.GetComponent<Rigidbody2D>()!;
        body.Mass = BoostMass;
        sm!.PlayTurbo();
        right = true;
        StartRoutine(de());
        body.AddRelativeForce(new Vector2(BoostForce * Transform.Right.X, 0f));
        TurboFlameLook.Light(TurboFlame, sparks: true);
        boostButton!.Interactable = false;
        useBoost = true;
        boostButton.GameObject.GetComponent<Image>()!.FillAmount = 0f;
    }

    IEnumerator<object?> de()
    {
        // Counted in physics steps: the boost's end acts on the drive, which must not depend on the frame rate.
        yield return WaitPhysicsSteps.Seconds(this, BoostSeconds);
        right = false;
        vehicle2DController!.GameObject.GetComponent<Rigidbody2D>()!.Mass = MassAfterBoost;
    }
}
