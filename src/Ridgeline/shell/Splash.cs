using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Plays the splash animation and opens the main scene after 2.3 s of game time.</summary>
public sealed class Splash : Behaviour
{
    protected override void OnStart()
    {
        GameObject.GetComponent<Animator>()?.SetTrigger("Splash");
        StartRoutine(Delay());
    }

    IEnumerator<object?> Delay()
    {
        yield return new WaitSeconds(2.3f);
        Game.Scenes.Load(1);
    }
}
