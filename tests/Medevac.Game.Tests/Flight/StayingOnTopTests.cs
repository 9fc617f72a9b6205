using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Game.Tests.Flight;

/// <summary>
/// A helicopter that comes down, however it comes down, sits on what it lands on: the flight model's lean
/// is its only pitch and roll, no spin builds up under it, and no push of the engine drives it through.
/// </summary>
public class StayingOnTopTests
{
    /// <summary>How far the lowest corner of the helicopter's collision boxes is above what lies under it, units.</summary>
    private static float Clearance(HeliLevel level)
    {
        var corner = LowestCorner(level);
        Assert.True(level.World.Physics.Raycast(corner + new Vector3(0, 5f, 0), -Axis.Up, 20f, out var hit, ignore: level.Body),
            "there should be something under the helicopter");
        return corner.Y - hit.Point.Y;
    }

    private static Vector3 LowestCorner(HeliLevel level)
    {
        var lowest = new Vector3(float.MaxValue);
        foreach (var shape in level.Body.Shapes)
        {
            if (shape is not BoxShape box) continue;
            for (int k = 0; k < 8; k++)
            {
                var corner = box.Centre + box.Size / 2f * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                var world = level.Heli.PointToWorld(corner);
                if (world.Y < lowest.Y) lowest = world;
            }
        }
        return lowest;
    }

    [Fact]
    public void Holding_the_down_button_on_the_pad_for_ninety_seconds_leaves_it_on_the_pad()
    {
        var level = new HeliLevel();
        level.Buttons.HeliDownBtn();
        float deepest = float.MaxValue;
        for (int s = 0; s < 90 * 50; s++)
        {
            level.Steps(1);
            deepest = MathF.Min(deepest, Clearance(level));
        }
        Assert.True(level.Controller.EngineForce < -500f, $"the engine setting should have sunk far below zero, is {level.Controller.EngineForce}");
        Assert.True(deepest > -0.05f, $"the skids went {-deepest:0.000} into the pad");
    }

    /// <summary>
    /// The helicopter falls from a height with the lean held, lands (a held forward lean also drives it along
    /// the pad and off onto the street) and stays on whatever it ends on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8f)]    // dropped straight
    [InlineData(1f, 0f, 8f)]    // nose down, flying forward
    [InlineData(0.6f, -1f, 6f)] // leaning hard left as well
    public void Coming_down_leaning_it_sits_on_the_pad_with_no_spin(float forward, float sideways, float height)
    {
        var level = new HeliLevel();
        level.Body.Teleport(level.Position + new Vector3(0, height, 0));
        level.Controller.IsOnGround = false;
        level.Controller.hMove = new Vector2(sideways, forward);
        float deepest = float.MaxValue, fastestTumble = 0f;
        for (int s = 0; s < 6 * 50; s++)
        {
            // The player keeps the lean held all the way down and after.
            level.Controller.hMove = new Vector2(sideways, forward);
            level.Steps(1);
            deepest = MathF.Min(deepest, Clearance(level));
            var spin = level.Body.AngularVelocity;
            fastestTumble = MathF.Max(fastestTumble, MathF.Sqrt(spin.X * spin.X + spin.Z * spin.Z));
        }
        // Landing at the speed of the drop digs in for a step or two; then it is pushed back out.
        Assert.True(deepest > -0.35f, $"a corner went {-deepest:0.000} into what it landed on");
        Assert.InRange(Clearance(level), -0.05f, 0.05f);
        Assert.True(fastestTumble < 0.05f, $"pitch and roll spin built up to {fastestTumble:0.00} rad/s");
    }
}

/// <summary>The helicopter against the city's buildings: one collision however long it stays in touch.</summary>
public class BuildingContactTests
{
    private sealed class Collisions : Medevac.Engine.Scripting.Script
    {
        public readonly List<string> Began = new();
        protected override void OnCollisionBegan(Medevac.Engine.Scenes.SceneObject other) => Began.Add(other.Name);
    }

    private static (HeliLevel Level, Collisions Log, Vector3 Centre, Vector3 Size) AtBuilding(string name)
    {
        var level = new HeliLevel();
        var building = level.World.Find(name)!;
        var log = level.Heli.Add<Collisions>();
        level.Steps(1);
        return (level, log, building.Position, building.Get<BoxShape>()!.Size);
    }

    [Fact]
    public void Resting_on_a_roof_for_twenty_seconds_is_one_collision()
    {
        var (level, log, centre, size) = AtBuilding("Building002");
        level.Body.Teleport(centre + new Vector3(0, size.Y / 2f + 1.5f, 0));
        level.Seconds(20f);
        Assert.Equal(["Building002"], log.Began);
    }

    [Fact]
    public void Pressed_against_a_wall_for_fifteen_seconds_is_one_collision()
    {
        var (level, log, centre, size) = AtBuilding("Building002");
        // Hovering beside the street-side wall at half its height, nose to it, flying forward into it.
        level.Body.Teleport(centre + new Vector3(-size.X / 2f - 6f, 0, 0), Angles.ToRotation(0f, 90f, 0f));
        level.Controller.IsOnGround = false;
        level.Body.UsesGravity = false;
        level.Buttons.HeliForwardBtn();
        level.Seconds(15f);
        // Pushed nose first it slips down the wall to the pavement at its foot, a collision of its own.
        Assert.Equal(["Building002"], log.Began.Where(n => n != "Ground" && !n.StartsWith("Kerb", StringComparison.Ordinal)));
    }
}
