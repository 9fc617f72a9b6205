using Medevac.Engine.Automation;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Storage;
using Medevac.Engine.Timing;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;

namespace Medevac.Engine;

/// <summary>
/// One running game: its objects and scripts, clock, delayed calls, tweens, physics, widgets, store.
/// The host calls <see cref="RunFrame"/> once a frame with the frame's real length and draws afterwards.
/// </summary>
public sealed class GameWorld
{
    private readonly ILog _log;
    private readonly List<ClipPlayer> _clips = new();
    private string? _pendingLoad;

    /// <summary>The world that was made, started or ran a frame last on this thread: the owner of class-wide slots.</summary>
    public static GameWorld? Running => _running;

    [ThreadStatic] private static GameWorld? _running;

    /// <summary>Values of the class-wide slots of this world, by slot.</summary>
    internal readonly Dictionary<object, object?> SlotValues = new();

    public GameWorld(SceneCatalogue catalogue, WorldServices? services = null)
    {
        _running = this;
        services ??= new WorldServices();
        Catalogue = catalogue;
        _log = services.Log;
        Trace = services.Trace;
        Store = services.Store;
        Settings = services.Settings;
        Random = new GameRandom(services.Seed);
        Notices = services.Notices ?? new NoticeBoard();
        _sizesInterface = services.HostSettings != null;
        HostSettings = services.HostSettings ?? new PlainHostSettings();
        Links = new ExternalLinks(services.Links, new WorldLog(this));
        Objects = new ObjectRegistry();
        Scripts = new HookDispatcher();
        Clock = new GameClock();
        Delayed = new DelayedCalls(() => Clock.Time);
        Tweens = new TweenSystem();
        Physics = new PhysicsWorld(this);
        Pointer = new PointerRouter(this);
        Focus = new ButtonFocus(this);
        Log = new WorldLog(this);
        Clock.TimeScaleChanged = v => Trace?.Write("timescale", TraceWriter.Num(v));
        Store.Written += (key, value) => Trace?.Write("store", $"{TraceWriter.Name(key)} {StoreValue(value)}");
        Settings.Written += (key, value) => Trace?.Write("setting", $"{TraceWriter.Name(key)} {StoreValue(value)}");
        Links.Opened += address => Trace?.Write("link", TraceWriter.Quote(address));
    }

    public SceneCatalogue Catalogue { get; }

    /// <summary>The canvases and buttons, registered as they come and go.</summary>
    public WidgetRegistry Widgets { get; } = new();

    private long _objectsMade;

    internal long NextObjectSerial() => ++_objectsMade;

    /// <summary>What happened to the visuals, for a renderer that listens.</summary>
    public VisualJournal Visuals { get; } = new();

    /// <summary>How many scenes have been loaded so far (the boot scene is the first).</summary>
    public int ScenesLoaded => LoadingSceneId;
    public ObjectRegistry Objects { get; }
    public HookDispatcher Scripts { get; }
    public GameClock Clock { get; }
    public DelayedCalls Delayed { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The game's word for the mouse and fingers on the screen, used by every screen and test")]
    public PointerRouter Pointer { get; }
    public Keyboard Keyboard { get; } = new();

    /// <summary>The first gamepad, fed by the host or driven by a test.</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>Moves a visible focus over the buttons with a gamepad: press, back, and the four directions.</summary>
    public ButtonFocus Focus { get; private set; } = null!;

    /// <summary>Where the canvases land in the window; the host tells it the window's size every frame.</summary>
    public CanvasLayout Layout { get; } = new();

    /// <summary>What the player chose that the host follows: window, frame cap, sound levels, interface size.</summary>
    public IHostSettings HostSettings { get; }

    // Only settings the player chose size the interface; a world without them keeps what it was told.
    private readonly bool _sizesInterface;
    public ProgressStore Store { get; }

    /// <summary>The player's settings (volumes, window, keys); saved at the end of a frame that changed them.</summary>
    public ProgressStore Settings { get; }
    public GameRandom Random { get; }
    public ExternalLinks Links { get; }
    public ILog Log { get; }
    public TraceWriter? Trace { get; }

    /// <summary>Texts the player must see, waiting for the screen that shows them briefly.</summary>
    public NoticeBoard Notices { get; }

    /// <summary>
    /// How many times the player has switched away from the game's window; the host counts them. A
    /// running level pauses itself when the count moves.
    /// </summary>
    public int FocusLosses { get; private set; }

    /// <summary>The host tells the world that its window has lost the keyboard focus.</summary>
    public void WindowLostFocus() => FocusLosses++;

    /// <summary>Clips that have been played and may still be running.</summary>
    internal List<ClipPlayer> Clips => _clips;

    /// <summary>True once the player has asked to leave the game; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run at the end of this frame (the menu's quit button).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Name of the scene shown now; empty before the boot scene is built.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Name of the scene asked for this frame, loaded at the frame's end; null when none.</summary>
    public string? PendingScene => _pendingLoad;

    /// <summary>Counts loads; objects remember which load made them.</summary>
    internal int LoadingSceneId { get; private set; }

    /// <summary>Builds the boot scene; its scripts get their first run at the start of the first frame.</summary>
    public void Start()
    {
        if (ActiveScene.Length > 0) throw new InvalidOperationException("The world has started already");
        _running = this;
        PerformLoad(Catalogue.BootScene);
    }

    /// <summary>Creates an object at the scene root (or under a parent). Scripts added during scene building wait for the whole scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, parent);
        Objects.Add(obj);
        return obj;
    }

