using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The results panel: slides in, counts the race's coins up and pops the stars.</summary>
public sealed class EndGamePanelAnimationScript : Behaviour
{
    public GameObject? stars;
    public GameObject? zeroPos;
    int starIndex = 1;
    bool updateCoin;
    public float coinCollected;
    float currentCoin;
    float totalCoin;
    public Text? coinText;
}
