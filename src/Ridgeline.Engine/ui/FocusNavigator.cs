using System.Numerics;

namespace Ridgeline.Engine;

public enum FocusMove { Up, Down, Left, Right, Next, Previous }

/// <summary>
/// Keyboard and gamepad focus over what can be pressed on screen: the arrows, WASD, the d-pad and the left stick
/// move it to the nearest pressable element in that direction (so rows and grids of tiles behave as grids); Enter,
/// Space and the pad's A press it as a click does. The pointer moves it too: what the mouse is over is focused.
/// A screen comes up focused on its pressable element of the highest priority. Elements sliding in count from the
/// moment they start, by the place they will come to rest (what slides out does not), so the focus moves at once
/// through a screen change; a press on an element still on its way is kept and made when it arrives. Keys typed
/// while one screen gives way to the next with nothing yet on its way in wait for it, in order.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    /// <summary>
    /// A key that has waited this long for its element to arrive is dropped. Time spent while the screen is still
    /// giving way (the play button flying off: 160 frames, however long they take) does not count.
    /// </summary>
    public const float KeyLife = 3f;
    const float StickPush = 0.5f;
    // Canvas units: a slide this close to its end (or one to where the element already is) has arrived.
    const float Arrived = 1f;
    const int MaxKeys = 16;

    readonly Game game;
    readonly List<FocusTarget> worldTargets = new();
    readonly List<Button> liveButtons = new();
    readonly List<Target> targets = new();
    readonly List<KeyAct> keys = new(MaxKeys);
    FocusMove? held;
    // A direction already held while nothing could take the focus (a brake held over the finish line, a pedal held
    // into the pause): it belongs to what came before, so it moves nothing until it is let go.
    FocusMove? carried;
    float repeatAt;
    bool chosenByPlayer;
    bool worldBusy;
    // The last moment a screen was still giving way: kept keys age only from then on.
    float changingUntil = float.NegativeInfinity;

    internal FocusNavigator(Game game) => this.game = game;

    /// <summary>Ready: at rest and pressable now; otherwise on its way in (<see cref="Rect"/> is where it will rest).</summary>
    readonly record struct Target(GameObject Object, Button? Button, FocusTarget? World, RectF Rect, int Priority, bool Ready);

    enum KeyKind { Move, PressFocused, PressElement }

    /// <summary>A key waiting for its screen or its element; a press of the focus is tied to what was focused.</summary>
    record struct KeyAct(KeyKind Kind, FocusMove Move, GameObject? Element, float At);

    /// <summary>The element the focus is on, or null when nothing on screen can be pressed.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>Left and right belong to the screen itself (the vehicle browser): only up and down move the focus.</summary>
    public bool HorizontalLocked { get; set; }

    /// <summary>While set the focus neither moves nor presses (a rebinding is waiting for its key).</summary>
    public bool Suspended { get; set; }

    /// <summary>Keys kept for a screen or an element still on its way.</summary>
    public int WaitingKeys => keys.Count;

    internal void Add(FocusTarget t) => worldTargets.Add(t);
    internal void Remove(FocusTarget t) => worldTargets.Remove(t);
    internal void Add(Button b) => liveButtons.Add(b);
    internal void Remove(Button b) => liveButtons.Remove(b);

    // The walk below finds only live buttons; a race has a few, none of them focusable, and walks the HUD for nothing
    // every frame otherwise.
    bool AnyFocusableButton()
    {
        for (var i = 0; i < liveButtons.Count; i++)
            if (liveButtons[i] is { Focusable: true } b && (b.Interactable || b.InteractableOnArrival)) return true;
        return false;
    }

    /// <summary>Every element the focus can reach now, in screen order (rows top to bottom, left to right).</summary>
    public IReadOnlyList<GameObject> Order()
    {
        Collect();
        return targets.Select(t => t.Object).ToList();
    }

    /// <summary>Puts the focus on an element the player chose (a click, a script); false if it cannot take it.</summary>
    public bool FocusOn(GameObject go)
    {
        Collect();
        if (IndexOf(go) < 0) return false;
        Focused = go;
        chosenByPlayer = true;
        return true;
    }

    object? scene;

    internal void Process()
    {
        // What a screen set about the focus ends with its scene, and so do keys kept for it.
        if (!ReferenceEquals(scene, game.Scenes.Active))
        {
            scene = game.Scenes.Active;
            HorizontalLocked = Suspended = false;
            chosenByPlayer = false;
            keys.Clear();
        }
        var input = game.Input;
        if (Suspended)
        {
            held = null;
            keys.Clear();
            carried = Direction(input);
            return;
        }
        Collect();
        if (input.PointerMoved || input.PointerPressed) FollowPointer(input.PointerPosition);
        if (Focused is not null && IndexOf(Focused) < 0) { Focused = null; chosenByPlayer = false; }
        if (!chosenByPlayer) Focused = Settling() ? null : Default();
        var move = Direction(input);
        // Nothing to take the keys and no screen on its way: they were meant for something else (the race).
        if (targets.Count == 0 && !Settling())
        {
            carried = move;
            held = null;
            keys.Clear();
            return;
        }
        if (carried is not null)
        {
            if (move == carried && !FreshPress(input)) move = null;
            else carried = null;
        }

        var now = game.Clock.UnscaledTime;
        if (move is null) held = null;
        else if (move != held || FreshPress(input))
        {
            held = move;
            repeatAt = now + RepeatDelay;
            Keep(new KeyAct(KeyKind.Move, move.Value, null, now));
        }
        else if (now >= repeatAt)
        {
            repeatAt = now + RepeatEvery;
            // A held direction repeating while keys wait would pile up steps nobody asked for.
            if (keys.Count == 0) Keep(new KeyAct(KeyKind.Move, move.Value, null, now));
        }

        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space) || input.PadButtonDown(PadButton.A))
            Keep(new KeyAct(KeyKind.PressFocused, default, Focused, now));
        RunKeys();
    }

    void Keep(KeyAct act)
    {
        if (keys.Count < MaxKeys) keys.Add(act);
    }

    // Plays the kept keys in order, as far as the screen lets them: a move needs something to move to, a press its
    // element at rest.
    void RunKeys()
    {
        var now = game.Clock.UnscaledTime;
        if (Settling()) changingUntil = now;
        while (keys.Count > 0)
        {
            var k = keys[0];
            if (now - Math.Max(k.At, changingUntil) > KeyLife) { keys.RemoveAt(0); continue; }
            if (targets.Count == 0 || Settling()) return;
            if (k.Kind == KeyKind.Move)
            {
                keys.RemoveAt(0);
                MoveNow(k.Move);
                continue;
            }
            // A press typed before anything could be focused goes to where the new screen puts the focus.
            var go = k.Element ?? Focused;
            var i = go is null ? -1 : IndexOf(go);
            if (i < 0) { keys.RemoveAt(0); continue; }   // it went away: the press goes with it
            if (!targets[i].Ready)
            {
                if (targets[i].Button is { KeysOnlyAtRest: true }) { keys.RemoveAt(0); continue; }
                keys[0] = k with { Element = go };
                return;
            }
            keys.RemoveAt(0);
            Press(targets[i]);
            // What the press did (a new screen) is seen from the next frame on.
            return;
        }
    }

    /// <summary>Moves the focus one step; stays put when nothing lies that way.</summary>
    public void Move(FocusMove move)
    {
        Collect();
        MoveNow(move);
    }

    void MoveNow(FocusMove move)
    {
        if (targets.Count == 0) return;
        var from = Focused is null ? -1 : IndexOf(Focused);
        if (from < 0)
        {
            if (Settling()) return;
            Focused = Default();
            chosenByPlayer = true;
            return;
        }
        chosenByPlayer = true;
        if (move is FocusMove.Next or FocusMove.Previous)
        {
            var step = move == FocusMove.Next ? 1 : -1;
            Focused = targets[(from + step + targets.Count) % targets.Count].Object;
            return;
        }
        var dir = move switch
        {
            FocusMove.Up => new Vector2(0, -1),
            FocusMove.Down => new Vector2(0, 1),
            FocusMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        // Within 45 degrees of the way pressed first; when nothing lies there (down from the start menu's play
        // button to the switches in the corner), anything that way at all, or the key would seem dead.
        var best = Nearest(from, dir, cone: true);
        if (best < 0) best = Nearest(from, dir, cone: false);
        if (best >= 0) Focused = targets[best].Object;
    }

    int Nearest(int from, Vector2 dir, bool cone)
    {
        var here = Centre(targets[from].Rect);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = Centre(targets[i].Rect) - here;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Never something that lies the other way or level with it.
            if (along < 1f || cone && across > along) continue;
            // Off the line counts double, so the neighbour in the same row or column wins over a nearer diagonal.
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Presses the focused element as a click would, if it rests and can take it now.</summary>
    public bool PressFocused()
    {
        if (Focused is not { } go || IndexOf(go) is var i && i < 0 || !targets[i].Ready) return false;
        Press(targets[i]);
        return true;
    }

    /// <summary>
    /// Presses an element for a key of the screen's own (Escape as its back button, the browsing arrows): now if it
    /// rests and can take it, else as soon as it has slid in, after the keys kept before it. Nothing happens when it
    /// is leaving or cannot be pressed where it rests.
    /// </summary>
    public void PressWhenReady(GameObject element)
    {
        if (Suspended) return;
        Collect();
        Keep(new KeyAct(KeyKind.PressElement, default, element, game.Clock.UnscaledTime));
        RunKeys();
    }

    static void Press(Target t)
    {
        if (t.Button is { } b) b.Press();
        else t.World?.Pressed?.Invoke();
    }

    // A world target on its way out (the play button flying off) and nothing on its way in yet: the screen is
    // changing, so the focus shows nowhere and keys wait for the next screen.
    bool Settling() => worldBusy;

    FocusMove? Direction(Input input)
    {
        if (On(input, Key.Up, Key.W, PadButton.DpadUp) || input.LeftStick.Y < -StickPush) return FocusMove.Up;
        if (On(input, Key.Down, Key.S, PadButton.DpadDown) || input.LeftStick.Y > StickPush) return FocusMove.Down;
        if (input.KeyDown(Key.Tab)) return input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? FocusMove.Previous : FocusMove.Next;
        if (HorizontalLocked) return null;
        if (On(input, Key.Left, Key.A, PadButton.DpadLeft) || input.LeftStick.X < -StickPush) return FocusMove.Left;
        if (On(input, Key.Right, Key.D, PadButton.DpadRight) || input.LeftStick.X > StickPush) return FocusMove.Right;
        return null;
    }

    // Held, or tapped so quickly that it went down and up between two frames.
    static bool On(Input input, Key a, Key b, PadButton p) =>
        input.KeyHeld(a) || input.KeyDown(a) || input.KeyHeld(b) || input.KeyDown(b) || input.PadButtonHeld(p) || input.PadButtonDown(p);

    // A second tap of the same direction within the repeat delay is a step of its own.
    static bool FreshPress(Input input) =>
        input.KeyDown(Key.Up) || input.KeyDown(Key.W) || input.KeyDown(Key.Down) || input.KeyDown(Key.S) ||
        input.KeyDown(Key.Left) || input.KeyDown(Key.A) || input.KeyDown(Key.Right) || input.KeyDown(Key.D) ||
        input.KeyDown(Key.Tab) || input.PadButtonDown(PadButton.DpadUp) || input.PadButtonDown(PadButton.DpadDown) ||
        input.PadButtonDown(PadButton.DpadLeft) || input.PadButtonDown(PadButton.DpadRight);

    void FollowPointer(Vector2 p)
    {
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (!targets[i].Ready || !targets[i].Rect.Contains(p)) continue;
            // Only what a press there would reach: the topmost element, not one covered by a panel.
            if (targets[i].Button is { } b && game.UI.HitTest(p)?.GameObject.GetComponentInParent<Button>() != b) continue;
            Focused = targets[i].Object;
            chosenByPlayer = true;
            return;
        }
    }

    // The highest priority wins; among equals the element already focused keeps it, else the first in order.
    GameObject? Default()
    {
        var best = -1;
        for (var i = 0; i < targets.Count; i++)
        {
            if (best < 0 || targets[i].Priority > targets[best].Priority
                || (targets[i].Priority == targets[best].Priority && targets[i].Object == Focused))
                best = i;
        }
        return best < 0 ? null : targets[best].Object;
    }

    int IndexOf(GameObject go)
    {
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].Object == go) return i;
        return -1;
    }

    static Vector2 Centre(RectF r) => new(r.X + r.W / 2f, r.Y + r.H / 2f);

    void Collect()
    {
        targets.Clear();
        worldBusy = false;
        var screen = game.ScreenSize;
        var canvases = game.Render.Canvases;
        if (AnyFocusableButton())
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].IsActiveAndEnabled) CollectButtons(canvases[i], canvases[i].Transform, screen);
        if (game.Render.MainCamera is { } cam)
        {
            foreach (var w in worldTargets)
            {
                var active = w.IsActiveAndEnabled;
                var arriving = active && (w.Arriving?.Invoke() ?? false);
                var pressable = w.Pressable && !arriving;
                var busy = active && !arriving && (w.Busy?.Invoke() ?? false);
                if (!pressable && !busy && !arriving) continue;
                var c = cam.WorldToScreen(w.Transform.Position);
                var size = w.Size * cam.ScreenScale;
                var onScreen = c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y;
                if (busy && (!pressable || !onScreen))
                {
                    // On its way out, maybe past an edge: it holds the focus unless a panel (the settings) covers it
                    // there.
                    var edge = Vector2.Clamp(c, Vector2.Zero, screen);
                    if (game.UI.HitTest(edge)?.GameObject.GetComponentInParent<Button>() is null) worldBusy = true;
                    continue;
                }
                // On its way in from above the screen: where it comes in.
                if (arriving) c = Vector2.Clamp(c, Vector2.Zero, screen);
                else if (!onScreen) continue;
                // A pressable panel over it takes the press, as it would a finger's.
                if (game.UI.HitTest(c)?.GameObject.GetComponentInParent<Button>() is not null) continue;
                targets.Add(new Target(w.GameObject, null, w, new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), w.FocusPriority, pressable));
            }
        }
        targets.Sort(static (a, b) =>
        {
            // Rows a few pixels apart are one row: tiles of a grid sit on a line.
            var ra = (int)MathF.Floor(Centre(a.Rect).Y / 24f);
            var rb = (int)MathF.Floor(Centre(b.Rect).Y / 24f);
            return ra != rb ? ra.CompareTo(rb) : Centre(a.Rect).X.CompareTo(Centre(b.Rect).X);
        });
    }

    void CollectButtons(Canvas canvas, Transform t, Vector2 screen)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (go.GetComponent<Button>() is { Enabled: true, Focusable: true } b && (b.Interactable || b.InteractableOnArrival))
        {
            var (rest, sliding) = RestOffset(t);
            var arrived = rest.LengthSquared() < Arrived * Arrived;
            // Made pressable only on arrival: until then it counts only while its slide runs.
            if (b.Interactable || sliding)
            {
                var now = RectOf(canvas, go, Vector3.Zero);
                var rect = arrived ? now : RectOf(canvas, go, rest);
                var c = Centre(rect);
                var here = Centre(now);
                var area = canvas.DrawArea;
                // Still off screen, it is looked for where it will rest.
                var hit = game.UI.HitTest(arrived || OnScreen(here, screen) ? here : c)?.GameObject.GetComponentInParent<Button>();
                // At rest a press at its centre must reach it. On its way it may pass under or over other elements,
                // but not under a panel that takes every press (the settings' dim, the loading panel).
                var reached = arrived ? hit == b : hit is null || hit == b || hit.Focusable;
                if (OnScreen(c, screen) && area.Contains(c) && reached)
                    targets.Add(new Target(go, b, null, rect, b.FocusPriority, arrived && b.Interactable));
            }
        }
        for (var i = 0; i < t.ChildCount; i++) CollectButtons(canvas, t.GetChild(i), screen);
    }

    static bool OnScreen(Vector2 c, Vector2 screen) => c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y;

    // How far the element still has to go: the moves running on it and on its parents, added up (our slides move
    // along one axis in canvas space). Sliding: some move is running on it or a parent, arrived or not.
    (Vector3 Offset, bool Sliding) RestOffset(Transform element)
    {
        var offset = Vector3.Zero;
        var sliding = false;
        for (var t = element; t is not null; t = t.Parent)
        {
            if (game.Tweens.MoveOn(t.GameObject) is not { } move) continue;
            sliding = true;
            var here = t.Position;
            Vector3 to;
            if (move.IsLocal)
            {
                var local = Masked(t.LocalPosition, move.To, move.Axes);
                to = t.Parent?.TransformPoint(local) ?? local;
            }
            else to = Masked(here, move.To, move.Axes);
            offset += to - here;
        }
        return (offset, sliding);
    }

    static Vector3 Masked(Vector3 from, Vector3 to, Axes axes) => new(
        (axes & Axes.X) != 0 ? to.X : from.X,
        (axes & Axes.Y) != 0 ? to.Y : from.Y,
        (axes & Axes.Z) != 0 ? to.Z : from.Z);

    static RectF RectOf(Canvas canvas, GameObject go, Vector3 offset)
    {
        var size = go.GetComponent<Graphic>()?.ScaledSize ?? new Vector2(100, 100);
        var c = canvas.CanvasToScreen(go.Transform.Position + offset);
        var s = size * canvas.Scale;
        return new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    /// <summary>
    /// The ring: a bright cyan band between two dark ones, so it shows on light and dark art alike and is not taken
    /// for the game's own gold markers; it pulses gently.
    /// </summary>
    internal void Draw(IRenderer renderer)
    {
        if (Focused is not { } go || IndexOf(go) is var i && i < 0) return;
        // Measured again now, after this frame's tweens: a sliding panel's ring keeps up with it.
        var r = targets[i].Button is not null && Canvas.Of(go) is { } canvas ? RectOf(canvas, go, Vector3.Zero) : WorldRect(targets[i]);
        // Grows with the letterboxed layout, not the window's height alone: in a tall window the buttons are drawn
        // small, and a ring sized by the height covered the key names beside them.
        var k = Math.Max(1f, Math.Min(game.ScreenSize.X / 1280f, game.ScreenSize.Y / 720f));
        var pulse = 0.75f + 0.25f * MathF.Sin(game.Clock.UnscaledTime * 5f);
        var dark = new Color(0.05f, 0.07f, 0.14f, 0.9f);
        var bright = new Color(0.35f, 0.95f, 1f, pulse);
        if (targets[i].Button?.Round ?? targets[i].World?.Round ?? false)
        {
            // Round art: a circle just outside its disc (a drop shadow makes the art a little taller than wide).
            var radius = Math.Max(r.W, r.H) / 2;
            var centre = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
            Ring(renderer, centre, radius + 1f * k, 10f * k, dark);
            Ring(renderer, centre, radius + 3f * k, 6f * k, bright);
            return;
        }
        Frame(renderer, r, 11f * k, 10f * k, dark);
        Frame(renderer, r, 9f * k, 6f * k, bright);
    }

    // A world target falls or flies under its own power: where it is now, not where the walk found it.
    RectF WorldRect(Target t)
    {
        if (t.World is not { } w || game.Render.MainCamera is not { } cam) return t.Rect;
        var c = cam.WorldToScreen(w.Transform.Position);
        return new RectF(c.X - t.Rect.W / 2, c.Y - t.Rect.H / 2, t.Rect.W, t.Rect.H);
    }

    const int RingSegments = 64;

    /// <summary>A band <paramref name="width"/> wide whose inner edge is <paramref name="inner"/> from the centre.</summary>
    static void Ring(IRenderer renderer, Vector2 centre, float inner, float width, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[RingSegments * 6];
        var outer = inner + width;
        for (var s = 0; s < RingSegments; s++)
        {
            var (a0, a1) = (MathF.Tau * s / RingSegments, MathF.Tau * (s + 1) / RingSegments);
            var (d0, d1) = (new Vector2(MathF.Cos(a0), MathF.Sin(a0)), new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
            var q = points.Slice(s * 6, 6);
            (q[0], q[1], q[2]) = (centre + d0 * inner, centre + d0 * outer, centre + d1 * outer);
            (q[3], q[4], q[5]) = (centre + d0 * inner, centre + d1 * outer, centre + d1 * inner);
        }
        renderer.DrawTriangles(null, points, [], color);
    }

    static void Frame(IRenderer renderer, RectF r, float pad, float width, Color color)
    {
        var x0 = r.X - pad;
        var y0 = r.Y - pad;
        var w = r.W + 2 * pad;
        var h = r.H + 2 * pad;
        renderer.DrawRect(new Vector2(x0 + w / 2, y0 + width / 2), new Vector2(w, width), 0, color);
        renderer.DrawRect(new Vector2(x0 + w / 2, y0 + h - width / 2), new Vector2(w, width), 0, color);
        renderer.DrawRect(new Vector2(x0 + width / 2, y0 + h / 2), new Vector2(width, h - 2 * width), 0, color);
        renderer.DrawRect(new Vector2(x0 + w - width / 2, y0 + h / 2), new Vector2(width, h - 2 * width), 0, color);
    }
}
