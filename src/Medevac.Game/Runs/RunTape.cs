using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Physics;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Shell;

namespace Medevac.Game.Runs;

/// <summary>
/// The tape of the level being played. Playing, it keeps the run as it happens: the length of every frame,
/// what the vehicle was told in every physics step, the hint buttons pressed, and the vehicle's pose ten
/// times a second. Replaying, it runs the kept frames again (one, two or four to a picture), hands the
/// vehicle its kept commands step for step, presses the hint buttons in their frames, and checks the poses
/// against the kept ones; once they part it says so and shows the kept poses instead.
/// </summary>
public sealed class RunTape : Script, IFramePace
{
    /// <summary>The tape of the running level; the next level's overwrites it.</summary>
    public static RunTape? Current { get => CurrentSlot.Value; set => CurrentSlot.Value = value; }

    private static readonly WorldSlot<RunTape> CurrentSlot = new();

    /// <summary>The tape of the level open now, or null outside a level.</summary>
    public static RunTape? Live => Current is { } tape && !tape.Owner.IsDestroyed ? tape : null;

    /// <summary>A replayed pose further than this from the kept one has parted from the run, units.</summary>
    public const float PartingDistance = 0.05f;

    /// <summary>Frames a picture runs through while the replay skips to its end.</summary>
    public const int SkipFramesPerPicture = 240;

    /// <summary>Frames of no game time (the run was paused there) run through at most this many to a picture.</summary>
    private const int MaxFramesPerPicture = 4000;

    /// <summary>The speeds a replay can run at, pictures to frames.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    public RunRecord Run { get; private set; } = new();

    /// <summary>True while the tape plays a kept run back rather than keeping this one.</summary>
    public bool Replaying { get; private set; }

    /// <summary>The replay has left the kept run (another version, another machine); the kept poses are shown instead.</summary>
    public bool Parted { get; private set; }

    /// <summary>Why the replay parted, for the screen; null while it has not.</summary>
    public string? PartedBecause { get; private set; }

    /// <summary>Game seconds since the level opened.</summary>
    public double LevelSeconds { get; private set; }

    /// <summary>The level's digest as it opened (null until its first frame).</summary>
    public string? Fingerprint { get; private set; }

    /// <summary>Frames a replay runs to a picture: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>The replay runs through to its end as fast as it can.</summary>
    public bool Skipping { get; set; }

    /// <summary>True once the level has asked for its result scene.</summary>
    public bool Ended { get; private set; }

    /// <summary>Raised when the vehicle reaches a pad for the first time: false the accident pad, true the hospital pad.</summary>
    public event Action<bool>? PadReached;

    private PhysicsBody? _vehicle;
    private bool _begun;
    private double _nextPose;
    private int _poseIndex, _heliStep, _driveStep, _played, _nextClick;

    /// <summary>
    /// Starts the tape of a level being built; called first of all in a level's builder, before anything draws
    /// a random number. A replay asked for with <see cref="Replay.Play"/> makes it a replaying tape.
    /// </summary>
    public static RunTape Start(GameWorld world)
    {
        var replay = Replay.TakePending();
        var tape = world.Create("RunTape").Add<RunTape>();
        var store = world.Store;
        if (replay != null)
        {
            tape.Replaying = true;
            tape.Run = replay;
            // The numbers and the physics steps stand where they stood when the run's level was built.
            world.Random.Restore(replay.Seed, replay.Draws);
            world.Clock.PhysicsBacklog = replay.Backlog;
        }
        else
        {
            int mode = store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode ? ProgressKeys.AmbulanceMode : ProgressKeys.HelicopterMode;
            tape.Run = new RunRecord
            {
                Mode = mode,
                Level = Math.Max(1, store.ReadInt(ProgressKeys.CurrentLevel)),
                Vehicle = Math.Max(1, store.ReadInt(mode == ProgressKeys.AmbulanceMode ? ProgressKeys.CurrentAmb : ProgressKeys.CurrentHeli)),
                Seed = world.Random.Seed,
                Draws = world.Random.Draws,
                Backlog = world.Clock.PhysicsBacklog,
            };
        }
        Current = tape;
        return tape;
    }

