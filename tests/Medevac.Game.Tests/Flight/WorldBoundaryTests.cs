/*
 * Checks that neither vehicle can leave the world or stay beneath it. Each test teleports the body
 * near a limit, runs the level and compares its position with the WorldBoundary's own HalfSize.
 * The helicopter test also follows the edge warning from absent, to seen, to gone again after
 * turning back.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Game.City;
using Medevac.Game.Flight;

namespace Medevac.Game.Tests.Flight;

public class WorldBoundaryTests
{
    [Fact]
    public void Flying_at_the_edge_of_the_world_meets_a_wall_with_a_warning_never_an_endless_fall()
    {
        var level = new HeliLevel();
        var boundary = level.World.Find("WorldBoundary")!.Get<WorldBoundary>()!;
        var warning = level.World.Find("EdgeWarning");
        Assert.Null(warning);

        // Out over the open ground, nose towards the edge (+x), engine up and full speed ahead.
        float edge = CityLayout.GroundHalfSize;
        // Starts 200 units inside the ground's edge; a yaw of a quarter turn points the nose along
        // +x.
        level.Body.Teleport(new Vector3(edge - 200, 60, 0), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
        level.Hold(Key.W);
        float lowest = float.MaxValue, farthest = 0;
        bool warned = false;
        for (int second = 0; second < 120; second++)
        {
            // Works as a simple height control, decided once a second: the engine key is down
            // below 40 and released above it, so the flight neither sinks nor climbs without end.
            level.Hold(Key.Space, level.Position.Y < 40);
            level.Seconds(1);
            lowest = MathF.Min(lowest, level.Position.Y);
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(level.Position.X), MathF.Abs(level.Position.Z)));
            // Remembers a warning seen at the end of any second, even if it is gone by the last.
            warned |= level.World.Find("EdgeWarning") != null;
        }

        Assert.True(farthest <= boundary.HalfSize + 0.5f, $"the helicopter got {farthest} units out, past the wall at {boundary.HalfSize}");
        // Without this lower limit, a helicopter that never got near the wall would pass the check
        // above.
        Assert.True(farthest > boundary.HalfSize - 5f, $"the helicopter never reached the wall ({farthest})");
        Assert.True(farthest < edge, "the wall stands over the ground");
        Assert.True(lowest > 0f, $"the helicopter sank to {lowest}");
        Assert.True(warned, "the HUD warned of the edge");

        // Turning back: fly away from the edge and the warning goes.
        level.Hold(Key.W, false);
        // Placed 5 units inside the wall with the yaw reversed, so the same forward key now flies
        // towards -x.
        level.Body.Teleport(new Vector3(boundary.HalfSize - 5, 60, 0), Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2, 0, 0));
        level.Hold(Key.W);
        level.Seconds(20);
        Assert.True(level.Position.X < boundary.HalfSize - boundary.WarningDistance, $"flying back left the helicopter at x = {level.Position.X}");
        Assert.Null(level.World.Find("EdgeWarning"));
    }

    [Fact]
    public void A_helicopter_found_under_the_ground_is_put_back_on_top()
    {
        var level = new HeliLevel();
        // Starts 40 units below zero, and three steps must be enough to bring it back above.
        level.Body.Teleport(new Vector3(300, -40, 300));
        level.Steps(3);
        Assert.True(level.Position.Y > 0, $"still under the ground at {level.Position.Y}");
    }

    [Fact]
    public void An_ambulance_driving_off_the_ground_meets_the_same_wall()
    {
        var level = new Ambulance.AmbulanceLevel();
        var boundary = level.World.Find("WorldBoundary")!.Get<WorldBoundary>()!;
        level.Body.Teleport(new Vector3(300, 1, boundary.HalfSize - 40), Quaternion.Identity);
        // At 30 units a second the 40 units to the wall take under two seconds, so most of the
        // twenty checks fall after the ambulance could have reached it.
        level.Body.Velocity = new Vector3(0, 0, 30);
        level.Hold(Key.W);
        for (int second = 0; second < 20; second++)
        {
            level.Seconds(1);
            Assert.True(level.Amb.Position.Z <= boundary.HalfSize + 0.5f, $"the ambulance got to z = {level.Amb.Position.Z}");
            Assert.True(level.Amb.Position.Y > -1f, $"the ambulance fell to {level.Amb.Position.Y}");
        }
    }
}
