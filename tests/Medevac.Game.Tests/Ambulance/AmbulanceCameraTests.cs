/*
 * Checks the follow camera from outside, by its position and forward direction in a running level.
 * Each test builds its own AmbulanceLevel, moves the ambulance with held keys or a teleport, lets
 * simulated time pass, and then measures the camera against the ambulance or a building. No test
 * releases a key, so a later Hold adds to the earlier ones.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
using Medevac.Game.Scenes;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class AmbulanceCameraTests
{
    private static SceneObject Camera(AmbulanceLevel a) => a.World.Find("AmbulanceCamera")!;

    [Fact]
    public void The_follow_camera_sits_between_the_treatment_views_and_stays_behind_through_a_turn()
    {
        var a = new AmbulanceLevel();
        var camera = Camera(a);
        float depth = camera.Get<Camera>()!.Depth;
        Assert.True(depth > -2f && depth < 2f, $"depth {depth}");
        a.Seconds(0.5f);
        a.Hold(Key.W);
        a.Seconds(2.5f);
        a.Hold(Key.D);
        // Starts at 1, the largest dot product of two unit vectors, and keeps the worst of the 100
        // frames. The limit of 0.5 allows up to 60 degrees off straight behind.
        float lowest = 1f;
        for (int i = 0; i < 100; i++)
        {
            a.Steps(1);
            // Height is left out, so a camera high above the ambulance still counts as behind it.
            var behind = Vector3.Normalize(new Vector3(a.Position.X - camera.Position.X, 0, a.Position.Z - camera.Position.Z));
            lowest = MathF.Min(lowest, Vector3.Dot(behind, Vector3.Normalize(new Vector3(a.Amb.Forward.X, 0, a.Amb.Forward.Z))));
        }
        Assert.True(lowest > 0.5f, $"the camera stays behind through the turn: {lowest}");
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(a.Position - camera.Position), camera.Forward)) > 0.9f, "and looks at the ambulance");
    }

    [Fact]
    public void The_camera_looks_further_ahead_at_speed()
    {
        // Looking further ahead along the street, the camera looks down less steeply.
        float Ahead(AmbulanceLevel a) => Camera(a).Forward.Y;
        var a = new AmbulanceLevel();
        a.Seconds(1f);
        float still = Ahead(a);
        a.Hold(Key.W);
        a.Seconds(3f);
        float moving = Ahead(a);
        // Forward.Y is negative when looking down, so less steep means larger: from -0.40 at rest
        // it must rise above -0.35.
        Assert.True(moving > still + 0.05f, $"looks down {moving} at speed, {still} at rest");
    }

    [Fact]
    public void With_a_wall_close_behind_the_camera_comes_in_rather_than_into_the_wall()
    {
        var a = new AmbulanceLevel();
        var layout = GameLevelScene.Layout;
        // Backed up to the south face of a building, facing away from it.
        var building = layout.Buildings.First(b => b.Size.Y > 12f && b.Size.X > 10f);
        var at = new Vector3(building.Base.X, 1f, building.Base.Z - building.Size.Z / 2f - 4f);
        a.Body.Teleport(at, Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI));
        a.Seconds(1.5f);
        var camera = Camera(a).Position;
        bool inside = MathF.Abs(camera.X - building.Base.X) < building.Size.X / 2f
            && camera.Z > building.Base.Z - building.Size.Z / 2f && camera.Z < building.Base.Z + building.Size.Z / 2f
            && camera.Y < building.Base.Y + building.Size.Y;
        Assert.False(inside, $"the camera at {camera} is outside the building");
        // A camera over the roof or beyond the building would pass the check above, so it must
        // also be on the ambulance's side of the wall.
        Assert.True(camera.Z < building.Base.Z - building.Size.Z / 2f, "in front of the wall");
        Assert.True(Vector3.Distance(camera, a.Position) < 6f, "closer than its usual distance");
    }
}
