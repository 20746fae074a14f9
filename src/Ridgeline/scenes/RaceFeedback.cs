using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The race's feedback on screen, in its own holder drawn over the HUD and under the panels: the crash banner with
/// its countdown ring and the respawn fade, "+1 FLIP" over the vehicle, the start countdown, and the first race's
/// controls hint beside the pedals.
/// </summary>
public static class RaceFeedback
{
    public const int RingMarks = 16;
    public const float RingRadius = 46f;

    static readonly Color Ink = Color.FromHex(0x2B2D42);
    static readonly Color Gold = Color.FromHex(0xFFD166);
    static readonly Color Outline = new(0, 0, 0, 0.7f);

    public static void Build(Game game, GameSceneManager gm, GameObject holder, Camera camera, GameObject hud, Text flipCounter)
    {
        Crash(game, gm, holder, camera);
        Flips(game, gm, holder, camera, flipCounter);
        Intro(game, gm, holder, hud);
    }

    static void Crash(Game game, GameSceneManager gm, GameObject holder, Camera camera)
    {
        // Over the whole window whatever its shape: the canvas is scaled to fit, so three layouts cover any window.
        var fade = game.Image("RespawnFade", holder.Transform, Vector2.Zero, null, Canvas.VirtualSize * 4, new Color(0, 0, 0, 0));
        fade.RaycastTarget = false;

        var banner = game.Image("CrashBanner", holder.Transform, new Vector2(0, 250), null, new Vector2(600, 140), Color.FromHex(0xC1121F, 0.88f));
        banner.RaycastTarget = false;
        var label = game.Label("Label", banner.Transform, new Vector2(-60, 0), CrashFeedback.CrashedText, 76, Color.White, new Vector2(420, 100));
        label.Outline = Outline;
        var ringAt = new Vector2(205, 0);
        var ring = new Image[RingMarks];
        for (var i = 0; i < RingMarks; i++)
        {
            // Clockwise from the top, so the marks go out the way a clock hand sweeps.
            var angle = MathF.PI / 2 - i * 2 * MathF.PI / RingMarks;
            var at = ringAt + RingRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var mark = game.Image("Mark" + i, banner.Transform, at, null, new Vector2(9, 20), Color.White);
            mark.RaycastTarget = false;
            mark.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 180 / MathF.PI - 90);
            ring[i] = mark;
        }
        var seconds = game.Label("Seconds", banner.Transform, ringAt, "", 48, Gold, new Vector2(70, 60));
        seconds.Outline = Outline;
        banner.GameObject.SetActive(false);

        holder.AddComponent<CrashFeedback>(c =>
        {
            c.gm = gm;
            c.banner = banner.GameObject;
            c.label = label;
            c.seconds = seconds;
            c.ring = ring;
            c.fade = fade;
        });
        camera.GameObject.AddComponent<CrashCamera>(c => c.gm = gm);
    }

    static void Flips(Game game, GameSceneManager gm, GameObject holder, Camera camera, Text flipCounter)
    {
        var labels = new Text[3];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = game.Label("FlipText" + i, holder.Transform, Vector2.Zero, FlipFeedback.FlipText, 64, Color.FromHex(0xC77DFF), new Vector2(420, 90));
            labels[i].Outline = Outline;
        }
        holder.AddComponent<FlipFeedback>(f =>
        {
            f.gm = gm;
            f.camera = camera;
            f.counter = flipCounter.Transform.Parent?.GameObject;
            f.labels = labels;
        });
    }

    static void Intro(Game game, GameSceneManager gm, GameObject holder, GameObject hud)
    {
        var countdown = game.Label("Countdown", holder.Transform, new Vector2(0, 180), "", 170, Gold, new Vector2(600, 210));
        countdown.Outline = Ink;
        countdown.GameObject.SetActive(false);

        // The hint's lines sit on the pedals and the boost, so they keep to them in any window shape.
        var hint = game.Obj("ControlsHint", holder.Transform);
        var gas = HintOn(game, hint, hud, "RightPedal", new Vector2(-20, 200), "GAS");
        var brake = HintOn(game, hint, hud, "LeftPedal", new Vector2(20, 175), "BRAKE / REVERSE");
        var boost = HintOn(game, hint, hud, "Boost", new Vector2(0, 150), "BOOST");
        // Between the brake pedal and the boost button, a little left of centre, so it touches neither.
        var keys = game.Label("Keys", hint.Transform, new Vector2(-110, -455), "", 34, Color.White, new Vector2(1080, 50));
        keys.Outline = Outline;
        hint.SetActive(false);

        holder.AddComponent<RaceIntro>(r =>
        {
            r.gm = gm;
            r.countdown = countdown;
            r.hint = hint;
            (r.gasKeys, r.brakeKeys, r.boostKeys, r.otherKeys) = (gas, brake, boost, keys);
        });
    }

    // Two lines that follow a HUD control: made under the hint, kept over the control by a follower. The key line
    // is written when the hint is shown, from the player's bindings.
    static Text HintOn(Game game, GameObject hint, GameObject hud, string control, Vector2 offset, string title)
    {
        var line = game.Obj("Hint" + control, hint.Transform);
        game.Label("Title", line.Transform, new Vector2(0, 24), title, 42, Gold, new Vector2(440, 56)).Outline = Outline;
        var keys = game.Label("Keys", line.Transform, new Vector2(0, -22), "", 34, Color.White, new Vector2(440, 48));
        keys.Outline = Outline;
        var target = hud.Transform.Find(control);
        line.AddComponent<FollowControl>(f =>
        {
            f.target = target;
            f.offset = offset;
        });
        return keys;
    }
}
