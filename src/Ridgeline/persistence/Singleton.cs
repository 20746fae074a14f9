using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// A holder that, with <see cref="isPersistant"/> set, survives scene loads with its children; a second live holder
/// of the same subclass destroys itself. With the flag clear the latest holder simply registers.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>Set in the scene data: the object is to survive scene loads.</summary>
    public bool isPersistant;

    /// <summary>The registered holder of this subclass, or none. Only the creation step reads it.</summary>
    public static T? instance;

    protected override void OnCreate() => CreationStep();

    public virtual void CreationStep()
    {
        if (!isPersistant)
        {
            instance = (T)this;
            return;
        }
        if (StillExists(instance))
        {
            // Hide the duplicate at once so lookups by name this frame find the registered holder's objects.
            GameObject.SetActive(false);
            GameObject.Destroy();
        }
        else
        {
            instance = (T)this;
        }
        Game.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    // A holder destroyed with its scene no longer counts; nor does one of another game (tests run games side by side).
    bool StillExists(T? holder) => holder is not null && !holder.GameObject.IsDestroyed && holder.Game == Game;
}
