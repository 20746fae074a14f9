using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Collects what is live and draws the world through the main camera, then the canvases on top.</summary>
public sealed class RenderPass
{
    readonly List<Renderable> renderables = new();
    readonly List<Canvas> canvases = new();
    long sequence;
    bool unsorted;

    internal List<Camera> Cameras { get; } = new();
    internal List<ParticleSystem> Particles { get; } = new();
    internal List<Animator> Animators { get; } = new();

    /// <summary>Advances particles and animators in game time; called once per frame.</summary>
    internal void Animate(float dt)
    {
        foreach (var p in Particles) p.Simulate(dt);
        foreach (var a in Animators) a.Advance(dt);
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    public IReadOnlyList<Canvas> Canvases => canvases;
    public int RenderableCount => renderables.Count;

    readonly Vector2[] occluderLine = new Vector2[512];

    /// <summary>
    /// Hands the renderer the lines below which the renderables that cover the screen with opaque ground hide
    /// everything drawn before them; returns the index of the first such renderable (the count when none).
    /// </summary>
    int Occluders(IRenderer renderer, Camera cam)
    {
        var first = renderables.Count;
        for (var i = renderables.Count - 1; i >= 0; i--)
        {
            var n = renderables[i].OpaqueBelow(cam, occluderLine, out var fill, out var tint);
            if (n < 2) continue;
            renderer.Occlude(occluderLine.AsSpan(0, n), fill, tint);
            first = i;
        }
        return first;
    }

    internal void Add(Renderable r)
    {
        r.Sequence = ++sequence;
        renderables.Add(r);
        unsorted = true;
    }

    internal void Remove(Renderable r) => renderables.Remove(r);
    internal void MarkUnsorted() => unsorted = true;

    internal void AddCanvas(Canvas c)
    {
        canvases.Add(c);
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    long passes;

    public void Draw(IRenderer renderer)
    {
        var pass = ++passes;
        var cam = MainCamera;
        renderer.Clear(cam?.Background ?? Color.Black);
        if (cam is not null)
        {
            // What the canvases' opaque images will hide need not be drawn first.
            foreach (var c in canvases) c.Cover(renderer, pass);
            if (unsorted)
            {
                renderables.Sort(static (a, b) =>
                {
                    var c = a.SortingOrder.CompareTo(b.SortingOrder);
                    return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
                });
                unsorted = false;
            }
            var hidden = Occluders(renderer, cam);
            // What is drawn after the ground hides some of what is drawn before it (the vehicle, the scenery).
            for (var i = hidden + 1; i < renderables.Count; i++) renderables[i].Cover(renderer, cam);
            for (var i = 0; i < renderables.Count; i++)
            {
                if (i == hidden) renderer.EndOcclusion();
                renderables[i].Draw(renderer, cam);
            }
            renderer.EndScreenCover();
        }
        foreach (var c in canvases)
        {
            // Letterboxed beside: what is parked past the left or right edge of the virtual area stays hidden in a wide window.
            renderer.BeginClip(c.DrawArea);
            c.Draw(renderer, pass);
            renderer.EndClip();
        }
    }
}
