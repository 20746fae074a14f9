using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The loading panel through which every scene change after the splash goes.</summary>
public sealed class LoadingAnimation : Behaviour
{
    public string sceneIndex = "";
    int lightIndex;
    public GameObject[] lights = [];
    public bool startAnimation;
    public bool x;
    public float blinkTimer = 0.5f;
    float timer;
    float generalTimer;
    public bool goingToNextScene;
    public Text? tipText;
}
