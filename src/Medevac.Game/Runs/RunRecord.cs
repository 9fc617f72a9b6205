using System.Numerics;
using Medevac.Engine.Vehicles;
using Medevac.Game.Flight;

namespace Medevac.Game.Runs;

/// <summary>Where the vehicle was at one moment of a run: seconds since the level opened, place and turn.</summary>
public readonly record struct RunPose(double Seconds, Vector3 Position, Quaternion Rotation);

/// <summary>A button of the level pressed in a given frame of the run (the hints' OK buttons): a replay presses it again.</summary>
public readonly record struct RunClick(int Frame, string Button);

/// <summary>
/// One play of a level, enough to play it again to the last digit and to draw it as a ghost: where its
/// random numbers stood, the length of every frame, what the vehicle was told in every physics step, the
/// buttons of the level pressed, and the vehicle's pose a few times a second.
/// </summary>
public sealed class RunRecord
{
    /// <summary>The layout of the run file; a file of another layout is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>Seconds of level time between two kept poses.</summary>
    public const double PoseInterval = 0.1;

    public string GameVersion { get; set; } = RunFingerprint.GameVersion;

    /// <summary>What the level's simulation depended on (its colliders, the vehicle's tuning), as a hex digest.</summary>
    public string Fingerprint { get; set; } = "";

    /// <summary>The progress store's mode value: 1 ambulance, anything else helicopter.</summary>
    public int Mode { get; set; }

    public int Level { get; set; }
    public int Vehicle { get; set; }

    /// <summary>The random numbers' seed and how many had been drawn when the level was built.</summary>
    public int Seed { get; set; }
    public long Draws { get; set; }

    /// <summary>Game seconds owed to physics when the level was built (under one step).</summary>
    public float Backlog { get; set; }

    /// <summary>The scene the run ended on (the success or the failure screen).</summary>
    public string Result { get; set; } = "";

    /// <summary>Seconds since the level opened when the run asked for its result scene.</summary>
    public double EndSeconds { get; set; }

    /// <summary>The rescue time the success screen counted, seconds; null for a failed run.</summary>
    public float? RescueSeconds { get; set; }

    /// <summary>Seconds since the level opened when the vehicle reached the accident pad, and the hospital pad; null when it did not.</summary>
    public double? AccidentSeconds { get; set; }
    public double? HospitalSeconds { get; set; }

    /// <summary>Game seconds of each frame since the level opened.</summary>
    public List<float> Frames { get; } = new();

    public List<RunClick> Clicks { get; } = new();

    /// <summary>The flown helicopter's commands, one per physics step (helicopter mode).</summary>
    public List<HeliCommands> HeliSteps { get; } = new();

    /// <summary>The driven ambulance's input, one per physics step (ambulance mode).</summary>
    public List<DriveInput> DriveSteps { get; } = new();

    public List<RunPose> Poses { get; } = new();

    public bool IsAmbulance => Mode == Progress.ProgressKeys.AmbulanceMode;

    /// <summary>The kept pose at <paramref name="seconds"/> since the level opened, between the two kept around it.</summary>
    public RunPose? PoseAt(double seconds)
    {
        var poses = Poses;
        if (poses.Count == 0) return null;
        if (seconds <= poses[0].Seconds) return poses[0];
        if (seconds >= poses[^1].Seconds) return poses[^1];
        int lo = 0, hi = poses.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (poses[mid].Seconds <= seconds) lo = mid;
            else hi = mid;
        }
        var a = poses[lo];
        var b = poses[hi];
        float t = (float)((seconds - a.Seconds) / Math.Max(1e-9, b.Seconds - a.Seconds));
        return new RunPose(seconds, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }
}
