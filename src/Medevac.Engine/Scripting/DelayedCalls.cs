namespace Medevac.Engine.Scripting;

/// <summary>
/// Calls of a script's own operation, named by a string, after some seconds of game time.
/// Names are looked up once per class and name. Pending calls die with their script's scene.
/// </summary>
public sealed class DelayedCalls
{
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly Func<double> _now;
    private long _sequence;

    internal DelayedCalls(Func<double> now) => _now = now;

    private sealed record Pending(Script Script, string Operation, Action Call, double Due, long Sequence)
    {
        public bool Cancelled { get; set; }
    }

    public int Count => _pending.Count;

    internal void Schedule(Script script, string operation, float seconds)
    {
        var call = Operations.Bind(script, operation);
        _pending.Add(new Pending(script, operation, call, _now() + Math.Max(0f, seconds), _sequence++));
    }

    internal void Cancel(Script script, string operation)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (p.Script == script && p.Operation == operation)
            {
                p.Cancelled = true;
                _pending.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Script script, string operation)
    {
        foreach (var p in _pending)
            if (p.Script == script && p.Operation == operation) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first; a call scheduled now for zero seconds runs next frame.</summary>
    private const double DueTolerance = 1e-6;

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        // Frame lengths arrive as single-precision seconds, so a clock that has run exactly a call's delay
        // in whole frames may read a few hundred-millionths short of it: within a microsecond counts as due.
        double now = _now() + DueTolerance;
        _due.Clear();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var p in _due)
        {
            // A call made earlier in this pass may have cancelled this one or unloaded its script.
            if (p.Cancelled || p.Script.IsRemoved) continue;
            p.Call();
        }
        _due.Clear();
    }

    /// <summary>Forgets every pending call of scripts that are gone (their scene was unloaded).</summary>
    internal void DiscardRemoved() => _pending.RemoveAll(p => p.Script.IsRemoved);
}
