using Medevac.Engine.Scenes;

namespace Medevac.Engine.Scripting;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the world calls each one at its
/// moment of the frame and only while the object is shown. An object that starts hidden gets its
/// created and first-run hooks when it is first shown.
/// </summary>
public abstract class Script : Component
{
    internal bool HasBeenCreated;
    internal bool HasRunFirst;
    internal bool IsRemoved;
    internal ScriptHooks Hooks;

    /// <summary>Called once when the object comes to life shown (or when first shown), after the scene filled its fields.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Called once before the script's first frame.</summary>
    protected virtual void OnFirstRun() { }

    /// <summary>
    /// Called every frame while shown, after the keys, pointers and widget events and before the frame's
    /// physics steps: where the player's input turns into commands, so that the very next step feels them
    /// whatever the frame rate.
    /// </summary>
    protected virtual void OnReadInput() { }

    /// <summary>Called every frame while shown.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called every frame after every script's frame hook, delayed calls and tweens.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Called every physics step (0.02 s of game time) before the physics world moves.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A solid contact with another object began.</summary>
    protected virtual void OnCollisionBegan(SceneObject other) { }

    /// <summary>A solid contact with another object ended.</summary>
    protected virtual void OnCollisionEnded(SceneObject other) { }

    /// <summary>This object entered a trigger volume (or something entered this trigger); once per overlap.</summary>
    protected virtual void OnTriggerEntered(SceneObject other) { }

    // The world calls the hooks through these, so scripts in any assembly override plain protected hooks.
    internal void CallCreated() => OnCreated();
    internal void CallFirstRun() => OnFirstRun();
    internal void CallReadInput() => OnReadInput();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallCollisionBegan(SceneObject other) => OnCollisionBegan(other);
    internal void CallCollisionEnded(SceneObject other) => OnCollisionEnded(other);
    internal void CallTriggerEntered(SceneObject other) => OnTriggerEntered(other);

    /// <summary>Runs this script's own operation, named as in code, after <paramref name="seconds"/> of game time.</summary>
    public void RunLater(string operation, float seconds) => World.Delayed.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of this script with that operation name.</summary>
    public void CancelPending(string operation) => World.Delayed.Cancel(this, operation);

    /// <summary>True while a delayed call of that operation name is pending for this script.</summary>
    public bool IsPending(string operation) => World.Delayed.IsPending(this, operation);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "A script's own object, as scripts say it")]
    public SceneObject Object => Owner;
}

/// <summary>Which hooks a script class overrides; found once per class so the frame loop skips the rest.</summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    ReadInput = 8,
}
