using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>
/// A small pool of puffs (dust, smoke, spray) that drift, grow and fade. The puffs are made with the
/// scene and reused, so an effect costs nothing to start; a resting puff has no size and is not drawn.
/// Puffs move on game time and stand still while the game is paused.
/// </summary>
public sealed class ParticleCloud : Script
{
    /// <summary>The pooled puffs, each with its own material so it can fade alone.</summary>
    public SceneObject[] Puffs = [];

    public Colour Colour = Colour.White;

    /// <summary>Side of a new puff and of one at the end of its life, units.</summary>
    public float StartSize = 0.6f, EndSize = 2.5f;

    /// <summary>Seconds a puff lives.</summary>
    public float Life = 1.5f;

    /// <summary>Acceleration on every puff, units/s² (negative y falls, positive rises).</summary>
    public Vector3 Gravity;

    /// <summary>Share of speed lost per second.</summary>
    public float Drag = 1f;

    /// <summary>Puffs let go per second while <see cref="EmitFrom"/> is set.</summary>
    public float Rate;

    /// <summary>Where steady puffs start; null emits nothing steadily.</summary>
    public SceneObject? EmitFrom;

    /// <summary>Offset of the steady puffs from <see cref="EmitFrom"/>, world units.</summary>
    public Vector3 EmitOffset;

    /// <summary>Velocity of the steady puffs, and how far it varies, units/s.</summary>
    public Vector3 EmitVelocity;
    public float EmitSpread = 1f;

    private Vector3[] _velocity = [];
    private float[] _age = [];
    private Material[] _materials = [];
    private int _next;
    private float _owed;
    private uint _seed = 2463534242;

    /// <summary>Puffs in the air now.</summary>
    public int Active { get; private set; }

    protected override void OnFirstRun()
    {
        _velocity = new Vector3[Puffs.Length];
        _age = new float[Puffs.Length];
        _materials = new Material[Puffs.Length];
        for (int i = 0; i < Puffs.Length; i++)
        {
            _age[i] = float.PositiveInfinity;
            _materials[i] = Puffs[i].Get<Visual>()!.OwnMaterial;
            Puffs[i].LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Lets <paramref name="count"/> puffs go at once from a point, flying out at up to <paramref name="speed"/> around <paramref name="velocity"/>.</summary>
    public void Burst(Vector3 at, int count, Vector3 velocity, float speed)
    {
        for (int i = 0; i < count; i++) Launch(at, velocity + RandomDirection() * speed);
    }

    protected override void OnFrame()
    {
        if (Puffs.Length == 0 || _age.Length != Puffs.Length) return;
        float dt = World.Clock.FrameDeltaTime;
        if (dt <= 0f) return;
        if (EmitFrom is { ShownInHierarchy: true } source && Rate > 0f)
        {
            _owed += Rate * dt;
            while (_owed >= 1f)
            {
                _owed -= 1f;
                Launch(source.Position + EmitOffset, EmitVelocity + RandomDirection() * EmitSpread);
            }
        }
        else _owed = 0f;

        int active = 0;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < Puffs.Length; i++)
        {
            if (float.IsPositiveInfinity(_age[i])) continue;
            _age[i] += dt;
            var puff = Puffs[i];
            if (_age[i] >= Life)
            {
                _age[i] = float.PositiveInfinity;
                puff.LocalScale = Vector3.Zero;
                continue;
            }
            active++;
            _velocity[i] = _velocity[i] * keep + Gravity * dt;
            puff.Position += _velocity[i] * dt;
            float t = _age[i] / Life;
            float size = StartSize + (EndSize - StartSize) * t;
            puff.LocalScale = new Vector3(size);
            _materials[i].Colour = Colour.WithAlpha(Colour.A * (1f - t) * (1f - t));
        }
        Active = active;
    }

    private void Launch(Vector3 at, Vector3 velocity)
    {
        if (Puffs.Length == 0 || _age.Length != Puffs.Length) return;
        int i = _next;
        _next = (_next + 1) % Puffs.Length;
        _age[i] = 0f;
        _velocity[i] = velocity;
        Puffs[i].Position = at;
        Puffs[i].LocalScale = new Vector3(StartSize);
        _materials[i].Colour = Colour;
    }

    /// <summary>A direction in the unit ball from the cloud's own sequence: effects never draw on the game's random numbers.</summary>
    private Vector3 RandomDirection() => new(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
