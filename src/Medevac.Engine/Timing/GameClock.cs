namespace Medevac.Engine.Timing;

/// <summary>
/// Game time. The host hands in each frame's real length; game time is that times the time scale.
/// Physics runs in fixed steps of game time from an accumulator.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step, seconds of game time.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>
    /// Longest frame the world lives through, real seconds. A longer one (a debugger stop, a laptop waking
    /// up) counts as this long, for game time, physics, tweens, clips and delayed calls alike; the rest is
    /// dropped, so nothing jumps ahead of the rest.
    /// </summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>A frame runs at most this many physics steps: enough for the longest frame, never a growing backlog.</summary>
    public const int MaxPhysicsStepsPerFrame = 13;

    private float _timeScale = 1f;
    private float _accumulator;

    internal Action<float>? TimeScaleChanged;

    /// <summary>Factor on game time: 1 while playing, 0 while paused. Survives scene loads.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == _timeScale) return;
            _timeScale = v;
            TimeScaleChanged?.Invoke(v);
        }
    }

    /// <summary>Game seconds of the current frame, or of the current physics step while one runs.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStepSeconds : FrameDeltaTime;

    /// <summary>Game seconds of the current frame (real frame length times the time scale).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the run started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Game seconds owed to physics but not yet stepped (less than one step). A replay puts back the value
    /// its run started with, so its steps fall in the same frames.
    /// </summary>
    public float PhysicsBacklog
    {
        get => _accumulator;
        set => _accumulator = float.IsFinite(value) ? Math.Clamp(value, 0f, PhysicsStepSeconds) : 0f;
    }

    /// <summary>True while physics-step hooks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Starts a frame of the given real length and says how many physics steps it owes.</summary>
    /// <summary>Real seconds of the current frame dropped beyond <see cref="MaxFrameSeconds"/> (0 for a frame of usual length).</summary>
    public float DroppedSeconds { get; private set; }

    internal int BeginFrame(float realSeconds)
    {
        realSeconds = float.IsFinite(realSeconds) ? MathF.Max(0f, realSeconds) : 0f;
        DroppedSeconds = MathF.Max(0f, realSeconds - MaxFrameSeconds);
        realSeconds -= DroppedSeconds;
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * _timeScale;
        UnscaledTime += realSeconds;
        Time += FrameDeltaTime;
        FrameCount++;
        _accumulator += FrameDeltaTime;
        int steps = (int)MathF.Floor((_accumulator + 1e-6f) / PhysicsStepSeconds);
        _accumulator -= steps * PhysicsStepSeconds;
        if (_accumulator < 0f) _accumulator = 0f;
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            _accumulator = 0f;
        }
        return steps;
    }
}
