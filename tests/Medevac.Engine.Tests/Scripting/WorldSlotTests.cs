/*
 * Checks a static slot whose value belongs to the world that is current on the thread. The
 * Registers script writes its label in its first run and reads the slot back every frame, so two
 * worlds run in alternation show whether their values mix. Starting a world or running its frames
 * makes it the current one, and reads from the test itself follow that.
 */
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Scripting;

public class WorldSlotTests
{
    private static readonly WorldSlot<string> Relay = new("");

    /// <summary>Writes its label into the slot when it first runs, as a director registers itself.</summary>
    private sealed class Registers : Script
    {
        public string Label = "";
        public string? SeenLater;
        protected override void OnFirstRun() => Relay.Value = Label;
        protected override void OnFrame() => SeenLater = Relay.Value;
    }

    private static (TestWorld, Registers) WorldWith(string label)
    {
        Registers? r = null;
        var t = new TestWorld(("S", w => r = w.Create("R").Add<Registers>(x => x.Label = label))).Started();
        return (t, r!);
    }

    [Fact]
    public void Each_world_keeps_its_own_value_and_a_new_world_starts_at_the_default()
    {
        var (a, ra) = WorldWith("first");
        a.Frames(1);
        var (b, rb) = WorldWith("second");
        Assert.Equal("", Relay.Value); // the new world has not written it yet
        b.Frames(1);
        // Makes the first world current again, after the second has written its own value.
        a.Frames(1);
        Assert.Equal("first", ra.SeenLater);
        Assert.Equal("first", Relay.Value);
        b.Frames(1);
        Assert.Equal("second", rb.SeenLater);
        Assert.Equal("second", Relay.Value);
    }

    [Fact]
    public void With_no_world_on_the_thread_only_the_default_may_be_written()
    {
        Exception? wrong = null, reset = null;
        string? read = null;
        // A new thread has never had a world, whatever the test thread ran before. The exceptions
        // are recorded inside it, because one that escaped would end the whole test process.
        var thread = new Thread(() =>
        {
            read = Relay.Value;
            reset = Record.Exception(() => Relay.Value = "");
            wrong = Record.Exception(() => Relay.Value = "Menu");
        });
        thread.Start();
        thread.Join();
        Assert.Equal("", read);
        Assert.Null(reset);
        Assert.IsType<InvalidOperationException>(wrong);
    }
}
