/*
 * Opens two levels in one process and runs them in turn, to check that input to one drives only
 * its own helicopter and that the static slots follow the world being run.
 */
using Medevac.Game.Flight;
using Medevac.Game.Missions;

namespace Medevac.Game.Tests.Flight;

/// <summary>Two helicopter levels alive in one process each have their own director and button panel.</summary>
public class TwoLevelsTests
{
    [Fact]
    public void A_second_level_alive_leaves_the_first_ones_buttons_working()
    {
        var first = new HeliLevel();
        var second = new HeliLevel();
        Assert.NotSame(first.Buttons, second.Buttons);
        Assert.NotSame(first.Director, second.Director);

        first.Buttons.HeliUpBtn();
        // Ten steps at 0.1 give about 1, so 0.9 leaves room for rounding.
        first.Steps(10);
        Assert.True(first.Controller.EngineForce > 0.9f, $"the first level's Up button should drive its helicopter, engine at {first.Controller.EngineForce}");
        Assert.Same(first.Buttons, HeliControlButtons.mee);
        Assert.Same(first.Director, LevelManager.Instance);

        second.Steps(10);
        Assert.Equal(0f, second.Controller.EngineForce);
        // Running the second world switched the slot back.
        Assert.Same(second.Buttons, HeliControlButtons.mee);
    }
}
