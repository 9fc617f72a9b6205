using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Game.Scenes.Models;

/// <summary>How far a vehicle's model reaches, which its collision boxes and its shadow are sized from.</summary>
public static class ModelBounds
{
    /// <summary>
    /// The box around the meshes of the model's parts that <paramref name="include"/> keeps, in the
    /// coordinates of the model's holder (the vehicle's body), units.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) Of(SceneObject model, Func<SceneObject, bool> include)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var origin = model.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(origin, out var toBody);
        foreach (var part in model.Children)
        {
            if (!include(part) || part.Get<Visual>() is not { Mesh: { } mesh }) continue;
            var m = part.WorldMatrix * toBody;
            foreach (var p in mesh.Positions)
            {
                var q = Vector3.Transform(p, m);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }
}
