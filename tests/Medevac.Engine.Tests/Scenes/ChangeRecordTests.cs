using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Scenes;

/// <summary>What the scene says changed, so a renderer need not compare the world frame by frame.</summary>
public class ChangeRecordTests
{
    private static (GameWorld World, SceneObject Car, SceneObject Body, SceneObject Wheel) Car()
    {
        var t = new TestWorld().Started();
        var w = t.World;
        var car = w.Create("Car");
        var body = w.Create("Body", car);
        body.WithVisual(MeshBuilder.Box(Vector3.One), new Material());
        var wheel = w.Create("Wheel", car);
        wheel.IsModelRoot = true;
        wheel.WithVisual(MeshBuilder.Box(Vector3.One), new Material());
        return (w, car, body, wheel);
    }

    /// <summary>
    /// A move bumps the placement version of the object and everything below it; a part moved against its
    /// model top bumps that top's model version, while the top's own moves and a declared top's moves leave
    /// the model above alone.
    /// </summary>
    [Fact]
    public void Placement_and_model_versions_follow_who_moved_against_what()
    {
        var (_, car, body, wheel) = Car();
        (string What, Action Move, bool BodyPlaced, bool WheelPlaced, bool CarModel, bool WheelModel)[] cases =
        [
            ("the car itself moves", () => car.Position += Vector3.UnitX, true, true, false, false),
            ("the car turns", () => car.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, 0.3f), true, true, false, false),
            ("a wheel, a model of its own, spins", () => wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), false, true, false, false),
            ("the body moves against the car", () => body.LocalPosition = new Vector3(0, 0.2f, 0), true, false, true, false),
            ("the body is scaled", () => body.LocalScale = new Vector3(2f), true, false, true, false),
            ("a new part is hung on the car", () => car.World.Create("Aerial", car), false, false, true, false),
            ("a cap is hung on the wheel", () => car.World.Create("Cap", wheel), false, false, false, true),
        ];
        foreach (var (what, move, bodyPlaced, wheelPlaced, carModel, wheelModel) in cases)
        {
            // Placement versions count changes after the placement was last read.
            _ = body.WorldMatrix;
            _ = wheel.WorldMatrix;
            var before = (body.TransformVersion, wheel.TransformVersion, car.ModelVersion, wheel.ModelVersion);
            move();
            var moved = (body.TransformVersion != before.Item1, wheel.TransformVersion != before.Item2, car.ModelVersion != before.Item3, wheel.ModelVersion != before.Item4);
            Assert.True(moved == (bodyPlaced, wheelPlaced, carModel, wheelModel),
                $"{what}: body placed, wheel placed, car model, wheel model moved {moved}, not {(bodyPlaced, wheelPlaced, carModel, wheelModel)}");
        }
        Assert.Same(wheel, wheel.ModelRoot);
        Assert.Same(car, body.ModelRoot);
    }

    /// <summary>The journal writes nothing until a renderer listens, then every coming, going, showing, hiding and change in order.</summary>
    [Fact]
    public void The_journal_lists_what_happened_to_visuals_once_listened_to()
    {
        var (w, car, body, wheel) = Car();
        Assert.Equal(0, w.Visuals.Count);
        w.Visuals.Listen();
        var bodyLook = body.Get<Visual>()!;
        var material = bodyLook.Material;
        car.Shown = false;
        car.Shown = true;
        bodyLook.Layers = RenderLayers.Map;
        bodyLook.Layers = RenderLayers.Map;
        int version = material.Version;
        material.TextureOffset = new Vector2(0.5f, 0);
        Assert.Equal(version, material.Version);
        material.Colour = Colour.Hex("FF0000");
        material.Colour = Colour.Hex("FF0000");
        Assert.Equal(version + 1, material.Version);
        var puff = w.Create("Puff");
        puff.WithVisual(MeshBuilder.Box(Vector3.One), new Material());
        puff.Destroy();
        w.RunFrame(1f / 60f);
        var said = w.Visuals.Take().Select(e => (e.Visual.Owner.Name, e.Change)).ToList();
        Assert.Equal(
        [
            ("Body", VisualChange.Hidden), ("Wheel", VisualChange.Hidden),
            ("Body", VisualChange.Shown), ("Wheel", VisualChange.Shown),
            ("Body", VisualChange.Changed),
            ("Puff", VisualChange.Added), ("Puff", VisualChange.Hidden), ("Puff", VisualChange.Removed),
        ], said);
        Assert.Equal(0, w.Visuals.Count);
    }
}
