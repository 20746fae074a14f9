namespace Ridgeline.Shell;

/// <summary>Registers each subsystem's start-up options and state sections once per process.</summary>
public static class Startup
{
    static bool done;

    public static void EnsureRegistered()
    {
        lock (typeof(Startup))
        {
            if (done) return;
            done = true;
            // Each subsystem adds one line here.
            GarageState.Register();
            ScreenTour.Register();
            RaceStart.Register();
            RaceFlow.Register();
            PersistenceState.Register();
            SettingsState.Register();
        }
    }
}
