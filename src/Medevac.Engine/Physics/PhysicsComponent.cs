using Medevac.Engine.Scenes;

namespace Medevac.Engine.Physics;

/// <summary>
/// A component that takes part in the physics world: a body or a collision shape. It joins the world when its
/// object comes to life shown and leaves when the object is hidden, destroyed or unloaded; the world settles
/// every such change just before its next step (or ray cast), so scene code may set things up in any order.
/// </summary>
public abstract class PhysicsComponent : Component
{
    private bool _attached;

    private protected PhysicsComponent() { }

    internal bool QueuedForSync;
    internal bool IsDetached;

    /// <summary>Takes part in physics: attached, not destroyed and shown with all its parents.</summary>
    internal bool IsLive => _attached && !IsDetached && Owner.ShownInHierarchy;

    /// <summary>Something the world built from this component changed: it is rebuilt before the next step.</summary>
    /// <summary>Sets a field that shapes the body or shape, and has it rebuilt before the next step when it changed.</summary>
    private protected void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Requeue();
    }

    private protected void Requeue()
    {
        if (_attached && !IsDetached) World.Physics.Queue(this);
    }

    protected internal sealed override void Attached()
    {
        _attached = true;
        World.Physics.Queue(this);
    }

    protected internal sealed override void Detached()
    {
        IsDetached = true;
        World.Physics.Queue(this);
    }

    protected internal sealed override void ShownChanged(bool shownInHierarchy) => World.Physics.Queue(this);
}
