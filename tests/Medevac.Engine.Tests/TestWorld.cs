/*
 * Builds a GameWorld from named scene builders and steps it by hand in frames of a sixtieth of a
 * second, so tests run in simulated time. A test calls Started, then moves on with Frames or
 * Seconds and looks at World, Log or TraceLines.
 */
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests;

/// <summary>A world over a catalogue of hand-made scenes, with its log and trace kept in memory.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(params (string Name, Action<GameWorld> Build)[] scenes)
    {
        var catalogue = new SceneCatalogue();
        if (scenes.Length == 0) catalogue.Add("Empty", _ => { });
        foreach (var (name, build) in scenes) catalogue.Add(name, build);
        // Has to be set before the world, whose TraceWriter takes it. The time callback may only
        // run later, as World is still null during construction.
        Trace = new StringWriter();
        World = new GameWorld(catalogue, new WorldServices
        {
            Log = Log,
            Trace = new TraceWriter(Trace, () => World!.Clock.FrameCount / 60.0),
            Seed = 7,
        });
    }

    public GameWorld World { get; }
    public MemoryLog Log { get; } = new();
    public StringWriter Trace { get; }

    public string[] TraceLines => Trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public TestWorld Started()
    {
        World.Start();
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.85 gives 51.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));
}
