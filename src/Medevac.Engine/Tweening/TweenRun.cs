using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tweening;

/// <summary>One tween request on its way: waiting out its delay, running, or ended.</summary>
internal sealed class TweenRun
{
    // A frame's worth of float rounding: a run of 0.8 s at 60 frames a second ends on its 48th frame.
    private const float EndSlack = 1e-4f;

    private Vector3 _start, _end;
    private float _waited, _elapsed;
    private bool _backwards;

    public TweenRun(SceneObject target, TweenKind kind, TweenParameters parameters) => Restart(target, kind, parameters);

    /// <summary>Makes the run a new request from the start, nothing of an earlier one kept.</summary>
    public void Restart(SceneObject target, TweenKind kind, TweenParameters parameters)
    {
        Target = target;
        Kind = kind;
        Parameters = parameters;
        Remembered = default;
        _start = _end = default;
        _waited = _elapsed = 0f;
        _backwards = false;
        IsRunning = false;
        IsEnded = false;
        Speed = 1f;
    }

    /// <summary>Lets go of the object and the table once the run is kept as a spare (its scene may be on its way out).</summary>
    public void Forget()
    {
        Target = null!;
        Parameters = null!;
    }

    public SceneObject Target { get; private set; } = null!;
    public TweenKind Kind { get; private set; }
    public TweenParameters Parameters { get; private set; } = null!;

    /// <summary>The value the object had before a from-kind request set its from-value.</summary>
    public Vector3 Remembered { get; set; }

    /// <summary>Factor on the game time the run takes in, delay and motion alike: 1 runs it as asked.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsRunning { get; private set; }
    public bool IsEnded { get; private set; }

    /// <summary>Stops where the object is now; it is not moved again.</summary>
    public void Stop() => IsEnded = true;

    /// <summary>
    /// Advances by <paramref name="seconds"/> of game time. When the delay is over, <paramref name="mayStart"/>
    /// decides whether the motion starts at all (another request of the same kind may hold the object).
    /// </summary>
    public void Advance(float seconds, Func<TweenRun, bool> mayStart)
    {
        if (IsEnded) return;
        float left = seconds * Speed;
        if (!IsRunning)
        {
            _waited += left;
            if (_waited + EndSlack < Parameters.Delay) return;
            left = _waited - Parameters.Delay;
            if (!mayStart(this))
            {
                IsEnded = true;
                return;
            }
            Begin();
        }
        else if (_waited < Parameters.Delay)
        {
            // A loop turn waits out the delay again before it moves.
            _waited += left;
            if (_waited + EndSlack < Parameters.Delay) return;
            left = _waited - Parameters.Delay;
        }

        _elapsed += MathF.Max(0f, left);
        float time = Parameters.Time;
        if (time <= 0f || _elapsed + EndSlack >= time)
        {
            float over = time <= 0f ? 0f : MathF.Max(0f, _elapsed - time);
            FinishTurn(over);
        }
        else
        {
            float t = _elapsed / time;
            Apply(Ease.Evaluate(Parameters.Ease, _backwards ? 1f - t : t));
        }
    }

    private void Begin()
    {
        IsRunning = true;
        _start = Read();
        _end = Kind switch
        {
            TweenKind.MoveFrom or TweenKind.ScaleFrom => Remembered,
            _ => WithNamed(_start),
        };
    }

    private void FinishTurn(float carriedOver)
    {
        // Running forward the turn lands exactly on the end value; running back it lands on the curve's 0.
        if (_backwards) Apply(Ease.Evaluate(Parameters.Ease, 0f));
        else Apply(1f);

        switch (Parameters.Loop)
        {
            case LoopType.none:
                IsEnded = true;
                return;
            case LoopType.pingPong:
                _backwards = !_backwards;
                break;
            case LoopType.loop:
                Apply(Ease.Evaluate(Parameters.Ease, 0f));
                break;
        }
        _elapsed = 0f;
        _waited = 0f;
        // What the frame ran past the end goes into the next turn, so a cycle keeps its length.
        if (Parameters.Delay <= 0f) _elapsed = carriedOver;
    }

    /// <summary>Puts the components the request names at the eased share <paramref name="f"/> of the way.</summary>
    private void Apply(float f)
    {
        var now = Read();
        if (Parameters.X.HasValue) now.X = Between(_start.X, _end.X, f);
        if (Parameters.Y.HasValue) now.Y = Between(_start.Y, _end.Y, f);
        if (Parameters.Z.HasValue) now.Z = Between(_start.Z, _end.Z, f);
        Write(now);
    }

    // At the very end the value is the end value itself, free of rounding.
    private static float Between(float start, float end, float f) => f == 1f ? end : start + (end - start) * f;

    /// <summary>The vector with each component the request names replaced by the given number.</summary>
    public Vector3 WithNamed(Vector3 v) => new(Parameters.X ?? v.X, Parameters.Y ?? v.Y, Parameters.Z ?? v.Z);

    private bool IsScale => Kind is TweenKind.ScaleTo or TweenKind.ScaleFrom;

    public Vector3 Read() =>
        IsScale ? Target.LocalScale : Parameters.IsLocal ? Target.LocalPosition : Target.Position;

    public void Write(Vector3 v)
    {
        if (IsScale) Target.LocalScale = v;
        else if (Parameters.IsLocal) Target.LocalPosition = v;
        else Target.Position = v;
    }
}
