using Medevac.Engine.Rendering;

namespace Medevac.Desktop;

/// <summary>
/// One visual of the world as the render world holds it: what it was taken in with, whether it is shown,
/// and the static group or the model it is drawn with.
/// </summary>
internal sealed class RenderMember
{
    public required Visual Visual;

    /// <summary>The visual's version when it was taken in: a newer one means taking it in again.</summary>
    public required int Version;

    public required Mesh Mesh;
    public required Mesh? FarMesh;
    public required Material Material;

    /// <summary>Its object is shown in the hierarchy, as the journal last said.</summary>
    public bool Shown;

    public StaticScenery.Group? Group;
    public MovingModels.Model? Model;

    /// <summary>Shown when its model's look was last built.</summary>
    public bool BuiltShown;

    /// <summary>Versions of its material and mesh when they were baked into a merged look.</summary>
    public int MaterialVersion, MeshVersion;

    /// <summary>Drawn on its own with its material as it is each frame: live, or see-through.</summary>
    public bool DrawnApart;
}
