using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class Visual : Component
{
    private Material? _ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, possibly shared with other objects.</summary>
    public Material Material { get; set; } = new();

    /// <summary>
    /// Never moves after the scene is built: the renderer may merge it with other static visuals of the
    /// same material into one draw.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>This object's own copy of its material, made on first use, so changes touch no other object.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownMaterial == null)
            {
                _ownMaterial = Material.Copy();
                Material = _ownMaterial;
            }
            return _ownMaterial;
        }
    }
}
