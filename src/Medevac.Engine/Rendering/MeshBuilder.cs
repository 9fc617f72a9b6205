using System.Numerics;
using Medevac.Engine.Ui;

using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>Primitive meshes, centred on the origin, that models are put together from.</summary>
public static class MeshBuilder
{
    /// <summary>A box of the given full size; uvs span each face once (times <paramref name="uvScale"/>).</summary>
    public static Mesh Box(Vector3 size, Colour? colour = null, Vector2? uvScale = null)
    {
        var m = new Mesh();
        AddBox(m, Vector3.Zero, size, colour ?? Colour.White, uvScale ?? Vector2.One);
        m.Changed();
        return m;
    }

    /// <summary>Adds a box centred at <paramref name="centre"/> to a mesh.</summary>
    public static void AddBox(Mesh m, Vector3 centre, Vector3 size, Colour colour, Vector2 uvScale)
    {
        var h = size / 2f;
        // Each face: normal, and two in-plane axes giving its corners.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Axis.Forward, -Axis.Right, Axis.Up),
            (-Axis.Forward, Axis.Right, Axis.Up),
            (Axis.Right, Axis.Forward, Axis.Up),
            (-Axis.Right, -Axis.Forward, Axis.Up),
            (Axis.Up, Axis.Right, Axis.Forward),
            (-Axis.Up, Axis.Right, -Axis.Forward),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = centre + n * h;
            var du = u * h;
            var dv = v * h;
            float su = MathF.Abs(Vector3.Dot(u, size)) * uvScale.X;
            float sv = MathF.Abs(Vector3.Dot(v, size)) * uvScale.Y;
            if (uvScale == Vector2.One) { su = 1; sv = 1; }
            int a = m.AddVertex(c - du - dv, n, new Vector2(0, sv), colour);
            int b = m.AddVertex(c + du - dv, n, new Vector2(su, sv), colour);
            int d = m.AddVertex(c + du + dv, n, new Vector2(su, 0), colour);
            int e = m.AddVertex(c - du + dv, n, new Vector2(0, 0), colour);
            AddQuad(m, a, b, d, e, n);
        }
    }

    /// <summary>A flat rectangle in the x-z plane facing up.</summary>
    public static Mesh Plane(Vector2 size, Colour? colour = null, Vector2? uvRepeat = null)
    {
        var m = new Mesh();
        var c = colour ?? Colour.White;
        var r = uvRepeat ?? Vector2.One;
        float x = size.X / 2, z = size.Y / 2;
        int a = m.AddVertex(new(-x, 0, -z), Axis.Up, new(0, r.Y), c);
        int b = m.AddVertex(new(x, 0, -z), Axis.Up, new(r.X, r.Y), c);
        int d = m.AddVertex(new(x, 0, z), Axis.Up, new(r.X, 0), c);
        int e = m.AddVertex(new(-x, 0, z), Axis.Up, new(0, 0), c);
        AddQuad(m, a, b, d, e, Axis.Up);
        m.Changed();
        return m;
    }

    /// <summary>A cylinder along y, of full height, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 16, Colour? colour = null) =>
        Frustum(radius, radius, height, sides, colour);

    /// <summary>A cone along y, base at the bottom.</summary>
    public static Mesh Cone(float radius, float height, int sides = 16, Colour? colour = null) =>
        Frustum(radius, 0.0001f, height, sides, colour);

    /// <summary>A truncated cone along y between two radii, with caps.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int sides = 16, Colour? colour = null)
    {
        var m = new Mesh();
        var c = colour ?? Colour.White;
        float y0 = -height / 2, y1 = height / 2;
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int p = m.AddVertex(d0 * bottomRadius + new Vector3(0, y0, 0), n0, new((float)i / sides, 1), c);
            int q = m.AddVertex(d1 * bottomRadius + new Vector3(0, y0, 0), n1, new((float)(i + 1) / sides, 1), c);
            int r = m.AddVertex(d1 * topRadius + new Vector3(0, y1, 0), n1, new((float)(i + 1) / sides, 0), c);
            int s = m.AddVertex(d0 * topRadius + new Vector3(0, y1, 0), n0, new((float)i / sides, 0), c);
            AddQuad(m, p, q, r, s, (n0 + n1) / 2);
            // Caps.
            int tc = m.AddVertex(new(0, y1, 0), Axis.Up, new(0.5f, 0.5f), c);
            int t0 = m.AddVertex(d0 * topRadius + new Vector3(0, y1, 0), Axis.Up, new(0.5f, 0.5f), c);
            int t1 = m.AddVertex(d1 * topRadius + new Vector3(0, y1, 0), Axis.Up, new(0.5f, 0.5f), c);
            AddTriangleFacing(m, tc, t0, t1, Axis.Up);
            int bc = m.AddVertex(new(0, y0, 0), -Axis.Up, new(0.5f, 0.5f), c);
            int b0 = m.AddVertex(d0 * bottomRadius + new Vector3(0, y0, 0), -Axis.Up, new(0.5f, 0.5f), c);
            int b1 = m.AddVertex(d1 * bottomRadius + new Vector3(0, y0, 0), -Axis.Up, new(0.5f, 0.5f), c);
            AddTriangleFacing(m, bc, b0, b1, -Axis.Up);
        }
        m.Changed();
        return m;
    }

    /// <summary>A sphere (or, scaled, an ellipsoid) of the given radius.</summary>
    public static Mesh Sphere(float radius, int rings = 10, int segments = 16, Colour? colour = null)
    {
        var m = new Mesh();
        var c = colour ?? Colour.White;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                m.AddVertex(n * radius, n, new((float)s / segments, (float)r / rings), c);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, d = a + segments + 1, e = d + 1;
                var n = m.Normals[a] + m.Normals[e];
                AddTriangleFacing(m, a, d, b, n);
                AddTriangleFacing(m, b, d, e, n);
            }
        }
        m.Changed();
        return m;
    }

    /// <summary>Adds a quad a-b-c-d as two triangles wound so their front faces <paramref name="normal"/>.</summary>
    public static void AddQuad(Mesh m, int a, int b, int c, int d, Vector3 normal)
    {
        AddTriangleFacing(m, a, b, c, normal);
        AddTriangleFacing(m, a, c, d, normal);
    }

    /// <summary>
    /// Adds a triangle wound so that (b - a) x (c - a) points along <paramref name="normal"/>: every mesh
    /// keeps that one rule and the renderer maps it to the drawing library's front faces.
    /// </summary>
    public static void AddTriangleFacing(Mesh m, int a, int b, int c, Vector3 normal)
    {
        var pa = m.Positions[a];
        var cross = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        if (Vector3.Dot(cross, normal) >= 0) m.AddTriangle(a, b, c);
        else m.AddTriangle(a, c, b);
    }
}
