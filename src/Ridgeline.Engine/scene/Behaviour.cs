namespace Ridgeline.Engine;

/// <summary>
/// Base of the game's behaviours. Call order for one behaviour:
/// <list type="number">
/// <item><see cref="OnCreate"/> when its object is created (scene load, instancing, add) and active in the
/// hierarchy, or later at its first activation. All creation hooks of a loaded scene run before any start hook.</item>
/// <item><see cref="OnStart"/> once, before its first frame step, when active and enabled.</item>
/// <item>Each frame: physics steps (<see cref="OnFixedStep"/>, then contacts), then <see cref="OnFrame"/>.</item>
/// <item><see cref="OnDestroyed"/> when its object is destroyed (a scene unload included), if it was created.</item>
/// </list>
/// Inactive objects and disabled behaviours get no callbacks. Exceptions are caught and logged by the engine.
/// </summary>
public abstract class Behaviour : Component
{
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }

    /// <summary>A collider began to overlap a trigger that this object (or a body below it) owns, or vice versa.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>A solid contact began between one of this object's colliders and another.</summary>
    protected internal virtual void OnCollisionBegin(Collision2D collision) { }

    public Clock Time => Game.Clock;
    public Input Input => Game.Input;
    public Log Log => Game.Log;

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public GameObject? Find(string name) => Game.Find(name);

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Game.Routines.Start(this, routine);

    public void StopAllRoutines() => Game.Routines.StopAll(this);
}
