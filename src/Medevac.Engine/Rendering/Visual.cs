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

    /// <summary>The pictures this visual is part of: the world views, the map, or both.</summary>
    public RenderLayers Layers { get; set; } = RenderLayers.World;

    /// <summary>
    /// A cheaper look for far away (fewer triangles, same place and colours), drawn instead of
    /// <see cref="Mesh"/> beyond <see cref="FarDistance"/>; null keeps the one look at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Distance from the eye beyond which <see cref="FarMesh"/> is drawn, units.</summary>
    public float FarDistance { get; set; } = 180f;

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
