using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Missions;

/// <summary>
/// A strip of arrows whose picture scrolls along it, a hundredth of the picture every twentieth of a
/// second, from a second after it appears. The offset is never wrapped: the picture repeats.
/// </summary>
public sealed class arrowAnim : Script
{
    /// <summary>The picture's offset along its width, in widths.</summary>
    private float val;

    protected override void OnFirstRun() => RunLater(nameof(Anim1), 1f);

    public void Anim1()
    {
        // The strip's own copy, so other objects drawn with the same material stay still.
        if (Object.Get<Visual>() is { } visual) visual.OwnMaterial.TextureOffset = new Vector2(val - 0.01f, 0f);
        val -= 0.01f;
        RunLater(nameof(Anim1), 0.05f);
    }

    /// <summary>The offset reached so far, in picture widths.</summary>
    public float Offset => val;
}
