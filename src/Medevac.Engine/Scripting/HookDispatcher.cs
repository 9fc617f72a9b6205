using System.Collections.Concurrent;
using System.Reflection;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Scripting;

/// <summary>
/// Keeps the live scripts and calls their hooks in frame order. Scripts that join during a loop over
/// the list wait until the loop is over; scripts that leave are skipped at once and removed afterwards.
/// </summary>
public sealed class HookDispatcher
{
    private static readonly ConcurrentDictionary<Type, ScriptHooks> HooksByType = new();

    private readonly List<Script> _input = new();
    private readonly List<Script> _frame = new();
    private readonly List<Script> _lateFrame = new();
    private readonly List<Script> _physics = new();
    private readonly List<Script> _waitingToJoin = new();
    private readonly List<Script> _waitingForFirstRun = new();
    private readonly List<Script> _waitingForCreated = new();
    private bool _holdCreated;
    private bool _removedAny;

    internal HookDispatcher() { }

    /// <summary>While a scene is being built its scripts wait for their fields before they are created.</summary>
    internal void HoldCreatedHooks() => _holdCreated = true;

    internal void ReleaseCreatedHooks()
    {
        _holdCreated = false;
        // Created hooks may create more objects; those join the end of the list and are created too.
        for (int i = 0; i < _waitingForCreated.Count; i++) Create(_waitingForCreated[i]);
        _waitingForCreated.Clear();
    }

    internal void Register(Script script)
    {
        script.Hooks = HooksByType.GetOrAdd(script.GetType(), FindHooks);
        _waitingToJoin.Add(script);
        if (script.Owner.ShownInHierarchy) QueueCreated(script);
    }

    internal void ObjectShown(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Script { HasBeenCreated: false, IsRemoved: false } s) QueueCreated(s);
    }

    private void QueueCreated(Script script)
    {
        if (_holdCreated) _waitingForCreated.Add(script);
        else Create(script);
    }

    private void Create(Script script)
    {
        if (script.HasBeenCreated || script.IsRemoved || !script.Owner.ShownInHierarchy) return;
        script.HasBeenCreated = true;
        script.CallCreated();
        _waitingForFirstRun.Add(script);
    }

    internal void RemoveScriptsOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Script s) Remove(s);
    }

    internal void Remove(Script script)
    {
        if (script.IsRemoved) return;
        script.IsRemoved = true;
        _removedAny = true;
    }

    /// <summary>Joins waiting scripts to the hook lists and gives first runs to those due; call between loops.</summary>
    internal void SettleAndRunFirst()
    {
        Settle();
        // First-run hooks may create objects whose own first runs come in the same pass.
        for (int i = 0; i < _waitingForFirstRun.Count; i++)
        {
            var s = _waitingForFirstRun[i];
            if (s.IsRemoved || s.HasRunFirst) continue;
            // Hidden again before its first run: it waits in the list for the next showing.
            if (!s.Owner.ShownInHierarchy) continue;
            s.HasRunFirst = true;
            s.CallFirstRun();
        }
        _waitingForFirstRun.RemoveAll(s => s.HasRunFirst || s.IsRemoved);
        Settle();
    }

    /// <summary>Drops removed scripts from every list without running anything (a scene unload).</summary>
    internal void SettleAndForget()
    {
        _waitingForCreated.RemoveAll(IsGone);
        Settle();
    }

    private void Settle()
    {
        if (_waitingToJoin.Count > 0)
        {
            foreach (var s in _waitingToJoin)
            {
                if (s.IsRemoved) continue;
                if ((s.Hooks & ScriptHooks.ReadInput) != 0) _input.Add(s);
                if ((s.Hooks & ScriptHooks.Frame) != 0) _frame.Add(s);
                if ((s.Hooks & ScriptHooks.LateFrame) != 0) _lateFrame.Add(s);
                if ((s.Hooks & ScriptHooks.PhysicsStep) != 0) _physics.Add(s);
            }
            _waitingToJoin.Clear();
        }
        if (_removedAny)
        {
            _input.RemoveAll(IsGone);
            _frame.RemoveAll(IsGone);
            _lateFrame.RemoveAll(IsGone);
            _physics.RemoveAll(IsGone);
            _waitingForFirstRun.RemoveAll(IsGone);
            _removedAny = false;
        }
    }

    private static readonly Predicate<Script> IsGone = s => s.IsRemoved;

    internal void RunReadInput()
    {
        var list = _input;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (IsLive(s)) s.CallReadInput();
        }
    }

    internal void RunFrame()
    {
        var list = _frame;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (IsLive(s)) s.CallFrame();
        }
    }

    internal void RunLateFrame()
    {
        var list = _lateFrame;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (IsLive(s)) s.CallLateFrame();
        }
    }

    internal void RunPhysicsStep()
    {
        var list = _physics;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (IsLive(s)) s.CallPhysicsStep();
        }
    }

    /// <summary>Scripts that are live now (for contact dispatch and diagnostics).</summary>
    internal static bool IsLive(Script s) => s.HasRunFirst && !s.IsRemoved && s.Owner.ShownInHierarchy;

    private static ScriptHooks FindHooks(Type type)
    {
        var hooks = ScriptHooks.None;
        if (Overrides(type, "OnReadInput")) hooks |= ScriptHooks.ReadInput;
        if (Overrides(type, "OnFrame")) hooks |= ScriptHooks.Frame;
        if (Overrides(type, "OnLateFrame")) hooks |= ScriptHooks.LateFrame;
        if (Overrides(type, "OnPhysicsStep")) hooks |= ScriptHooks.PhysicsStep;
        return hooks;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Script);
    }
}
