namespace Ridgeline.Engine;

/// <summary>
/// Something attached to an object. Engine components (images, colliders, sources) react to the lifecycle through
/// the internal hooks; game behaviours derive from <see cref="Behaviour"/> instead.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Game Game => GameObject.Game;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsRemoved { get; set; }

    /// <summary>Disabled components get no frame or physics steps and take no part in the world.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Game.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsRemoved && GameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    /// <summary>Runs when the component comes live: its object active in the hierarchy and the component enabled.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Runs when the component stops being live (deactivated, disabled, removed or destroyed).</summary>
    internal virtual void EngineDisable() { }

    /// <summary>Runs once when the component is removed or its object destroyed.</summary>
    internal virtual void EngineRemoved() { }

    public override string ToString() => $"{GameObject?.Name}/{GetType().Name}";
}
