using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tweening;

/// <summary>
/// Runs the world's tween requests on game time: nothing moves and no delay runs down while the time
/// scale is 0. Requests end on their own, or with their object's scene.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<TweenRun> _runs = new();
    private readonly List<TweenRun> _issued = new();

    /// <summary>Ended runs, kept to carry later requests: a motion started from a table read ahead allocates nothing.</summary>
    private readonly List<TweenRun> _spare = new();
    private readonly Func<TweenRun, bool> _mayStart;

    internal TweenSystem() => _mayStart = MayStart;

    /// <summary>
    /// How many times faster than asked the from kinds run, delays included: those are the screens'
    /// entrances (gameplay moves and scales only to a value). 1 runs every entrance as written.
    /// </summary>
    public float EntranceSpeed { get; set; } = 1f;

    /// <summary>Requests waiting or running.</summary>
    public int Count => _runs.Count + _issued.Count;

    /// <summary>True while a request of that kind waits or runs on the object.</summary>
    public bool Has(SceneObject target, TweenKind kind)
    {
        foreach (var r in _runs) if (r.Target == target && r.Kind == kind && !r.IsEnded) return true;
        foreach (var r in _issued) if (r.Target == target && r.Kind == kind && !r.IsEnded) return true;
        return false;
    }

    /// <summary>
    /// Takes a request. The from kinds put their object at its from-value at once, before any delay,
    /// so a staggered entrance empties the screen in its first frame.
    /// </summary>
    public void Issue(SceneObject target, TweenKind kind, TweenParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(parameters);
        TweenRun run;
        if (_spare.Count > 0)
        {
            run = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            run.Restart(target, kind, parameters);
        }
        else run = new TweenRun(target, kind, parameters);
        if (kind is TweenKind.MoveFrom or TweenKind.ScaleFrom)
        {
            run.Speed = EntranceSpeed;
            var before = run.Read();
            run.Remembered = before;
            run.Write(run.WithNamed(before));
        }
        _issued.Add(run);
    }

    /// <summary>Advances every request by the frame's game time, seconds.</summary>
    internal void Update(float seconds)
    {
        // Requests issued from here on (none today) wait for the next frame rather than change the list under the loop.
        if (_issued.Count > 0)
        {
            _runs.AddRange(_issued);
            _issued.Clear();
        }
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Target.IsDestroyed) run.Stop();
            else run.Advance(seconds, _mayStart);
        }
        Retire(_runs, static r => r.IsEnded);
    }

    /// <summary>Drops the requests of objects that are gone.</summary>
    internal void DiscardGone()
    {
        Retire(_runs, static r => r.Target.IsDestroyed);
        Retire(_issued, static r => r.Target.IsDestroyed);
    }

    /// <summary>Takes the runs that match out of the list, in order, and keeps them as spares.</summary>
    private void Retire(List<TweenRun> runs, Func<TweenRun, bool> done)
    {
        int kept = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (!done(run)) runs[kept++] = run;
            else
            {
                run.Forget();
                _spare.Add(run);
            }
        }
        runs.RemoveRange(kept, runs.Count - kept);
    }

    /// <summary>
    /// One request of a kind moves an object at a time: a newcomer stops the running one where it is,
    /// unless it asks for exactly the same, in which case the newcomer is the one dropped.
    /// </summary>
    private bool MayStart(TweenRun starting)
    {
        foreach (var other in _runs)
        {
            if (other == starting || !other.IsRunning || other.IsEnded) continue;
            if (other.Target != starting.Target || other.Kind != starting.Kind) continue;
            if (other.Parameters == starting.Parameters) return false;
        }
        foreach (var other in _runs)
        {
            if (other == starting || !other.IsRunning || other.IsEnded) continue;
            if (other.Target == starting.Target && other.Kind == starting.Kind) other.Stop();
        }
        return true;
    }
}
