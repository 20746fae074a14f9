using System.Collections.Frozen;
using System.Collections.Immutable;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The player's key and gamepad bindings, kept in the preferences as names ("Controls.Gas.Key1=Right"). A name
/// that is no key, or a key another action already holds, is ignored with one log line and the default stays.
/// The gamepad's analog triggers always work the pedals beside whatever button is bound.
/// </summary>
public sealed class ControlBindings
{
    public const string None = "None";

    public static readonly IReadOnlyDictionary<ControlAction, ControlBinding> Defaults = new Dictionary<ControlAction, ControlBinding>
    {
        [ControlAction.Gas] = new(Key.Right, Key.D, PadButton.RightBumper),
        [ControlAction.Brake] = new(Key.Left, Key.A, PadButton.LeftBumper),
        [ControlAction.Boost] = new(Key.Up, Key.W, PadButton.A),
        [ControlAction.Turbo] = new(Key.Space, Key.Null, PadButton.X),
        [ControlAction.Pause] = new(Key.Escape, Key.P, PadButton.Start),
        [ControlAction.Retry] = new(Key.R, Key.Null, PadButton.Y),
        [ControlAction.Fullscreen] = new(Key.F11, Key.Null, PadButton.Back),
        [ControlAction.Ghost] = new(Key.G, Key.Null, null),
    }.ToFrozenDictionary();

    public static readonly ImmutableArray<ControlAction> Actions = [.. Enum.GetValues<ControlAction>()];

    readonly ControlBinding[] bindings = new ControlBinding[Actions.Length];

    public ControlBindings() => ResetToDefaults();

    public ControlBinding this[ControlAction action] => bindings[(int)action];

    public bool Held(ControlAction action, Input input)
    {
        var b = bindings[(int)action];
        return (b.Primary != Key.Null && input.KeyHeld(b.Primary)) || (b.Secondary != Key.Null && input.KeyHeld(b.Secondary))
            || (b.Pad is { } p && input.PadButtonHeld(p));
    }

    public bool Down(ControlAction action, Input input)
    {
        var b = bindings[(int)action];
        return (b.Primary != Key.Null && input.KeyDown(b.Primary)) || (b.Secondary != Key.Null && input.KeyDown(b.Secondary))
            || (b.Pad is { } p && input.PadButtonDown(p));
    }

    /// <summary>The action that holds this key, if any.</summary>
    public ControlAction? Owner(Key key)
    {
        foreach (var a in Actions)
            if (bindings[(int)a].Uses(key)) return a;
        return null;
    }

    public ControlAction? Owner(PadButton button)
    {
        foreach (var a in Actions)
            if (bindings[(int)a].Pad == button) return a;
        return null;
    }

    /// <summary>
    /// Binds a key to one of the action's two slots. A key another action holds is refused (its owner comes back);
    /// the action's own other key swaps places with the old one.
    /// </summary>
    public ControlAction? TryBind(ControlAction action, bool secondary, Key key)
    {
        if (key != Key.Null && Owner(key) is { } owner && owner != action) return owner;
        var b = bindings[(int)action];
        var old = secondary ? b.Secondary : b.Primary;
        if (secondary) b = b with { Secondary = key, Primary = b.Primary == key ? old : b.Primary };
        else b = b with { Primary = key, Secondary = b.Secondary == key ? old : b.Secondary };
        bindings[(int)action] = b;
        return null;
    }

    public ControlAction? TryBind(ControlAction action, PadButton? button)
    {
        if (button is { } p && Owner(p) is { } owner && owner != action) return owner;
        bindings[(int)action] = bindings[(int)action] with { Pad = button };
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions) bindings[(int)a] = Defaults[a];
    }

    public static string PrefKey(ControlAction action, string slot) => $"Controls.{action}.{slot}";

    /// <summary>Reads the bindings kept in the preferences; what is absent keeps its default.</summary>
    public static ControlBindings Load(Prefs prefs)
    {
        var result = new ControlBindings();
        foreach (var a in Actions)
        {
            var b = result.bindings[(int)a];
            result.bindings[(int)a] = b with
            {
                Primary = ReadKey(prefs, a, "Key1", b.Primary),
                Secondary = ReadKey(prefs, a, "Key2", b.Secondary),
                Pad = ReadPad(prefs, a, b.Pad),
            };
        }
        result.DropClashes(prefs);
        return result;
    }

    static Key ReadKey(Prefs prefs, ControlAction a, string slot, Key fallback)
    {
        var key = PrefKey(a, slot);
        if (prefs.GetName(key) is not { } name)
        {
            if (prefs.HasKey(key)) prefs.WarnOnce(key, $"preference {key} is not a key name; {a} keeps {Name(fallback)}");
            return fallback;
        }
        if (name == None) return Key.Null;
        if (Enum.TryParse<Key>(name, false, out var k) && k != Key.Null && Enum.IsDefined(k)) return k;
        prefs.WarnOnce(key, $"preference {key} names no key ('{name}'); {a} keeps {Name(fallback)}");
        return fallback;
    }

    static PadButton? ReadPad(Prefs prefs, ControlAction a, PadButton? fallback)
    {
        var key = PrefKey(a, "Pad");
        if (prefs.GetName(key) is not { } name)
        {
            if (prefs.HasKey(key)) prefs.WarnOnce(key, $"preference {key} is not a gamepad button name; {a} keeps {Name(fallback)}");
            return fallback;
        }
        if (name == None) return null;
        if (Enum.TryParse<PadButton>(name, false, out var p) && Enum.IsDefined(p)) return p;
        prefs.WarnOnce(key, $"preference {key} names no gamepad button ('{name}'); {a} keeps {Name(fallback)}");
        return fallback;
    }

    // A hand-edited file may give one key to two actions: the first action in the list keeps it.
    void DropClashes(Prefs prefs)
    {
        for (var i = 0; i < Actions.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (earlier, b) = (bindings[j], bindings[i]);
                if (earlier.Uses(b.Primary)) { prefs.WarnOnce(PrefKey(Actions[i], "Key1"), $"{Actions[i]} and {Actions[j]} share {Name(b.Primary)}; {Actions[i]} loses it"); b = b with { Primary = Key.Null }; }
                if (earlier.Uses(b.Secondary)) { prefs.WarnOnce(PrefKey(Actions[i], "Key2"), $"{Actions[i]} and {Actions[j]} share {Name(b.Secondary)}; {Actions[i]} loses it"); b = b with { Secondary = Key.Null }; }
                if (b.Pad is { } p && earlier.Pad == p) { prefs.WarnOnce(PrefKey(Actions[i], "Pad"), $"{Actions[i]} and {Actions[j]} share {p}; {Actions[i]} loses it"); b = b with { Pad = null }; }
                bindings[i] = b;
            }
        }
    }

    public void Save(Prefs prefs) => prefs.SetNames(Actions.SelectMany(a => new[]
    {
        (PrefKey(a, "Key1"), Name(this[a].Primary)),
        (PrefKey(a, "Key2"), Name(this[a].Secondary)),
        (PrefKey(a, "Pad"), Name(this[a].Pad)),
    }));

    public static string Name(Key key) => key == Key.Null ? None : key.ToString();
    public static string Name(PadButton? button) => button?.ToString() ?? None;

    /// <summary>For the --state line: each action's keys and pad button by name.</summary>
    public Dictionary<string, string[]> Describe() =>
        Actions.ToDictionary(a => a.ToString(), a => new[] { Name(this[a].Primary), Name(this[a].Secondary), Name(this[a].Pad) });
}
