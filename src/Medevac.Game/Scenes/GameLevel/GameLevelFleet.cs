using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.Audio;
using Medevac.Game.Effects;
using Medevac.Game.Flight;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Scenes;

/// <summary>
/// The six helicopters of the helicopter level, all parked on the base pad and hidden: the director
/// shows the one the player chose. Each body carries its rigid body, a box for the cabin and one for the
/// tail boom, the flight model, the engine sound and the model with its two spinning rotors.
/// </summary>
public static class GameLevelFleet
{
    /// <summary>Linear damping per second: sets the top speed of forward flight (about 30 units/s).</summary>
    public const float Drag = 0.45f;

    /// <summary>Angular damping per second: a turn settles within a second of letting go.</summary>
    public const float AngularDrag = 1.2f;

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
        // The body turns about its own origin, so the model is shifted to put the cabin, where the mass
        // and the mast are, right over it.
        var (cabinMin, cabinMax) = PartBounds(model, tail: false);
        var centre = (cabinMin + cabinMax) / 2f;
        model.LocalPosition = new Vector3(-centre.X, 0, -centre.Z);
        (cabinMin, cabinMax) = PartBounds(model, tail: false);
        var (tailMin, tailMax) = PartBounds(model, tail: true);
        // Skids resting on the pad: the model's centre sits that far above it.
        heli.Position = basePad + new Vector3(0, GameLevelSites.PadThickness - cabinMin.Y + 0.02f, 0);

        var tuning = HeliTunings.For(number);
        var body = heli.Add<PhysicsBody>(b =>
        {
            b.Mass = tuning.Mass;
            b.Drag = Drag;
            b.AngularDrag = AngularDrag;
            b.IsVehicle = true;
        });
        // A solid cabin with its skids, and a slim tail boom: most of the mass sits in the cabin, so the
        // helicopter turns like a helicopter rather than like a plank.
        heli.Add<BoxShape>(b =>
        {
            b.Size = cabinMax - cabinMin;
            b.Centre = (cabinMin + cabinMax) / 2f;
        });
        heli.Add<BoxShape>(b =>
        {
            b.Size = new Vector3(TailBoomWidth, TailBoomWidth, tailMax.Z - tailMin.Z);
            b.Centre = new Vector3(0, (tailMin.Y + tailMax.Y) / 2f, (tailMin.Z + tailMax.Z) / 2f);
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
            c.ForwardForce = tuning.ForwardForce;
            c.TurnForce = tuning.TurnForce;
            c.turnForcePercent = tuning.TurnKeys;
            c.MainRotorController = mainRotor;
            c.SubRotorController = tailRotor;
        });
        heli.Add<EngineSoundStarter>();
        // The shadow covers the machine and part of its rotor disc; the skids are its underside.
        GroundShadow.Attach(world, heli, new Vector2(cabinMax.Z - tailMin.Z, (cabinMax.X - cabinMin.X) * 2.6f), -cabinMin.Y);
        return heli;
    }

    /// <summary>Side of the tail boom's collision box, units.</summary>
    public const float TailBoomWidth = 0.6f;

    /// <summary>The parts behind the cabin: they get a slim box of their own.</summary>
    private static readonly HashSet<string> TailParts =
        ["TailBoom", "BoomStripe", "Fin", "Stabiliser", "FinCrossV", "FinCrossH", "Shroud", "BeaconTail"];

    /// <summary>The box around the cabin and skids, or around the tail, in the body's coordinates; rotors left out.</summary>
    public static (Vector3 Min, Vector3 Max) PartBounds(SceneObject model, bool tail) =>
        ModelBounds.Of(model, part => part.Name is not (VehicleModels.MainRotorName or VehicleModels.TailRotorName)
            && TailParts.Contains(part.Name) == tail);
}
