using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Ambulance;

namespace Medevac.Game.Tests.Flight;

/// <summary>The chase and follow cameras come in front of a building in their way, and fly their own path in the open.</summary>
public sealed class CameraWallTests
{
    /// <summary>A tall, wide building whose south face is on its block's edge, with the street open in front of it.</summary>
    private static BuildingPlan StreetFacingTower()
    {
        foreach (var b in GameLevelScene.Layout.Buildings)
        {
            if (b.Size.Y < 18f || b.Size.X < 14f) continue;
            float face = b.Base.Z - b.Size.Z / 2f;
            // Nothing else stands in the 14 units of street in front of the middle of the face.
            var probe = new Vector3(b.Base.X, 5f, face - 1f);
            if (GameLevelScene.Layout.Buildings.Any(o => o != b && MathF.Abs(o.Base.X - probe.X) < o.Size.X / 2f + 4f
                && o.Base.Z + o.Size.Z / 2f > face - 15f && o.Base.Z - o.Size.Z / 2f < face)) continue;
            return b;
        }
        throw new InvalidOperationException("no tower faces an open street");
    }

    private static float SouthFace(BuildingPlan b) => b.Base.Z - b.Size.Z / 2f;

    private static bool Inside(BuildingPlan b, Vector3 p) =>
        MathF.Abs(p.X - b.Base.X) < b.Size.X / 2f && MathF.Abs(p.Z - b.Base.Z) < b.Size.Z / 2f && p.Y < b.Base.Y + b.Size.Y;

    /// <summary>Holds the helicopter hovering at a place, facing south, away from the tower behind it.</summary>
    private static void HoverAt(HeliLevel h, Vector3 at)
    {
        h.Body.Teleport(at, Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI));
        h.Controller.EngineForce = 9.81f / (1f - at.Y / h.Controller.EffectiveHeight);
    }

    [Fact]
    public void The_chase_camera_comes_in_front_of_a_wall_behind_the_helicopter_and_eases_back_when_it_is_clear()
    {
        var h = new HeliLevel(level: 2);
        var camera = h.World.Find("ChaseCamera")!;
        var chase = camera.Get<HeliCamFollowScript>()!;
        var tower = StreetFacingTower();
        float face = SouthFace(tower);
        // Hovering in the street with the tail to the tower: the camera's own place is inside it.
        HoverAt(h, new Vector3(tower.Base.X, 9f, face - 8f));
        h.Seconds(2f);

        Vector3 look = h.Position + new Vector3(0, chase.heightOffset, 0);
        float Behind()
        {
            var flat = camera.Position - h.Position;
            return new Vector2(flat.X, flat.Z).Length();
        }
        Assert.True(h.Position.Z + chase.distance > face, "the camera's own place is beyond the wall");
        Assert.False(Inside(tower, camera.Position), $"the camera at {camera.Position} is outside the tower (face at z {face})");
        Assert.True(camera.Position.Z < face, $"in front of the wall: z {camera.Position.Z} < {face}");
        bool blocked = h.World.Physics.Raycast(look, camera.Position - look, Vector3.Distance(look, camera.Position), out var hit, ignore: h.Body);
        Assert.False(blocked, $"nothing between the helicopter and the camera (it met {(blocked ? hit.Object.Name : "")})");
        Assert.True(Behind() < chase.distance - 3f, $"held in close: {Behind()} units behind");

        // Up above the roofs the way is clear: the camera does not jump back, it eases out to its own distance.
        HoverAt(h, new Vector3(h.Position.X, tower.Base.Y + tower.Size.Y + 20f, h.Position.Z));
        h.Seconds(0.1f);
        Assert.True(Behind() < chase.distance - 3f, $"still coming back: {Behind()} units behind");
        h.Seconds(3f);
        Assert.Equal(chase.distance, Behind(), 1);
    }

    [Fact]
    public void In_the_open_the_chase_camera_flies_exactly_the_path_it_flies_with_no_wall_check()
    {
        List<Vector3> Fly(bool keepClear)
        {
            var h = new HeliLevel(level: 2);
            var chase = h.World.Find("ChaseCamera")!;
            chase.Get<HeliCamFollowScript>()!.keepClearOfWalls = keepClear;
            var basePad = GameLevelScene.Layout.BasePad;
            h.Body.Teleport(basePad + new Vector3(0, 70f, 0));
            h.Controller.EngineForce = 9.81f / 0.3f;
            h.Controller.IsOnGround = false;
            var path = new List<Vector3>();
            foreach (var (key, seconds) in new[] { (Key.W, 3f), (Key.Q, 1.5f), (Key.S, 2f), (Key.D, 1.5f), (Key.None, 2f) })
            {
                if (key != Key.None) h.Hold(key);
                for (int i = 0; i < seconds * 60; i++)
                {
                    h.Run.Frames(1);
                    path.Add(chase.Position);
                }
                if (key != Key.None) h.Hold(key, false);
            }
            return path;
        }

        var guarded = Fly(true);
        var plain = Fly(false);
        Assert.Equal(plain.Count, guarded.Count);
        for (int i = 0; i < plain.Count; i++) Assert.True(plain[i] == guarded[i], $"frame {i}: {guarded[i]} against {plain[i]}");
        Assert.True(Vector3.Distance(plain[0], plain[^1]) > 10f, "the flight went somewhere");
    }

    [Fact]
    public void The_follow_camera_comes_in_front_of_a_wall_the_ambulance_backs_up_to_and_eases_back_out()
    {
        var a = new AmbulanceLevel();
        var camera = a.World.Find("AmbulanceCamera") ?? a.World.Objects.All.First(o => o.Get<Medevac.Game.Vehicles.AmbulanceCamera>() != null);
        var tower = StreetFacingTower();
        float face = SouthFace(tower);
        // Backed right up to the wall, facing away from it.
        a.Body.Teleport(new Vector3(tower.Base.X, 1f, face - 2.9f), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI));
        a.Seconds(1.5f);
        Assert.False(Inside(tower, camera.Position), $"the camera at {camera.Position} is outside the tower");
        Assert.True(camera.Position.Z < face - 0.3f, $"in front of the wall: z {camera.Position.Z}, the face at {face}");

        a.Body.Teleport(new Vector3(tower.Base.X, 1f, face - 14f), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI));
        a.Steps(3);
        float near = Vector3.Distance(camera.Position, a.Position);
        a.Seconds(3f);
        float far = Vector3.Distance(camera.Position, a.Position);
        Assert.True(near < far - 3f, $"eases back out: {near} then {far} units");
        Assert.Equal(MathF.Sqrt(10f * 10f + 3.8f * 3.8f), far, 0);
    }
}
