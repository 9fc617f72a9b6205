using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;
using Medevac.Game.Audio;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Vehicles;

using Medevac.Game.Effects;

namespace Medevac.Game.Scenes;

/// <summary>
/// The four ambulances of the ambulance level, all hidden until the director puts the chosen one on the
/// level's start point and shows it. Each body is its centre of mass, low between the axles, with a box
/// over the bodywork above the wheels, four raycast wheels under it, its own tuning, the light bar and
/// siren, and the parking check.
/// </summary>
public static class AmbulanceFleet
{
    public sealed record Fleet(SceneObject[] Bodies, WheeledVehicle[] Vehicles, ParkingCheckAmbulance[] Checks);

    public static Fleet Build(GameWorld world, Vector3 parkedAt)
    {
        int count = VehicleModels.AmbulanceCount;
        var bodies = new SceneObject[count];
        var vehicles = new WheeledVehicle[count];
        var checks = new ParkingCheckAmbulance[count];
        for (int k = 0; k < count; k++)
            (bodies[k], vehicles[k], checks[k]) = Ambulance(world, k + 1, parkedAt + new Vector3(k * 8f, 0, 0));
        return new Fleet(bodies, vehicles, checks);
    }

    private static (SceneObject, WheeledVehicle, ParkingCheckAmbulance) Ambulance(GameWorld world, int number, Vector3 parkedAt)
    {
        var tuning = AmbulanceTunings.For(number);
        var amb = world.Create($"Ambulance{number}");
        amb.Shown = false;
        amb.Position = parkedAt + new Vector3(0, tuning.CentreOfMassHeight, 0);
        var model = VehicleModels.Ambulance(world, number, amb);
        model.LocalPosition = new Vector3(0, -tuning.CentreOfMassHeight, 0);

        var body = amb.Add<PhysicsBody>(b =>
        {
            b.Mass = tuning.Mass;
            // A little air drag and a steady spin damping: the tyres do the real work.
            b.Drag = 0.02f;
            b.AngularDrag = 0.4f;
            b.Friction = 0.3f;
            b.IsVehicle = true;
        });
        // The box covers the bodywork from above the wheel centres up, so it clears the kerbs and the
        // struts can work under it.
        var (min, max) = BodyBounds(model);
        float bottom = MathF.Max(min.Y, tuning.WheelRadius * 1.05f - tuning.CentreOfMassHeight);
        amb.Add<BoxShape>(b =>
        {
            b.Size = new Vector3(max.X - min.X, max.Y - bottom, max.Z - min.Z);
            b.Centre = new Vector3((min.X + max.X) / 2f, (bottom + max.Y) / 2f, (min.Z + max.Z) / 2f);
        });

        var wheels = new Wheel[VehicleModels.WheelNames.Length];
        for (int w = 0; w < wheels.Length; w++)
        {
            var visual = model.Descendant(VehicleModels.WheelNames[w])!;
            bool front = w < 2;
            wheels[w] = new Wheel
            {
                Position = model.LocalPosition + visual.LocalPosition,
                Steers = front,
                Drives = !front,
                Handbraked = !front,
                Visual = visual,
            };
        }
        var vehicle = amb.Add<WheeledVehicle>(v =>
        {
            v.Body = body;
            v.Tuning = tuning;
            v.Wheels = wheels;
        });

        var siren = amb.Add<SoundSource>(s =>
        {
            s.Clip = SoundSynth.SirenLoop();
            s.Loops = true;
            s.Volume = 0.45f;
        });
        amb.Add<AmbulanceLights>(l =>
        {
            l.Red = model.Descendant("LightBarRed")?.Get<Visual>()?.Material;
            l.Blue = model.Descendant("LightBarBlue")?.Get<Visual>()?.Material;
            l.Siren = siren;
        });
        var check = amb.Add<ParkingCheckAmbulance>();
        GroundShadow.Attach(world, amb, new Vector2(max.Z - min.Z, max.X - min.X), tuning.CentreOfMassHeight);
        return (amb, vehicle, check);
    }

    /// <summary>The box around the bodywork in the body's coordinates, the wheels left out.</summary>
    public static (Vector3 Min, Vector3 Max) BodyBounds(SceneObject model) =>
        ModelBounds.Of(model, part => Array.IndexOf(VehicleModels.WheelNames, part.Name) < 0);
}