    /// <summary>The first shown object with exactly this name, or null.</summary>
    public SceneObject? Find(string name) => Objects.Find(name);

    /// <summary>Carries an object (and its children) into every scene loaded later.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.World != this) throw new ArgumentException($"{obj.Name} belongs to another world", nameof(obj));
        if (obj.Parent != null) obj.SetParent(null, keepWorldPlacement: true);
        obj.KeptAcrossLoads = true;
    }

    /// <summary>
    /// Asks for a scene by name; it replaces every open scene at the end of this frame. The first scene asked
    /// for in a frame stands: a later ask in the same frame does nothing and returns false, so a rescue that
    /// reached the hospital cannot be turned into a failure by a countdown that ran out in the same frame.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!Catalogue.Contains(name))
        {
            Log.Write($"There is no scene named \"{name}\"");
            return false;
        }
        if (_pendingLoad != null) return false;
        _pendingLoad = name;
        return true;
    }

    /// <summary>
    /// One frame: first runs, input and widgets, the scripts' reading of the input, fixed physics steps, frame hooks, delayed calls and tweens,
    /// late-frame hooks, then removals, a scene load asked for during the frame and the first runs of what
    /// came to life, before the host draws.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        RunFrameUpToLoad(realSeconds);
        FinishFrame();
    }

    private bool _frameOpen;

    /// <summary>
    /// The frame up to its end: everything <see cref="RunFrame"/> does before removals and the scene load
    /// asked for. A window calls this, shows a loading frame of its own when <see cref="SlowLoadPending"/>,
    /// then calls <see cref="FinishFrame"/>; the game runs exactly as through <see cref="RunFrame"/>.
    /// </summary>
    public void RunFrameUpToLoad(float realSeconds)
    {
        if (_frameOpen) throw new InvalidOperationException("The last frame was never finished");
        _frameOpen = true;
        _running = this;
        if (_sizesInterface) Layout.InterfaceScale = HostSettings.InterfaceScale;
        if (Pace is not { } pace)
        {
            RunOneFrame(realSeconds);
            return;
        }
        // Every frame but the last of the picture ends here, removals, scene load and key states alike, as
        // it would with a picture of its own; the last one ends in FinishFrame.
        for (int run = 0; Pace == pace && pace.NextFrame(realSeconds, run) is { } seconds; run++)
        {
            if (run > 0) EndFrame();
            RunOneFrame(seconds);
            if (QuitRequested) break;
        }
    }

    /// <summary>While set, it says how long frames are and how many run to a picture (a replay); null: one frame of the host's length.</summary>
    public IFramePace? Pace { get; set; }

    private void RunOneFrame(float realSeconds)
    {
        Scripts.SettleAndRunFirst();
        int steps = Clock.BeginFrame(realSeconds);
        if (Clock.DroppedSeconds > 0f) Trace?.Write("clamp", TraceWriter.Num(Clock.DroppedSeconds));

        Links.ReportLateFailures();
        Focus.Update();
        Pointer.Process();
        Scripts.SettleAndRunFirst();
        Scripts.RunReadInput();
        Scripts.SettleAndRunFirst();

        for (int i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            Scripts.RunPhysicsStep();
            Physics.Step(GameClock.PhysicsStepSeconds);
            Clock.InPhysicsStep = false;
            Scripts.SettleAndRunFirst();
        }

        Scripts.RunFrame();
        Delayed.RunDue();
        Tweens.Update(Clock.FrameDeltaTime);
        AdvanceClips(Clock.FrameDeltaTime);
        Scripts.SettleAndRunFirst();
        Scripts.RunLateFrame();
    }

    /// <summary>
    /// True between <see cref="RunFrameUpToLoad"/> and <see cref="FinishFrame"/> when the frame asked for a
    /// scene whose last build this run took longer than <see cref="SlowBuildSeconds"/>.
    /// </summary>
    public bool SlowLoadPending => _frameOpen && _pendingLoad is { } next && LastBuildSeconds(next) > SlowBuildSeconds;

    /// <summary>The end of the frame begun by <see cref="RunFrameUpToLoad"/>: removals, the scene load, saving.</summary>
    public void FinishFrame()
    {
        if (!_frameOpen) throw new InvalidOperationException("No frame is running");
        _frameOpen = false;
        EndFrame();
    }

    private void EndFrame()
    {
        Objects.FlushDestroyed();
        if (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            PerformLoad(next);
        }
        else
        {
            Delayed.DiscardRemoved();
            Tweens.DiscardGone();
        }
        // The host draws next: whatever came to life in this frame (a whole new scene, say) gets its first
        // run now, so the first picture of it is its start, not its finished layout a frame before its
        // entrance empties it.
        Scripts.SettleAndRunFirst();
        if (Store.HasUnsavedWrites) Store.Flush();
        if (Settings.HasUnsavedWrites) Settings.Flush();
        Keyboard.EndFrame();
        Gamepad.EndFrame();
    }

    private void AdvanceClips(float seconds)
    {
        if (_clips.Count == 0) return;
        for (int i = 0; i < _clips.Count; i++) _clips[i].Advance(seconds);
        _clips.RemoveAll(static c => !c.IsPlaying);
    }

    /// <summary>Building a scene slower than this (seconds, real time) earns it a loading indicator next time.</summary>
    public const double SlowBuildSeconds = 0.3;

    private readonly Dictionary<string, double> _buildSeconds = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised just before a scene is built, with its name and whether its last build this run took longer
    /// than <see cref="SlowBuildSeconds"/>: a window shows a loading indicator then, instead of freezing on
    /// the last picture.
    /// </summary>
    public event Action<string, bool>? SceneBuilding;

    /// <summary>How long the scene's last build took, seconds of real time; null before its first.</summary>
    public double? LastBuildSeconds(string scene) => _buildSeconds.TryGetValue(scene, out var s) ? s : null;

    private void PerformLoad(string name)
    {
        SceneBuilding?.Invoke(name, LastBuildSeconds(name) > SlowBuildSeconds);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Objects.UnloadScene();
        Scripts.SettleAndForget();
        Delayed.DiscardRemoved();
        Tweens.DiscardGone();
        Pointer.SceneUnloaded();
        LoadingSceneId++;
        ActiveScene = name;
        Scripts.HoldCreatedHooks();
        try
        {
            Catalogue.Builder(name)(this);
        }
        finally
        {
            Scripts.ReleaseCreatedHooks();
        }
        _buildSeconds[name] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        Trace?.Write("scene", name);
    }

    private static string StoreValue(object value) => value switch
    {
        int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        float f => TraceWriter.FloatValue(f),
        string s => TraceWriter.Quote(s),
        _ => value.ToString() ?? "",
    };

    /// <summary>The world's log: every line goes to the host's log and into the trace.</summary>
    private sealed class WorldLog(GameWorld world) : ILog
    {
        public void Write(string line)
        {
            world._log.Write(line);
            world.Trace?.Write("log", TraceWriter.Quote(line));
        }

        public void Notice(string line, string toast)
        {
            Write(line);
            world.Notices.Post(toast);
        }
    }
}
