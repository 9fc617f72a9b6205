using Medevac.Engine.Rendering;
using Medevac.Game.Missions;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class HintArrowTests
{
    [Fact]
    public void A_hint_arrow_bobs_to_minus_fifty_and_back_in_a_second_and_a_fifth()
    {
        var run = new HeliLevel(level: 1);
        var arrow = run.Director.Set1!.Descendant("Set1ArrowUp")!;
        double opened = run.World.Clock.Time;
        run.Seconds(0.9f);
        // The arrow rests at its holder's place until its hint shows.
        Assert.Equal(System.Numerics.Vector3.Zero, arrow.LocalPosition);
        run.Seconds(0.2f);
        Assert.True(arrow.LocalPosition.Y < 0f, "the arrow starts down as soon as its hint shows");
        Waiting.Until("the arrow to reach the bottom", () => arrow.LocalPosition.Y <= -49.9f, () => run.Run.Frames(1), 300);
        // Its hint shows a second after the level opens; the arrow is at the bottom 0.6 s later.
        Assert.InRange(run.World.Clock.Time - opened, 1.5, 1.62);
        Assert.Equal(0f, arrow.LocalPosition.X);
        run.Seconds(0.6f);
        Assert.Equal(0f, arrow.LocalPosition.Y, 0);
    }

    [Theory]
    [InlineData(0.98f, 0f)]
    [InlineData(1.01f, -0.01f)]
    [InlineData(1.07f, -0.02f)]
    [InlineData(2.01f, -0.21f)]
    public void A_lead_in_strip_scrolls_from_a_second_after_the_level_opens_a_hundredth_every_twentieth_of_a_second(float seconds, float offset)
    {
        var run = new HeliLevel(level: 2);
        var strip = run.World.Find("AccidentPadLeadIn")!;
        // The level's scripts first ran at the start of the first of the two frames since it opened.
        double opened = run.World.Clock.Time - 2 * GameRun.Frame;
        while (run.World.Clock.Time - opened < seconds - 1e-4) run.Run.Frames(1);
        Assert.Equal(offset, strip.Get<arrowAnim>()!.Offset, 3);
        Assert.Equal(offset, strip.Get<Visual>()!.Material.TextureOffset.X, 3);
    }
}

public class ObjectiveArrowTests
{
    [Theory]
    // Ahead (x, z), towards (x, z), the turn seen from above in degrees clockwise.
    [InlineData(0f, 1f, 0f, 5f, 0f)]
    [InlineData(0f, 1f, 5f, 0f, 90f)]
    [InlineData(0f, 1f, -3f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 1f, 0f, -2f, 180f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    public void The_way_to_go_arrow_turns_by_the_bearing_from_the_view_to_the_pad(float ax, float az, float tx, float tz, float degrees)
    {
        float bearing = Medevac.Game.Missions.ObjectiveArrow.BearingDegrees(new(ax, az), new(tx, tz));
        Assert.Equal(degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(bearing) : bearing, 3);
    }
}
