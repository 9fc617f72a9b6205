using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Flight;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Shell;

namespace Medevac.Game.Runs;

/// <summary>
/// The ghost of the level's best run: a see-through copy of the vehicle it was flown or driven with,
/// moving along its kept poses by the time since the level opened, as the run did. It has no body and no
/// collider, so it never knocks into anything nor sets off a pad, and it is drawn in the street view only,
/// never on the minimap.
/// </summary>
public sealed class Ghost : Script
{
    /// <summary>The scene object's name.</summary>
    public const string ObjectName = "Ghost";

    /// <summary>How see-through the ghost is: its model is drawn this opaque, 0 to 1.</summary>
    public const float Cover = 0.4f;

    /// <summary>The best run it follows.</summary>
    public RunRecord Run = null!;

    /// <summary>The level's tape, whose clock it keeps to.</summary>
    public RunTape Tape = null!;

    private bool _checked;

    /// <summary>
    /// The ghost of the kept best run of the level being built, or null: none kept, ghosts turned off, a
    /// replay (which shows the run itself), or a kept file that cannot be raced (said in one log line).
    /// </summary>
    public static Ghost? Build(GameWorld world, RunTape tape)
    {
        if (tape.Replaying || !new PlayerSettings(world.Settings).Ghosts) return null;
        var me = tape.Run;
        return RunKeeper.Kept(world, me.Mode, me.Level) is { } best ? Build(world, tape, best) : null;
    }

    /// <summary>The ghost of <paramref name="best"/>, racing in the level being built (or just opened); null when it names no vehicle or pose.</summary>
    internal static Ghost? Build(GameWorld world, RunTape tape, RunRecord best)
    {
        int count = best.IsAmbulance ? VehicleModels.AmbulanceCount : VehicleModels.HelicopterCount;
        if (best.Vehicle < 1 || best.Vehicle > count || best.Poses.Count == 0) return null;

        var root = world.Create(ObjectName);
        var model = best.IsAmbulance ? VehicleModels.Ambulance(world, best.Vehicle, root) : VehicleModels.Helicopter(world, best.Vehicle, root);
        // The kept poses are of the vehicle's body; the model sits on it as it does on the real one.
        var real = world.Objects.FindAny((best.IsAmbulance ? "Ambulance" : "Heli") + best.Vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (real?.Descendant(model.Name) is { } realModel) model.LocalPosition = realModel.LocalPosition;
        // The whole model is drawn see-through, as one look: its parts keep their colours and their merge.
        model.IsModelRoot = true;
        model.ModelOpacity = Cover;
        var visuals = new List<Visual>();
        model.CollectInSubtree(visuals);
        foreach (var v in visuals)
        {
            v.Layers = RenderLayers.World;
            v.IsStatic = false;
        }
        if (!best.IsAmbulance)
        {
            model.Descendant(VehicleModels.MainRotorName)?.Add<HeliRotorController>(r => { r.RotateAxis = HeliRotorController.Axis.Y; r.RotarSpeed = 800f; });
            model.Descendant(VehicleModels.TailRotorName)?.Add<HeliRotorController>(r => { r.RotateAxis = HeliRotorController.Axis.X; r.RotarSpeed = 400f; });
        }
        var first = best.Poses[0];
        root.Position = first.Position;
        root.Rotation = first.Rotation;
        return root.Add<Ghost>(g =>
        {
            g.Run = best;
            g.Tape = tape;
        });
    }

    protected override void OnLateFrame()
    {
        if (!_checked && Tape.Fingerprint != null)
        {
            _checked = true;
            if (Tape.Fingerprint != Run.Fingerprint)
            {
                World.Log.Write("The kept run is left aside: the city or the vehicle has changed since it was kept");
                Owner.Destroy();
                return;
            }
        }
        if (Run.PoseAt(Tape.LevelSeconds) is not { } pose) return;
        Owner.Position = pose.Position;
        Owner.Rotation = pose.Rotation;
    }
}
