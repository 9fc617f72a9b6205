using System.Numerics;
using Medevac.Engine.Ui;

using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>Triangles in the object's own coordinates: positions, normals, texture coordinates and vertex colours.</summary>
public sealed class Mesh
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Colour> Colours { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Count;

    public void Changed() => Version++;

    /// <summary>Smallest and largest corner of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Colour colour)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colours.Add(colour);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Appends another mesh placed by a matrix (used to merge static city blocks into one draw).</summary>
    public void Append(Mesh other, Matrix4x4 placement, Colour? tint = null)
    {
        int start = Positions.Count;
        Matrix4x4.Invert(placement, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < other.Positions.Count; i++)
        {
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Axis.Up;
            var c = other.Colours[i];
            if (tint is { } t) c = new Colour(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            AddVertex(Vector3.Transform(other.Positions[i], placement), n, other.Uvs[i], c);
        }
        foreach (var index in other.Indices) Indices.Add(start + index);
        Changed();
    }
}
