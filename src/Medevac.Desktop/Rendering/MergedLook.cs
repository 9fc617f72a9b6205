using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;

namespace Medevac.Desktop;

/// <summary>
/// Which surfaces can be drawn as one: parts whose materials differ only in colour and glow are merged
/// with those carried in their vertices, so a vehicle of twenty painted parts, or a street of parked cars
/// and trees, is one draw. A material with a picture keeps a draw of its own (its picture may scroll).
/// </summary>
internal static class MergedLook
{
    public readonly record struct Key(TextureData? Texture, Material? Pictured, bool Unlit, bool IgnoresFog, RenderLayers Layers);

    public static Key Of(Material material, RenderLayers layers) => material.Texture == null && !SeeThrough(material)
        ? new Key(null, null, material.Unlit, material.IgnoresFog, layers)
        : new Key(material.Texture, material, material.Unlit, material.IgnoresFog, layers);

    /// <summary>See-through surfaces are drawn one by one after everything solid, never merged.</summary>
    public static bool SeeThrough(Material material) => material.Colour.A < 1f;

    public static MeshChunker.Look LookOf(Material material) => new(material.Colour, material.Emission);

    /// <summary>
    /// What a merged part's vertices were built with; a change means building again. See-through parts
    /// are drawn with their live material, so only their mesh, material and see-through state count
    /// (a fading shadow or a pulsing ring changes its colour every frame).
    /// </summary>
    public readonly record struct Snapshot(Material Material, Colour Colour, Colour Emission, Mesh Mesh, int MeshVersion, bool WasSeeThrough)
    {
        public static Snapshot Of(Visual v) => new(v.Material, v.Material.Colour, v.Material.Emission, v.Mesh!, v.Mesh!.Version, SeeThrough(v.Material));

        /// <summary>Same mesh and material object: all that counts for a part drawn with its live material.</summary>
        public bool SameParts(Visual v) =>
            ReferenceEquals(v.Material, Material) && ReferenceEquals(v.Mesh, Mesh) && Mesh.Version == MeshVersion;

        public bool StillMatches(Visual v)
        {
            if (!ReferenceEquals(v.Material, Material) || !ReferenceEquals(v.Mesh, Mesh) || Mesh.Version != MeshVersion) return false;
            bool seeThrough = SeeThrough(v.Material);
            if (seeThrough != WasSeeThrough) return false;
            return seeThrough || (v.Material.Colour == Colour && v.Material.Emission == Emission);
        }
    }
}
