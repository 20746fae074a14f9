/*
 * Turns a text script of timed input events into calls on a game's `Input`, so a run can be driven
 * without a player. `Script.Parse` checks the whole text up front and yields `ScriptLine` records
 * in file order; `ScriptRunner` walks them with a cursor that only moves forward. A host calls
 * `Apply` once a frame, after `Input.BeginFrame` (which would otherwise wipe the presses just
 * made) and before the game steps. Bad syntax fails in `Parse`, while an element missing from the
 * screen fails only when its line runs.
 */
using System.Globalization;

namespace Ridgeline.Engine;

public enum ScriptVerb { Press, Release, Click, Key, KeyUp, Pad, PadUp, Wait, Quit, Shot }

/// <summary>One line of an input script: when (absolute frame, or frames after the previous event), verb, argument.</summary>
public sealed record ScriptLine(int LineNumber, int When, bool Relative, ScriptVerb Verb, string Arg, Key Key = Key.Null);

/// <summary>
/// Carries the script's line number in its message, both for parse errors and for elements not
/// found during a run.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>Parses input scripts: one event a line, "WHEN VERB [ARG]", '#' starts a comment.</summary>
public static class Script
{
    /// <summary>
    /// Blank and comment-only lines yield no record but still count in `n`, so messages match the
    /// line an editor shows. The first bad line throws, and nothing is returned.
    /// </summary>
    public static IReadOnlyList<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var raw = text.Split('\n');
        for (var i = 0; i < raw.Length; i++)
        {
            var n = i + 1;
            var line = raw[i];
            // Cuts at the first '#' anywhere in the line, so an argument cannot contain one.
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // At most three parts, so the argument keeps its inner spaces: "+5 click New Game"
            // gives "+5", "click" and "New Game".
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new ScriptException($"line {n}: expected 'WHEN VERB [ARG]', got '{Untrusted.Escape(line, 80)}'");

            var whenText = parts[0];
            var relative = whenText.StartsWith('+');
            // `NumberStyles.None` takes digits only: "-3", "+-3" and a bare "+" are all rejected,
            // so `When` is never negative.
            if (!int.TryParse(relative ? whenText[1..] : whenText, NumberStyles.None, CultureInfo.InvariantCulture, out var when))
                throw new ScriptException($"line {n}: '{Untrusted.Escape(whenText, 80)}' is not a frame number or +K");

            var verb = parts[1].ToLowerInvariant() switch
            {
                "press" => ScriptVerb.Press,
                "release" => ScriptVerb.Release,
                "click" => ScriptVerb.Click,
                "key" => ScriptVerb.Key,
                "keyup" => ScriptVerb.KeyUp,
                "pad" => ScriptVerb.Pad,
                "padup" => ScriptVerb.PadUp,
                "wait" => ScriptVerb.Wait,
                "quit" => ScriptVerb.Quit,
                "shot" => ScriptVerb.Shot,
                _ => throw new ScriptException($"line {n}: unknown verb '{Untrusted.Escape(parts[1], 80)}'"),
            };
            var arg = parts.Length > 2 ? parts[2].Trim() : "";
            var key = Key.Null;
            switch (verb)
            {
                case ScriptVerb.Quit when arg.Length > 0:
                    throw new ScriptException($"line {n}: quit takes no argument");
                case ScriptVerb.Quit:
                    break;
                case ScriptVerb.Key or ScriptVerb.KeyUp:
                    // `Enum.TryParse` also accepts numeric text, so "65" would pass as a key; the
                    // `int.TryParse` test turns it away.
                    if (!Enum.TryParse(arg, true, out key) || key == Key.Null || arg.Any(char.IsWhiteSpace) || int.TryParse(arg, out _))
                        throw new ScriptException($"line {n}: unknown key '{Untrusted.Escape(arg, 80)}'");
                    break;
                case ScriptVerb.Pad or ScriptVerb.PadUp:
                    if (!PadControls.IsName(arg))
                        throw new ScriptException($"line {n}: unknown gamepad control '{arg}' (one of {string.Join(", ", PadControls.Names)})");
                    break;
                default:
                    if (arg.Length == 0) throw new ScriptException($"line {n}: {Untrusted.Escape(parts[1], 80)} needs a name");
                    break;
            }
            lines.Add(new ScriptLine(n, when, relative, verb, arg, key));
        }
        return lines;
    }
}

