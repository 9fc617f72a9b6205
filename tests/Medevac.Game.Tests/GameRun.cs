/*
 * Starts a complete GameWorld with in-memory services and advances it only when a test asks, frame
 * by frame, so game time does not depend on the real clock.
 */
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Scenes;

namespace Medevac.Game.Tests;

/// <summary>The whole game, headless, over a given store, with its trace, log and links kept in memory.</summary>
internal sealed class GameRun
{
    public const float Frame = 1f / 60f;

    public GameRun(ProgressStore? store = null, int seed = 1, ProgressStore? settings = null, ILinkOpener? opener = null, NoticeBoard? notices = null)
    {
        // Without a store from the caller each run gets its own empty one, so progress does not
        // pass between tests.
        Store = store ?? ProgressStore.InMemory();
        Settings = settings ?? ProgressStore.InMemory();
        World = new GameWorld(GameCatalogue.Create(), new WorldServices
        {
            Log = Log,
            Links = opener ?? Links,
            Notices = notices,
            Store = Store,
            Settings = Settings,
            Seed = seed,
            Trace = new TraceWriter(TraceText, () => World!.Clock.FrameCount / 60.0),
        });
        World.Start();
    }

    public GameWorld World { get; }
    public ProgressStore Store { get; }
    public ProgressStore Settings { get; }
    /// <summary>
    /// These initialisers run before the constructor body, which hands the objects to the world.
    /// </summary>
    public MemoryLog Log { get; } = new();
    /// <summary>
    /// Records nothing when the caller supplies an opener of its own.
    /// </summary>
    public RecordingLinkOpener Links { get; } = new();
    public StringWriter TraceText { get; } = new();

    public string[] Trace => TraceText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 1.1 seconds is 66 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));
}
