namespace SnugPups.Engine.Scene;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the world runs it:
/// 1. <see cref="OnCreate"/>: right after the component exists. While a scene is being built,
///    every component of the scene is created before any of them gets step 2.
/// 2. <see cref="OnStart"/>: once, before the component's first frame.
/// 3. <see cref="IFrameUpdate.OnUpdate"/>: every frame while the object is active, for the
///    components that opt in by implementing <see cref="IFrameUpdate"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public virtual void OnCreate() { }

    public virtual void OnStart() { }

    /// <summary>Called on the copy when a template is cloned; deep-copy mutable state here.</summary>
    protected virtual void OnCloned() { }

    internal void Attach(SceneObject target) => owner = target;

    internal Component CloneFor(SceneObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = target;
        copy.OnCloned();
        return copy;
    }
}

/// <summary>Opt-in per-frame work. Keep implementations allocation-free.</summary>
public interface IFrameUpdate
{
    void OnUpdate();
}
