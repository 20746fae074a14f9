/*
 * Simulates and draws a particle emitter from a fixed-size array whose first `alive` slots hold
 * the live particles. Enabling the component registers it in Game.Render.Particles; disabling it
 * unregisters it and drops its particles. Simulate ages, moves and retires particles, then emits
 * new ones while IsPlaying is set. Draw only reads that state, deriving size and colour from each
 * particle's age.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A pooled particle emitter drawn in world space; particles live in world coordinates once emitted.</summary>
public sealed class ParticleSystem : Renderable
{
    /// <summary>
    /// Size is the emitter's scale at birth, a multiplier on the StartSize to EndSize curve, so
    /// rescaling the emitter later leaves particles already out unchanged.
    /// </summary>
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Angle;
    }

    Particle[] pool = new Particle[64];
    int alive;
    /// <summary>
    /// Fraction of a particle still owed, carried between steps so low rates emit evenly at any
    /// frame rate.
    /// </summary>
    float emitDebt;
    /// <summary>
    /// The fixed seed gives each emitter the same random sequence on every run.
    /// </summary>
    Random rng = new(12345);

    public Sprite? Sprite { get; set; }
    public float Rate { get; set; } = 40f;
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 3f;
    /// <summary>Direction of emission in the object's local space, degrees (0 = +x).</summary>
    public float Direction { get; set; } = 180f;
    /// <summary>
    /// Half-angle in degrees: 25 around a Direction of 180 emits between 155 and 205 before the
    /// object's rotation is added.
    /// </summary>
    public float Spread { get; set; } = 25f;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = new(1f, 0.8f, 0.2f);
    public Color EndColor { get; set; } = new(1f, 0.2f, 0f, 0f);
    public Vector2 Gravity { get; set; }
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }
    public int AliveCount => alive;

    public int Capacity
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles already out fade away on their own.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => alive = 0;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Game.Render.Particles.Add(this);
        if (PlayOnStart) IsPlaying = true;
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Game.Render.Particles.Remove(this);
        alive = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so order is not kept; stepping i back lets
                // the moved one be updated in this step too.
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (!IsPlaying) return;
        // At 40 per second and a step of 1/60 s the debt grows by about 0.67, giving two particles
        // every three steps.
        emitDebt += Rate * dt;
        var origin = Transform.Position;
        var scale = MathF.Abs(Transform.LossyScale.X);
        while (emitDebt >= 1f && alive < pool.Length)
        {
            emitDebt -= 1f;
            var a = (Transform.Rotation + Direction + Spread * (float)(rng.NextDouble() * 2 - 1)) * MathF.PI / 180f;
            var speed = Speed * (0.7f + 0.6f * (float)rng.NextDouble());
            pool[alive++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed * Math.Max(scale, 0.05f),
                Life = Lifetime * (0.75f + 0.5f * (float)rng.NextDouble()),
                Size = Math.Max(scale, 0.05f),
                Spin = (float)(rng.NextDouble() * 360 - 180),
            };
        }
        // A full pool leaves debt unpaid; capping it at one prevents a burst when slots free up.
        if (emitDebt > 1f) emitDebt = 1f;
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        var k = camera.ScreenScale;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            // Simulate retires a particle once Age reaches Life, which keeps this share below 1.
            var t = p.Age / p.Life;
            var size = (StartSize + (EndSize - StartSize) * t) * p.Size * k;
            var c = new Color(
                StartColor.R + (EndColor.R - StartColor.R) * t,
                StartColor.G + (EndColor.G - StartColor.G) * t,
                StartColor.B + (EndColor.B - StartColor.B) * t,
                StartColor.A + (EndColor.A - StartColor.A) * t);
            var center = camera.WorldToScreen(new Vector3(p.Position, 0));
            if (Sprite is null) renderer.DrawCircle(center, size / 2, c);
            else renderer.DrawSprite(Sprite, RectF.Unit, center, new Vector2(size), new Vector2(0.5f), p.Angle, c);
        }
    }
}
