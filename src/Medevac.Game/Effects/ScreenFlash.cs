using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>A picture over the whole screen (the red edge of a crash) that flares up and fades out.</summary>
public sealed class ScreenFlash : Script
{
    public PanelWidget? Panel;

    public Colour Colour = Colour.Hex("FF1744");

    /// <summary>Seconds from full strength to gone.</summary>
    public float FadeSeconds = 0.6f;

    private float _strength;

    /// <summary>How strong the flash shows now, 0..1.</summary>
    public float Strength => _strength;

    public void Flash(float strength = 1f)
    {
        _strength = Math.Clamp(MathF.Max(_strength, strength), 0f, 1f);
        Show();
    }

    protected override void OnFrame()
    {
        if (_strength <= 0f) return;
        // Real time: the flash of a crash that pauses the game still fades.
        _strength = MathF.Max(0f, _strength - World.Clock.UnscaledDeltaTime / FadeSeconds);
        Show();
    }

    private void Show()
    {
        if (Panel != null) Panel.Colour = Colour.WithAlpha(Colour.A * _strength);
    }
}
