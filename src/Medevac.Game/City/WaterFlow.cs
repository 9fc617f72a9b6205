using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;

namespace Medevac.Game.City;

/// <summary>Drifts the river's ripples downstream by scrolling its material's picture.</summary>
public sealed class WaterFlow : Script
{
    /// <summary>Picture repeats per second along x and z.</summary>
    public Vector2 Speed = new(0.02f, 0.006f);

    private Material? _material;

    protected override void OnFirstRun() => _material = Object.Get<Visual>()?.Material;

    protected override void OnFrame()
    {
        if (_material == null) return;
        var o = _material.TextureOffset + Speed * World.Clock.FrameDeltaTime;
        _material.TextureOffset = new Vector2(o.X % 1f, o.Y % 1f);
    }
}
