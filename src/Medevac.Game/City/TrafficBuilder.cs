using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

using Medevac.Game.Effects;
using Medevac.Game.Progress;

namespace Medevac.Game.City;

/// <summary>
/// The town's moving traffic: cars named Traffic1, Traffic2, ... tagged "obstacle", each a kinematic body
/// with a solid box that the player's vehicle collides with, and the <see cref="TrafficFlow"/> that drives them.
/// </summary>
public static class TrafficBuilder
{

    /// <summary>How many cars drive the streets.</summary>
    public const int CarCount = 36;

    /// <summary>Size of a car's body box, units: width, height, length.</summary>
    public static readonly Vector3 CarSize = new(1.9f, 1.3f, 4.3f);

    private static readonly Colour[] Paints =
    [
        Colour.Hex("C62828"), Colour.Hex("1565C0"), Colour.Hex("F9A825"), Colour.Hex("ECEFF1"),
        Colour.Hex("212121"), Colour.Hex("2E7D32"), Colour.Hex("90A4AE"), Colour.Hex("6A1B9A"),
    ];

    private sealed record Parts(Mesh Body, Mesh Cabin, Mesh Wheels, Mesh Lights);

    /// <summary>The car's meshes, made once per run and shared by every car.</summary>
    private static readonly Lazy<Parts> Meshes = new(() =>
    {
        var wheels = new Mesh();
        var tyre = MeshBuilder.Cylinder(0.36f, 0.3f, 10);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.35f, 1.35f })
                wheels.Append(tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, -0.44f, z));
        wheels.Changed();
        var lights = new Mesh();
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            MeshBuilder.AddBox(lights, new Vector3(x, 0.05f, 2.16f), new Vector3(0.36f, 0.16f, 0.04f), Colour.Hex("FFF8E1"), Vector2.One);
            MeshBuilder.AddBox(lights, new Vector3(x, 0.1f, -2.16f), new Vector3(0.3f, 0.16f, 0.04f), Colour.Hex("D50000"), Vector2.One);
        }
        lights.Changed();
        return new Parts(
            MeshBuilder.Box(new Vector3(1.9f, 0.75f, 4.3f)),
            MeshBuilder.Box(new Vector3(1.7f, 0.6f, 2.3f)),
            wheels,
            lights);
    });

    public static TrafficFlow Build(GameWorld world, RoadNetwork roads, SceneObject[] players, int count = CarCount)
    {
        var parts = Meshes.Value;
        var paints = Paints.Select(c => new Material { Colour = c }).ToArray();
        var glass = new Material { Colour = Colour.Hex("263238"), Emission = new Colour(0.05f, 0.07f, 0.1f) };
        var rubber = new Material { Colour = Colour.Hex("1C1C1C") };
        var lamps = new Material { Colour = Colour.White, Emission = Colour.White };

        var root = world.Create("Traffic");
        var cars = new TrafficCar[count];
        for (int k = 0; k < count; k++)
        {
            // At the root: a car placed every step pays for no parent's transform.
            var car = world.Create($"Traffic{k + 1}");
            car.IsModelRoot = true;
            car.Tag = Tags.Obstacle;
            car.Add<PhysicsBody>(b =>
            {
                b.IsKinematic = true;
                b.UsesGravity = false;
                // The lanes keep clear of buildings and water: the cars need not feel the scenery.
                b.SensesScenery = false;
                b.Mass = 1200f;
            });
            car.Add<BoxShape>(b => b.Size = CarSize);
            Part(world, car, "Body", parts.Body, paints[k % paints.Length], new Vector3(0, -0.2f, 0));
            Part(world, car, "Cabin", parts.Cabin, glass, new Vector3(0, 0.45f, -0.2f));
            Part(world, car, "Wheels", parts.Wheels, rubber, Vector3.Zero);
            Part(world, car, "Lamps", parts.Lights, lamps, new Vector3(0, -0.15f, 0));
            cars[k] = car.Add<TrafficCar>();
            // Tyres reach down 0.8 below the car's middle.
            GroundShadow.Attach(world, car, new Vector2(CarSize.Z, CarSize.X), 0.8f);
        }
        return root.Add<TrafficFlow>(f =>
        {
            f.Roads = roads;
            f.Cars = cars;
            f.Players = players;
        });
    }

    private static void Part(GameWorld world, SceneObject car, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = world.Create(name, car);
        part.LocalPosition = at;
        part.WithVisual(mesh, material);
    }
}
