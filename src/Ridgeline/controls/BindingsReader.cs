using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The bindings as the preferences hold them now, read again only after a preference changed.</summary>
public sealed class BindingsReader(Prefs prefs)
{
    /// <summary>The game's reader, shared by everything that reads keys.</summary>
    public static BindingsReader Of(Game game) => game.Services.GetOrAdd(() => new BindingsReader(game.Prefs));

    int version = -1;
    ControlBindings current = new();

    public ControlBindings Current
    {
        get
        {
            if (prefs.Version != version)
            {
                current = ControlBindings.Load(prefs);
                version = prefs.Version;
            }
            return current;
        }
    }
}
