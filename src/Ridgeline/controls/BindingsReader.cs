using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The bindings as the preferences hold them now, read again only after a preference changed.</summary>
public sealed class BindingsReader(Prefs prefs)
{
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