    /// <summary>The driven vehicles hand their input through the tape in every physics step.</summary>
    public void Listen(WheeledVehicle[] vehicles)
    {
        foreach (var v in vehicles) v.StepInput = Drive;
    }

    protected override void OnFirstRun()
    {
        // The hint buttons start the countdown: when they were pressed is part of the run.
        var recorded = new List<ButtonWidget>();
        foreach (var o in World.Objects.All)
            if (o.Get<ButtonWidget>() is { Target: LevelManager or LevelManagerAmbulance } button)
            {
                button.Clicked += Clicked;
                recorded.Add(button);
            }
        if (!Replaying) return;
        World.Pace = this;
        foreach (var button in recorded) Shield(button);
    }

    /// <summary>
    /// A replay's hints close when the run closed them: a blank button over each, on top of it, takes the
    /// watcher's touches and clicks, and the keys' focus passes it by. The run's own presses go to the button itself.
    /// </summary>
    private void Shield(ButtonWidget button)
    {
        button.Focusable = false;
        World.Create(button.Owner.Name + "Shield", button.Owner).Add<ButtonWidget>(b =>
        {
            b.Size = button.Size;
            b.Focusable = false;
        });
    }

    private void Clicked(ButtonWidget button)
    {
        if (!Replaying && !Ended) Run.Clicks.Add(new RunClick(Run.Frames.Count, button.Owner.Name));
    }

    protected override void OnFrame()
    {
        if (!_begun)
        {
            _begun = true;
            _vehicle = World.Physics.FindVehicle();
            Fingerprint = RunFingerprint.Of(World, _vehicle);
            if (!Replaying) Run.Fingerprint = Fingerprint;
            else if (Fingerprint != Run.Fingerprint) Part("the city or the vehicle is not as it was when the run was kept");
        }
        if (Ended) return;
        float seconds = World.Clock.FrameDeltaTime;
        if (!Replaying) Run.Frames.Add(seconds);
        LevelSeconds += seconds;
    }

    protected override void OnLateFrame()
    {
        if (Ended || _vehicle == null) return;
        var obj = _vehicle.Owner;
        if (Parted)
        {
            if (Run.PoseAt(LevelSeconds) is { } kept)
            {
                _vehicle.IsKinematic = true;
                _vehicle.Teleport(kept.Position, kept.Rotation);
            }
        }
        else if (LevelSeconds >= _nextPose)
        {
            var pose = new RunPose(LevelSeconds, obj.Position, obj.Rotation);
            if (!Replaying) Run.Poses.Add(pose);
            else CheckPose(pose);
            _nextPose += RunRecord.PoseInterval;
            if (_nextPose <= LevelSeconds) _nextPose = LevelSeconds + RunRecord.PoseInterval;
        }
        if (World.PendingScene is SceneNames.LevelComplete or SceneNames.LevelFail) End(World.PendingScene);
    }

    private void CheckPose(RunPose pose)
    {
        var kept = _poseIndex < Run.Poses.Count ? Run.Poses[_poseIndex] : (RunPose?)null;
        _poseIndex++;
        if (kept is not { } k) return;
        if (Math.Abs(k.Seconds - pose.Seconds) > 1e-6 || System.Numerics.Vector3.Distance(k.Position, pose.Position) > PartingDistance)
            Part($"the vehicle left the kept path {pose.Seconds:0.0} s into the level");
    }

    /// <summary>The vehicle has reached a pad: the first time counts.</summary>
    public void Reached(bool hospital)
    {
        if (Ended) return;
        if (hospital ? _hospitalSeen : _accidentSeen) return;
        if (hospital) _hospitalSeen = true;
        else _accidentSeen = true;
        if (!Replaying)
        {
            if (hospital) Run.HospitalSeconds = LevelSeconds;
            else Run.AccidentSeconds = LevelSeconds;
        }
        PadReached?.Invoke(hospital);
    }

    private bool _accidentSeen, _hospitalSeen;

