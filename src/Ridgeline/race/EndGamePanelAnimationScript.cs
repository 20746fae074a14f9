using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The results panel: slides in, then counts the race's coins up a quarter coin a frame, popping a star as the
/// count reaches 10, 20 and 30.
/// </summary>
public sealed class EndGamePanelAnimationScript : Behaviour
{
    public const float SlideSeconds = 1f;
    public const float CountStep = 0.25f;
    public const float PopSeconds = 1f;

    public GameObject? stars;
    public GameObject? zeroPos;
    int starIndex = 1;
    bool updateCoin;
    public float coinCollected;
    float currentCoin;
    float totalCoin;
    public Text? coinText;

    /// <summary>Stars popped so far (for checks and the state line).</summary>
    public int StarsPopped => starIndex - 1;

    public bool Counting => updateCoin;

    protected override void OnStart() =>
        Game.Tweens.MoveTo(GameObject, zeroPos!.Transform.Position).Time(SlideSeconds).Linear()
            .OnComplete(nameof(StartAnimation), GameObject);

    public void StartAnimation()
    {
        updateCoin = true;
        currentCoin = 0;
        totalCoin = coinCollected;
    }

    protected override void OnFrame()
    {
        if (!updateCoin) return;
        currentCoin = MoveTowards(currentCoin, totalCoin, CountStep);
        var whole = (int)currentCoin;
        coinText!.Value = whole.ToString(CultureInfo.InvariantCulture);
        if (starIndex <= 3 && starIndex * 10 == whole)
        {
            var star = stars!.Transform.GetChild(starIndex - 1).GetChild(0).GameObject;
            // No ease named: the facility's own ease-out gives the pop its snap.
            Game.Tweens.ScaleTo(star, Vector3.One).Time(PopSeconds);
            starIndex++;
        }
        if (currentCoin == totalCoin) updateCoin = false;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
