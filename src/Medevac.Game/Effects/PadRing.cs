using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>
/// The ring painted on a pad lights up while the player's vehicle is over the pad, brighter the lower it
/// comes: from above, the pilot sees at once that the skids will come down on it.
/// </summary>
public sealed class PadRing : Script
{
    /// <summary>The lit ring, a child of the pad; hidden while nothing is over the pad.</summary>
    public SceneObject? Ring;

    /// <summary>Half the side of the pad, units: the vehicle's middle must be within it.</summary>
    public float HalfSide = 7f;

    /// <summary>Height over the pad up to which the ring answers, units.</summary>
    public float Reach = 60f;

    /// <summary>The ring's colour at full brightness.</summary>
    public Colour Glow = Colour.Hex("7CFFB2");

    /// <summary>How bright the ring is now, 0 (dark) to 1.</summary>
    public float Brightness { get; private set; }

    protected override void OnLateFrame()
    {
        if (Ring?.Get<Visual>() is not { } visual) return;
        Brightness = 0f;
        if (World.Physics.FindVehicle()?.Owner is { } vehicle)
        {
            var offset = vehicle.Position - Object.Position;
            if (MathF.Abs(offset.X) <= HalfSide && MathF.Abs(offset.Z) <= HalfSide && offset.Y > -1f && offset.Y < Reach)
                Brightness = 0.45f + 0.55f * (1f - Math.Clamp(offset.Y / Reach, 0f, 1f));
        }
        bool lit = Brightness > 0f;
        if (Ring.Shown != lit) Ring.Shown = lit;
        if (!lit) return;
        // A slow breathing pulse, so the ring reads as a signal and not as paint.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)World.Clock.UnscaledTime * 6f);
        var colour = Glow.WithAlpha(Math.Clamp(Brightness * pulse, 0f, 0.98f));
        if (visual.OwnMaterial.Colour != colour) visual.OwnMaterial.Colour = colour;
    }

    /// <summary>A flat ring between two radii, facing up, <paramref name="segments"/> pieces round.</summary>
    public static Mesh RingMesh(float inner, float outer, int segments = 32)
    {
        var mesh = new Mesh();
        var up = new Vector3(0, 1, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int a = mesh.AddVertex(d0 * inner, up, Vector2.Zero, Colour.White);
            int b = mesh.AddVertex(d0 * outer, up, Vector2.Zero, Colour.White);
            int c = mesh.AddVertex(d1 * outer, up, Vector2.Zero, Colour.White);
            int d = mesh.AddVertex(d1 * inner, up, Vector2.Zero, Colour.White);
            MeshBuilder.AddQuad(mesh, a, b, c, d, up);
        }
        mesh.Changed();
        return mesh;
    }
}