    private void End(string scene)
    {
        Ended = true;
        if (!Replaying)
        {
            Run.Result = scene;
            Run.EndSeconds = LevelSeconds;
            RunKeeper.Recorded(Run);
            return;
        }
        bool same = !Parted && scene == Run.Result && LevelSeconds == Run.EndSeconds;
        World.Trace?.Write("replay", $"{scene} {Seconds(LevelSeconds)} {(same ? "exact" : "parted")}");
        if (!same)
        {
            // The rescue timed here is not the run's: the success screen must not take it for a best.
            RescueRecord.Current = null;
            if (!Parted) World.Log.Write($"The replay ended on {scene} after {LevelSeconds:0.000} s; the run ended on {Run.Result} after {Run.EndSeconds:0.000} s");
        }
    }

    /// <summary>The flown helicopter's commands of this step: kept, or (replaying) the kept ones handed back.</summary>
    public HeliCommands Heli(HeliCommands live) => Step(live, Run.HeliSteps, ref _heliStep, "the helicopter flew more steps than the run kept");

    private DriveInput Drive(DriveInput live) => Step(live, Run.DriveSteps, ref _driveStep, "the ambulance drove more steps than the run kept");

    /// <summary>One physics step's input: kept while playing; replaying, the next kept one (nothing once parted).</summary>
    private T Step<T>(T live, List<T> kept, ref int next, string overrun) where T : struct
    {
        if (!Replaying)
        {
            if (!Ended) kept.Add(live);
            return live;
        }
        if (Parted) return default;
        if (next < kept.Count) return kept[next++];
        Part(overrun);
        return default;
    }

    /// <summary>Leaves the kept run: says why once, and shows the kept poses from here on.</summary>
    private void Part(string because)
    {
        if (Parted) return;
        Parted = true;
        PartedBecause = because;
        World.Log.Write($"This replay differs from the kept run ({because}); the kept path is shown instead");
    }

    /// <summary>Leaves the replay now for the run's own result screen.</summary>
    public void Leave()
    {
        if (!Replaying || Ended) return;
        Ended = true;
        RescueRecord.Current = null;
        World.Clock.TimeScale = 1f;
        World.Trace?.Write("replay", $"left {Seconds(LevelSeconds)}");
        World.LoadScene(Run.Result.Length > 0 ? Run.Result : SceneNames.LevelFail);
    }

    public float? NextFrame(float hostSeconds, int alreadyRun)
    {
        if (Owner.IsDestroyed || Ended)
        {
            if (World.Pace == this) World.Pace = null;
            return alreadyRun == 0 ? hostSeconds : null;
        }
        // Paused by the one watching: the pictures go on, the run waits.
        if (World.Clock.TimeScale <= 0f) return alreadyRun == 0 ? hostSeconds : null;
        if (alreadyRun >= MaxFramesPerPicture) return null;
        if (_played >= Run.Frames.Count)
        {
            if (alreadyRun > 0) return null;
            // The kept frames are over and the level has not ended as the run did: end it as the run did.
            Part("the level did not end when the run did");
            World.LoadScene(Run.Result.Length > 0 ? Run.Result : SceneNames.LevelFail);
            return 0f;
        }
        if (_timedThisPicture(alreadyRun) >= (Skipping ? SkipFramesPerPicture : Speed)) return null;
        while (_nextClick < Run.Clicks.Count && Run.Clicks[_nextClick].Frame <= _played)
        {
            var click = Run.Clicks[_nextClick++];
            if (click.Frame == _played && World.Objects.FindAny(click.Button)?.Get<ButtonWidget>() is { } button)
            {
                World.Pointer.PressButton(button);
                World.Pointer.ReleaseButton(button);
            }
        }
        float seconds = Run.Frames[_played++];
        if (seconds > 0f) _timed++;
        return seconds;
    }

    private int _timed;

    /// <summary>Frames with game time run for the picture under way (frames the run spent paused do not count).</summary>
    private int _timedThisPicture(int alreadyRun)
    {
        if (alreadyRun == 0) _timed = 0;
        return _timed;
    }

    /// <summary>Seconds as the trace writes them, to the millisecond.</summary>
    private static string Seconds(double s) => s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
}