/// <summary>
/// Feeds a parsed script into a game frame by frame, as a player would: presses go through the same pointer path
/// (UI elements at their screen centre; world objects through the primary pointer).
/// </summary>
public sealed class ScriptRunner
{
    readonly IReadOnlyList<ScriptLine> lines;
    /// <summary>
    /// Pointers pressed and not yet released, by element name, with the id and position their
    /// release must repeat.
    /// </summary>
    readonly Dictionary<string, (int id, System.Numerics.Vector2 pos)> held = new();
    int next;
    /// <summary>
    /// The frame in which the last event actually ran, which can be later than the frame it was
    /// due; 0 before the first.
    /// </summary>
    int previousFrame;
    int nextPointerId = 1;

    public ScriptRunner(IReadOnlyList<ScriptLine> lines) => this.lines = lines;

    public bool Finished => next >= lines.Count;

    /// <summary>The wait still pending when the run ended, if any.</summary>
    public ScriptLine? PendingWait => !Finished && lines[next].Verb == ScriptVerb.Wait ? lines[next] : null;

    /// <summary>Screenshots asked for this frame (window hosts take them after drawing).</summary>
    public List<string> Shots { get; } = new();

    /// <summary>Applies every event due before <paramref name="frame"/> is stepped.</summary>
    public void Apply(Game game, int frame)
    {
        Shots.Clear();
        while (next < lines.Count)
        {
            var l = lines[next];
            // Suppose a wait due at frame 100 is met at frame 130: a following "+10" runs at 140,
            // not 110, and "+0" runs in the same call.
            var due = l.Relative ? previousFrame + l.When : l.When;
            // File order rules: a line not yet due holds back those after it, even ones with a
            // smaller frame number. An absolute frame already past runs at once.
            if (frame < due) return;
            // Leaves `next` in place, so the wait is tried again at each later frame until the
            // element can be pressed.
            if (l.Verb == ScriptVerb.Wait && !game.UI.CanPress(l.Arg)) return;
            Do(game, l);
            previousFrame = frame;
            next++;
        }
    }

    void Do(Game game, ScriptLine l)
    {
        var input = game.Input;
        switch (l.Verb)
        {
            case ScriptVerb.Key: input.SetKey(l.Key, true); break;
            case ScriptVerb.KeyUp: input.SetKey(l.Key, false); break;
            case ScriptVerb.Pad: PadControls.Set(input, l.Arg, true); break;
            case ScriptVerb.PadUp: PadControls.Set(input, l.Arg, false); break;
            case ScriptVerb.Quit: game.QuitRequested = true; break;
            case ScriptVerb.Wait: break;
            case ScriptVerb.Shot: Shots.Add(l.Arg); break;
            case ScriptVerb.Press:
            case ScriptVerb.Click:
                var (go, pos) = game.UI.Locate(l.Arg) ?? throw new ScriptException($"line {l.LineNumber}: no element named '{Untrusted.Escape(l.Arg, 80)}' on screen");
                // An element outside any canvas uses primary pointer 0; one on a canvas gets a
                // fresh id from 1 up, so several can be held at once.
                var id = Canvas.Of(go) is null ? 0 : nextPointerId++;
                input.PointerMove(0, pos);
                input.PointerDown(id, pos);
                // A click goes down and up within one frame, so the game sees both events in the
                // same step.
                if (l.Verb == ScriptVerb.Click) input.PointerUp(id, pos);
                else held[l.Arg] = (id, pos);
                break;
            case ScriptVerb.Release:
                // Releases where the press happened, so it works even if the element has since
                // moved or gone. Without a matching press, a visible element is left alone and a
                // missing one throws.
                if (held.Remove(l.Arg, out var h)) input.PointerUp(h.id, h.pos);
                else if (game.UI.Locate(l.Arg) is null) throw new ScriptException($"line {l.LineNumber}: no element named '{Untrusted.Escape(l.Arg, 80)}' on screen");
                break;
        }
    }
}
