using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Missions;

/// <summary>
/// A pad's ring lights up, pulsing softly, while the player's vehicle is over the pad: the pilot sees at
/// a glance that the skids will come down on it.
/// </summary>
public sealed class PadRingLight : Script
{
    /// <summary>The lit ring, an object just above the pad's painted ring.</summary>
    public SceneObject? Ring;

    /// <summary>Half the side of the pad: the vehicle's middle must be within it, units.</summary>
    public float HalfSide = 7f;

    /// <summary>How high over the pad the ring still answers, units.</summary>
    public float Reach = 40f;

    /// <summary>Pulses per second of the lit ring.</summary>
    public const float Pulse = 1.2f;

    private Material? _look;

    protected override void OnFirstRun() => _look = Ring?.Get<Visual>()?.OwnMaterial;

    protected override void OnLateFrame()
    {
        if (Ring == null || _look == null) return;
        var vehicle = World.Physics.FindVehicle()?.Owner;
        bool over = false;
        if (vehicle != null)
        {
            var offset = vehicle.Position - Object.Position;
            over = MathF.Abs(offset.X) < HalfSide && MathF.Abs(offset.Z) < HalfSide && offset.Y > -1f && offset.Y < Reach;
        }
        if (Ring.Shown != over) Ring.Shown = over;
        if (!over) return;
        float wave = 0.5f + 0.5f * MathF.Sin((float)World.Clock.Time * MathF.Tau * Pulse);
        _look.Colour = _look.Colour.WithAlpha(0.55f + 0.4f * wave);
    }

    /// <summary>A flat ring facing up, between two radii, units.</summary>
    public static Mesh RingMesh(float inner, float outer, int segments = 48)
    {
        var mesh = new Mesh();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            int a = mesh.AddVertex(d0 * inner, Axis.Up, Vector2.Zero, Colour.White);
            int b = mesh.AddVertex(d0 * outer, Axis.Up, Vector2.Zero, Colour.White);
            int c = mesh.AddVertex(d1 * outer, Axis.Up, Vector2.Zero, Colour.White);
            int d = mesh.AddVertex(d1 * inner, Axis.Up, Vector2.Zero, Colour.White);
            MeshBuilder.AddQuad(mesh, a, b, c, d, Axis.Up);
        }
        mesh.Changed();
        return mesh;
    }

    /// <summary>Gives a pad its ring of light, in a colour, and this script on the pad.</summary>
    public static PadRingLight Attach(GameWorld world, SceneObject pad, float padSide, float padThickness, Colour colour, Mesh ring)
    {
        var lit = world.Create(pad.Name + "Ring", pad);
        lit.LocalPosition = new Vector3(0, padThickness / 2f + 0.03f, 0);
        lit.Shown = false;
        // It lights up and goes out as vehicles come and go: a model of its own, so the pad's look stays built.
        lit.IsModelRoot = true;
        lit.WithVisual(ring, new Material { Colour = colour.WithAlpha(0.8f), Unlit = true, IgnoresFog = true });
        return pad.Add<PadRingLight>(p =>
        {
            p.Ring = lit;
            p.HalfSide = padSide / 2f;
        });
    }
}
