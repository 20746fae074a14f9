namespace Ridgeline;

/// <summary>
/// The pedals as a driver program works them: through the pedal handlers a player's presses reach, pressing and
/// letting go only on a change, and pressing again when a boost's end or a crash has cleared a flag behind its back.
/// </summary>
public sealed class DriverPedals
{
    bool pressingRight, pressingLeft;

    public void Apply(GameSceneManager gm, bool gas, bool brake)
    {
        if (gas && (!pressingRight || !gm.right)) { gm.R1(); pressingRight = true; }
        else if (!gas && pressingRight) { gm.R2(); pressingRight = false; }
        if (brake && (!pressingLeft || !gm.left)) { gm.L1(); pressingLeft = true; }
        else if (!brake && pressingLeft) { gm.L2(); pressingLeft = false; }
    }
}
