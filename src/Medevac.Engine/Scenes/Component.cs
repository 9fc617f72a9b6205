namespace Medevac.Engine.Scenes;

/// <summary>A piece of behaviour or data attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public GameWorld World => Owner.World;

    /// <summary>False for a component made on its own, outside any scene (render tests).</summary>
    public bool IsAttached => _owner != null;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once when the component joins a live object, before any script hook.</summary>
    internal protected virtual void Attached() { }

    /// <summary>Called once when the component's object is destroyed or its scene unloaded.</summary>
    internal protected virtual void Detached() { }

    /// <summary>Called when the object's shown-in-hierarchy state flips.</summary>
    internal protected virtual void ShownChanged(bool shownInHierarchy) { }
}
