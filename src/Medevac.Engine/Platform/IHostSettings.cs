namespace Medevac.Engine.Platform;

/// <summary>
/// What the player chose that the host itself follows: the interface size, the sound levels, the window's
/// full screen, frame cap and place. The game keeps them; the host only asks.
/// </summary>
public interface IHostSettings
{
    /// <summary>The interface size, 1 for the design size.</summary>
    float InterfaceScale { get; }

    /// <summary>Music loudness, 0..1.</summary>
    float MusicVolume { get; }

    /// <summary>Engines, rotors and clicks, 0..1.</summary>
    float EffectsVolume { get; }

    /// <summary>Whether the game fills the screen; the host's full-screen keys switch it.</summary>
    bool FullScreen { get; set; }

    /// <summary>Frames per second at most: 0 for the screen's refresh (vsync), -1 for none.</summary>
    int FrameCap { get; }

    /// <summary>Where the window was last left as a window, in screen pixels; null before it ever was.</summary>
    WindowPlace? WindowPlace { get; set; }
}
