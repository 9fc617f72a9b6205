using Medevac.Engine.Audio;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Vehicles;

/// <summary>The light bar flashing red and blue in turn, and the siren wailing, while the ambulance is on its way.</summary>
public sealed class AmbulanceLights : Script
{
    /// <summary>The red and the blue half of the light bar.</summary>
    public Material? Red, Blue;

    /// <summary>The siren, looping.</summary>
    public SoundSource? Siren;

    /// <summary>Length of one red-then-blue flash, seconds.</summary>
    public float FlashPeriod = 0.5f;

    private static readonly Colour RedOn = Colour.Hex("FF1744"), BlueOn = Colour.Hex("2979FF");
    private static readonly Colour Off = new(0.08f, 0.08f, 0.1f);

    protected override void OnFirstRun()
    {
        if (Siren is { IsPlaying: false } siren) siren.Play();
    }

    protected override void OnFrame()
    {
        bool redPhase = World.Clock.Time % FlashPeriod < FlashPeriod / 2f;
        if (Red != null) Red.Emission = redPhase ? RedOn : Off;
        if (Blue != null) Blue.Emission = redPhase ? Off : BlueOn;
    }
}
