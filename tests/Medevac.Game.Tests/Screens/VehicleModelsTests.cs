/*
 * Builds the helicopter and ambulance models in a world with an empty scene and checks the
 * geometry and the part names. Bounds turns mesh points into world-space extents, from which the
 * tests read length, ground height and which way the nose points. Parts such as rotors and wheels
 * are found by name and checked by their local position under the model's root.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Tests.Screens;

public class VehicleModelsTests
{
    /// <summary>
    /// The scene's builder does nothing, so a vehicle is measured without city or screen objects
    /// around it.
    /// </summary>
    private static GameWorld EmptyWorld()
    {
        var world = new GameWorld(new SceneCatalogue().Add("Empty", _ => { }));
        world.Start();
        return world;
    }

    /// <summary>World-space corners of every visual under the root.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        // The owner's transform is applied to each mesh point, so the offsets of child parts count
        // towards the size. With no visuals left the result stays inside out, with a minimum above
        // its maximum.
        var visuals = new List<Visual>();
        root.CollectInSubtree(visuals);
        // The rotor disc sweeps past the nose; the body decides the length.
        visuals.RemoveAll(v => v.Owner.Name == "MainRotor");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in visuals)
            foreach (var p in v.Mesh!.Positions)
            {
                var w = v.Owner.PointToWorld(p);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void Each_helicopter_has_its_rotors_skids_and_size(int number)
    {
        var world = EmptyWorld();
        var heli = VehicleModels.Helicopter(world, number);
        var (min, max) = Bounds(heli);
        // Length runs along z. The lowest point must lie 1.15 to 1.25 below the root, so a
        // helicopter's root is above its skids and not at ground level.
        Assert.InRange(max.Z - min.Z, 10f, 14.5f);
        Assert.InRange(min.Y, -1.25f, -1.15f);
        Assert.True(max.Z > 3f && min.Z < -3f, "the root sits at the model's middle");
        // The nose may reach at most one unit less far than the tail: with the tail at -6.5 the
        // nose must pass 5.5. A model built back to front, with its long tail along +z, fails the
        // check on the tail rotor below.
        Assert.True(max.Z > -min.Z - 1f, "the nose points along +z");

        var main = heli.Descendant("MainRotor")!;
        var tail = heli.Descendant("TailRotor")!;
        Assert.Equal(Quaternion.Identity, main.LocalRotation);
        Assert.Equal(Quaternion.Identity, tail.LocalRotation);
        Assert.True(main.LocalPosition.Y > 0.5f, "the main rotor sits on the roof");
        Assert.True(tail.LocalPosition.Z < -4f, "the tail rotor sits at the tail");

        // This list is collected afresh and keeps the main rotor, which Bounds leaves out, so the
        // rotor must be non-static too.
        var visuals = new List<Visual>();
        heli.CollectInSubtree(visuals);
        Assert.All(visuals, v => Assert.False(v.IsStatic));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void Each_ambulance_stands_on_its_four_named_wheels(int number)
    {
        var world = EmptyWorld();
        var amb = VehicleModels.Ambulance(world, number);
        var (min, max) = Bounds(amb);
        // An ambulance's root lies at ground level, within 0.01, unlike a helicopter's.
        Assert.Equal(0f, min.Y, 0.01f);
        Assert.InRange(max.Z - min.Z, 4.5f, 8f);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var wheel = amb.Descendant(name);
            Assert.NotNull(wheel);
            // The wheel's name gives its corner: a final L means negative x, and the letter after
            // "Wheel", at index 5, gives the end. WheelFL must therefore have x below zero and z
            // above zero.
            Assert.Equal(name.EndsWith('L') ? -1 : 1, MathF.Sign(wheel!.LocalPosition.X));
            Assert.Equal(name[5] == 'F' ? 1 : -1, MathF.Sign(wheel.LocalPosition.Z));
        }
    }

    [Fact]
    public void Every_vehicle_is_told_apart_by_name_and_size()
    {
        var world = EmptyWorld();
        var names = Enumerable.Range(1, 6).Select(n => VehicleModels.HeliInfo(n).Name)
            .Concat(Enumerable.Range(1, 4).Select(n => VehicleModels.AmbInfo(n).Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Lengths are rounded to one decimal before they are compared, so 12.31 and 12.34 count as
        // the same length and fail. The vehicles share one world, which does not matter because
        // Bounds reads one root's subtree.
        var lengths = Enumerable.Range(1, 6).Select(n => { var b = Bounds(VehicleModels.Helicopter(world, n)); return MathF.Round(b.Max.Z - b.Min.Z, 1); }).ToList();
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
        // Seven is one past the last helicopter and zero is one before the first ambulance.
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleModels.Helicopter(world, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleModels.AmbInfo(0));
    }
}
