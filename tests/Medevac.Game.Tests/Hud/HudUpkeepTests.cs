/*
 * Compares two running counters, button-order rebuilds and pointer hit tests, before and after 600
 * frames of a level driven only by one held key. A single extra count in either fails the test.
 */
using Medevac.Engine.Platform;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Hud;

/// <summary>What a level's screen costs a frame when nobody touches it: its buttons are neither looked for nor hit-tested.</summary>
public class HudUpkeepTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_seconds_of_a_level_with_the_mouse_still_work_out_no_button_order_and_no_hover(bool ambulance)
    {
        var world = ambulance ? new AmbulanceLevel(level: 2).World : new HeliLevel(level: 2).World;
        world.Keyboard.Set(ambulance ? Key.W : Key.Space, true);
        // One second of start-up work stays out of the baseline.
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        int rebuilds = world.Widgets.Rebuilds, hitTests = world.Pointer.HitTests;
        for (int i = 0; i < 600; i++) world.RunFrame(1f / 60f);
        Assert.True(world.Widgets.Rebuilds == rebuilds, $"the button order was worked out {world.Widgets.Rebuilds - rebuilds} times");
        Assert.True(world.Pointer.HitTests == hitTests, $"the hover was hit-tested {world.Pointer.HitTests - hitTests} times");
        // Unchanged counters would also come from a stopped clock or a screen without buttons, so
        // this rules both out.
        Assert.True(world.Clock.TimeScale == 1f && world.Widgets.ButtonsInDrawOrder.Count > 0, "the level ran with its buttons shown");
    }
}
