using System.Numerics;

namespace Medevac.Desktop;

/// <summary>One frame's draws of a camera, kept in reused arrays and sorted by a key.</summary>
internal sealed class DrawList
{
    public struct Item
    {
        public GpuMesh Gpu;
        public Medevac.Engine.Rendering.Material Material;
        public Matrix4x4 Placement;
        public bool LookInVertices;

        /// <summary>How opaque the whole draw is, 0 to 1 (a see-through model); 1 for everything else.</summary>
        public float Opacity;
    }

    public Item[] Items = new Item[256];
    private float[] _keys = new float[256];
    public int Count;

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    public void Add(GpuMesh gpu, Medevac.Engine.Rendering.Material material, Matrix4x4 placement, float key, bool lookInVertices, float opacity)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        Items[Count] = new Item { Gpu = gpu, Material = material, Placement = placement, LookInVertices = lookInVertices, Opacity = opacity };
        _keys[Count] = key;
        Count++;
    }

    public void Sort() => Array.Sort(_keys, Items, 0, Count);
}
