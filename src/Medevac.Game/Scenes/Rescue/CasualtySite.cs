using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// What a player finds at an accident: a crashed car behind warning cones, a bystander waving the rescue
/// in, and the casualty with a paramedic at their side. The resuscitation "Medical_CPR" has a looping
/// default clip of chest compressions, and the camera "AccidentCamera" frames it close, at a depth under
/// the chase camera until the landing checks raise it. Any vehicle's accident site can hold one.
/// </summary>
public static class CasualtySite
{
    /// <summary>One compression cycle, seconds: about a hundred and ten a minute.</summary>
    public const float CompressionSeconds = 0.55f;

    /// <summary>The accident camera's depth before and after the treatment: under the chase camera.</summary>
    public const float WaitingDepth = -2f;

    /// <summary>
    /// Builds the scene under <paramref name="site"/>. The casualty lies at <paramref name="casualty"/>, the
    /// wreck stands at <paramref name="wreck"/>; <paramref name="towards"/> is where the rescue comes from (the
    /// pad), so the bystander faces it.
    /// </summary>
    public static SceneObject Build(GameWorld world, SceneObject site, Vector3 casualty, Vector3 wreck, Vector3 towards)
    {
        var root = world.Create("AccidentScene", site);

        var cpr = PeopleModels.Resuscitation(world, ParkingCheck.MedicalCprName, root);
        cpr.Position = casualty;
        cpr.Add<ClipPlayer>(c =>
        {
            c.Length = CompressionSeconds;
            c.Loops = true;
            c.DefaultClip = static (o, t) => PeopleModels.Compression(o, t / CompressionSeconds);
        });

        // Close on the casualty from beyond their head and a little to the far side, at about a kneeling
        // person's eye height: the medic is seen half from the side, on their knees beside the patient with
        // straight arms on the chest, rather than from above, where the arms read as legs standing on them.
        var eye = world.Create(ParkingCheck.AccidentCameraName, root);
        eye.Position = casualty + new Vector3(2.3f, 1.15f, -1.35f);
        eye.LookAt(casualty + new Vector3(0.15f, 0.42f, 0.3f));
        eye.Add<Camera>(c =>
        {
            c.InitDepth(WaitingDepth);
            c.FieldOfView = 42f;
            c.Near = 0.1f;
            c.Far = 400f;
        });

        var car = PeopleModels.Wreck(world, "Wreck", root);
        car.Position = wreck;
        // Cones in an arc on the near side of the wreck.
        var toPad = towards - wreck;
        toPad.Y = 0;
        var dir = toPad.LengthSquared() > 1e-4f ? Vector3.Normalize(toPad) : Axis.Right;
        var side = new Vector3(-dir.Z, 0, dir.X);
        for (int k = -2; k <= 2; k++)
        {
            var cone = PeopleModels.Cone(world, "Cone", root);
            cone.Position = wreck + dir * (3.2f - MathF.Abs(k) * 0.5f) + side * (k * 1.4f);
        }

        var waving = PeopleModels.Bystander(world, "Bystander", root);
        waving.Position = wreck + side * 3.5f + dir * 1.5f;
        waving.LookAt(new Vector3(towards.X, waving.Position.Y, towards.Z));
        waving.Add<ClipPlayer>(c =>
        {
            c.Length = 1.1f;
            c.Loops = true;
            c.DefaultClip = static (o, t) => PeopleModels.Wave(o, t / 1.1f);
        });
        waving.Add<ClipStarter>();
        return root;
    }
}
