using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The loading panel through which every scene change after the splash goes. A caller writes the target scene's
/// name into <see cref="sceneIndex"/> (and sets <see cref="goingToNextScene"/> for a race scene), then activates the
/// panel: it lights its three lights one after another, fills its bar, and loads the scene once the bar is nearly
/// full. Its clock advances a fixed 0.02 per frame, so the whole animation is 148 frames at any frame rate.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    /// <summary>What the panel's own clock advances every frame.</summary>
    public const float Tick = 0.02f;

    /// <summary>The bar fills over this much of the panel's own time.</summary>
    public const float FillSpan = 3f;

    /// <summary>The scene loads in the frame the fill first passes this.</summary>
    public const float LoadAt = 0.98f;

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

    /// <summary>Frames the animation has run (for checks and the state line).</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once the load of <see cref="sceneIndex"/> has been asked for.</summary>
    public bool LoadRequested { get; private set; }

    Image? fill;

    protected override void OnStart()
    {
        startAnimation = true;
        // No tip is chosen: the tip panel stays hidden for the whole animation.
        tipText?.Transform.Parent?.GameObject.SetActive(false);
        if (!goingToNextScene && tipText is not null) tipText.Value = "";
    }

    protected override void OnFrame()
    {
        if (!startAnimation) return;
        FramesRun++;
        timer += Tick;
        generalTimer += Tick;

        if (timer >= blinkTimer && !x)
        {
            timer = 0;
            Light(lightIndex);
            lightIndex++;
            if (lightIndex == 3) x = true;
        }

        fill ??= FillImage();
        var amount = Lerp01(generalTimer / FillSpan);
        if (fill is not null) fill.FillAmount = amount;

        if (amount > LoadAt && !LoadRequested)
        {
            Light(2);
            LoadTarget();
        }
    }

    static float Lerp01(float t) => 0f + (1f - 0f) * Math.Clamp(t, 0f, 1f);

    void Light(int index)
    {
        if (index < lights.Length) lights[index]?.SetActive(true);
    }

    /// <summary>Child 0's fill image: the one drawn as a partial fill when the bar also carries its trough.</summary>
    public Image? FillImage()
    {
        if (Transform.ChildCount == 0) return null;
        var images = Transform.GetChild(0).GameObject.GetComponents<Image>();
        return images.FirstOrDefault(i => i.FillMethod != FillMethod.None) ?? images.FirstOrDefault();
    }

    void LoadTarget()
    {
        LoadRequested = true;
        // A target that is not a scene would fail every frame from here on; stop once, with a clear line instead.
        if (Game.Scenes.IndexOf(sceneIndex) < 0)
        {
            Log.Error($"loading panel: no scene named '{sceneIndex}'");
            startAnimation = false;
            return;
        }
        Game.Scenes.Load(sceneIndex);
    }
}
