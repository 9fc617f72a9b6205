using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>Scene building: gives an object its look in one line.</summary>
public static class VisualExtensions
{
    /// <summary>Draws the mesh with the material at the object; static looks never move after the scene is built.</summary>
    public static SceneObject WithVisual(this SceneObject obj, Mesh mesh, Material material, bool isStatic = false)
    {
        obj.Add<Visual>(v =>
        {
            v.Mesh = mesh;
            v.Material = material;
            v.IsStatic = isStatic;
        });
        return obj;
    }
}
