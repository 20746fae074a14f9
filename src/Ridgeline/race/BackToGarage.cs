using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The garage prompt: go to the garage, or decline and go on.</summary>
public sealed class BackToGarage : Behaviour
{
    public GameSceneManager? gm;
    public GameObject? startPos;
    public GameObject? zeroPos;
    public GameObject? endScreen;
    public bool ingame;
}
