using System.Numerics;

namespace Ridgeline.Engine;

public enum FocusMove { Up, Down, Left, Right, Next, Previous }

/// <summary>
/// Keyboard and gamepad focus over what can be pressed on screen: the arrows, WASD, the d-pad and the left stick
/// move it to the nearest pressable element in that direction (so rows and grids of tiles behave as grids); Enter,
/// Space and the pad's A press it as a click does. The pointer moves it too: what the mouse is over is focused.
/// A screen comes up focused on its pressable element of the highest priority, chosen once its panels have come to
/// rest (no ring while one screen gives way to the next), until the player moves the focus.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    const float StickPush = 0.5f;

    readonly Game game;
    readonly List<FocusTarget> worldTargets = new();
    readonly List<Button> liveButtons = new();
    readonly List<Target> targets = new();
    FocusMove? held;
    // A direction already held while nothing could take the focus (a brake held over the finish line, a pedal held
    // into the pause): it belongs to what came before, so it moves nothing until it is let go.
    FocusMove? carried;
    float repeatAt;
    bool chosenByPlayer;
    bool worldBusy;

    internal FocusNavigator(Game game) => this.game = game;

    readonly record struct Target(GameObject Object, Button? Button, FocusTarget? World, RectF Rect, int Priority);

    /// <summary>The element the focus is on, or null when nothing on screen can be pressed.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>Left and right belong to the screen itself (the vehicle browser): only up and down move the focus.</summary>
    public bool HorizontalLocked { get; set; }

    /// <summary>While set the focus neither moves nor presses (a rebinding is waiting for its key).</summary>
    public bool Suspended { get; set; }

    internal void Add(FocusTarget t) => worldTargets.Add(t);
    internal void Remove(FocusTarget t) => worldTargets.Remove(t);
    internal void Add(Button b) => liveButtons.Add(b);
    internal void Remove(Button b) => liveButtons.Remove(b);

    // The walk below finds only live buttons; a race has a few, none of them focusable, and walks the HUD for nothing
    // every frame otherwise.
    bool AnyFocusableButton()
    {
        for (var i = 0; i < liveButtons.Count; i++)
            if (liveButtons[i] is { Focusable: true, Interactable: true }) return true;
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
        // What a screen set about the focus ends with its scene.
        if (!ReferenceEquals(scene, game.Scenes.Active))
        {
            scene = game.Scenes.Active;
            HorizontalLocked = Suspended = false;
            chosenByPlayer = false;
        }
        var input = game.Input;
        if (Suspended)
        {
            held = null;
            carried = Direction(input);
            return;
        }
        Collect();
        if (input.PointerMoved || input.PointerPressed) FollowPointer(input.PointerPosition);
        if (Focused is not null && IndexOf(Focused) < 0) { Focused = null; chosenByPlayer = false; }
        if (!chosenByPlayer) Focused = Settling() ? null : Default();
        var move = Direction(input);
        if (targets.Count == 0)
        {
            carried = move;
            held = null;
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
            Move(move.Value);
        }
        else if (now >= repeatAt)
        {
            repeatAt = now + RepeatEvery;
            Move(move.Value);
        }

        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space) || input.PadButtonDown(PadButton.A)) PressFocused();
    }

    /// <summary>Moves the focus one step; stays put when nothing lies that way.</summary>
    public void Move(FocusMove move)
    {
        Collect();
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
        var here = Centre(targets[from].Rect);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = Centre(targets[i].Rect) - here;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Within 45 degrees of the way pressed, or the arrow would jump to something that lies the other way.
            if (along < 1f || across > along) continue;
            // Off the line counts double, so the neighbour in the same row or column wins over a nearer diagonal.
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Focused = targets[best].Object;
    }

    /// <summary>Presses the focused element as a click would, once it has come to rest.</summary>
    public bool PressFocused()
    {
        if (Focused is not { } go || IndexOf(go) is var i && i < 0) return false;
        if (Sliding(go)) return false;
        var t = targets[i];
        if (t.Button is { } b) b.Press();
        else t.World?.Pressed?.Invoke();
        return true;
    }

    // A screen is changing while something pressable slides or a world target is on its way (the play button
    // dropping in or flying off): the focus waits for the new screen instead of landing on what leaves.
    bool Settling()
    {
        for (var i = 0; i < targets.Count; i++)
            if (Sliding(targets[i].Object)) return true;
        return worldBusy;
    }

    bool Sliding(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (game.Tweens.On(t.GameObject).Any(tw => tw.Kind == TweenKind.Move)) return true;
        return false;
    }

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
            if (!targets[i].Rect.Contains(p)) continue;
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
                var pressable = w.Pressable;
                var busy = w.IsActiveAndEnabled && (w.Busy?.Invoke() ?? false);
                if (!pressable && !busy) continue;
                var c = cam.WorldToScreen(w.Transform.Position);
                var size = w.Size * cam.ScreenScale;
                var onScreen = c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y;
                if (busy && (!pressable || !onScreen))
                {
                    // On its way in or out, maybe past an edge: it holds the focus unless a panel (the settings)
                    // covers it there.
                    var edge = Vector2.Clamp(c, Vector2.Zero, screen);
                    if (game.UI.HitTest(edge)?.GameObject.GetComponentInParent<Button>() is null) worldBusy = true;
                    continue;
                }
                if (!onScreen) continue;
                // A pressable panel over it takes the press, as it would a finger's.
                if (game.UI.HitTest(c)?.GameObject.GetComponentInParent<Button>() is not null) continue;
                targets.Add(new Target(w.GameObject, null, w, new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), w.FocusPriority));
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
        if (go.GetComponent<Button>() is { Enabled: true, Interactable: true, Focusable: true } b)
        {
            var rect = RectOf(canvas, go);
            var c = Centre(rect);
            var area = canvas.DrawArea;
            if (c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y && area.Contains(c)
                && game.UI.HitTest(c)?.GameObject.GetComponentInParent<Button>() == b)
                targets.Add(new Target(go, b, null, rect, b.FocusPriority));
        }
        for (var i = 0; i < t.ChildCount; i++) CollectButtons(canvas, t.GetChild(i), screen);
    }

    static RectF RectOf(Canvas canvas, GameObject go)
    {
        var size = go.GetComponent<Graphic>()?.ScaledSize ?? new Vector2(100, 100);
        var c = canvas.CanvasToScreen(go.Transform.Position);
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
        var r = targets[i].Button is not null && Canvas.Of(go) is { } canvas ? RectOf(canvas, go) : targets[i].Rect;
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
