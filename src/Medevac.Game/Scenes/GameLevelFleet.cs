using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.Audio;
using Medevac.Game.Flight;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Scenes;

/// <summary>
/// The six helicopters of the helicopter level, all parked on the base pad and hidden: the director
/// shows the one the player chose. Each body carries its rigid body, a box around the fuselage, the
/// flight model, the engine sound and the model with its two spinning rotors.
/// </summary>
public static class GameLevelFleet
{
    /// <summary>Mass of every helicopter, kilograms. The flight model scales its forces by it.</summary>
    public const float Mass = 1200f;

    /// <summary>Linear damping per second: sets the top speed of forward flight (about 30 units/s).</summary>
    public const float Drag = 0.45f;

    /// <summary>Angular damping per second: a turn settles soon after the stick is let go.</summary>
    public const float AngularDrag = 2.5f;

    public static SceneObject[] Build(GameWorld world, Vector3 basePad, ControlPanel panel)
    {
        var fleet = new SceneObject[VehicleModels.HelicopterCount];
        for (int k = 0; k < fleet.Length; k++) fleet[k] = Helicopter(world, k + 1, basePad, panel);
        return fleet;
    }

    private static SceneObject Helicopter(GameWorld world, int number, Vector3 basePad, ControlPanel panel)
    {
        var heli = world.Create($"Heli{number}");
        heli.Shown = false;
        var model = VehicleModels.Helicopter(world, number, heli);
        var (min, max) = FuselageBounds(model);
        // Skids resting on the pad: the model's centre sits that far above it.
        heli.Position = basePad + new Vector3(0, -min.Y + 0.02f, 0);

        var body = heli.Add<PhysicsBody>(b =>
        {
            b.Mass = Mass;
            b.Drag = Drag;
            b.AngularDrag = AngularDrag;
            b.IsVehicle = true;
        });
        heli.Add<BoxShape>(b =>
        {
            b.Size = max - min;
            b.Centre = (min + max) / 2f;
        });
        var sound = heli.Add<SoundSource>(s =>
        {
            s.Clip = SoundSynth.EngineLoop();
            s.Loops = true;
            s.Volume = 0.8f;
            s.Pitch = 0f;
        });

        var mainRotor = model.Descendant(VehicleModels.MainRotorName)!.Add<HeliRotorController>(r => r.RotateAxis = HeliRotorController.Axis.Y);
        var tailRotor = model.Descendant(VehicleModels.TailRotorName)!.Add<HeliRotorController>(r => r.RotateAxis = HeliRotorController.Axis.X);
        heli.Add<HelicopterController>(c =>
        {
            c.HelicopterSound = sound;
            c.ControlPanel = panel;
            c.HelicopterModel = body;
            c.MainRotorController = mainRotor;
            c.SubRotorController = tailRotor;
        });
        heli.Add<EngineSoundStarter>();
        return heli;
    }

    /// <summary>The box around the model's fuselage and skids, rotors left out, in the body's coordinates.</summary>
    public static (Vector3 Min, Vector3 Max) FuselageBounds(SceneObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var origin = model.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(origin, out var toBody);
        Walk(model);
        return (min, max);

        void Walk(SceneObject o)
        {
            if (o.Name is VehicleModels.MainRotorName or VehicleModels.TailRotorName) return;
            if (o.Get<Visual>() is { Mesh: { } mesh })
            {
                var m = o.WorldMatrix * toBody;
                foreach (var p in mesh.Positions)
                {
                    var q = Vector3.Transform(p, m);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
            }
            foreach (var child in o.Children) Walk(child);
        }
    }
}
