namespace Medevac.Engine.Platform;

/// <summary>
/// What a host follows when nobody chose anything (a world built by a test or a benchmark): the design
/// size, full sound, a window at the screen's refresh, and no remembered place.
/// </summary>
public sealed class PlainHostSettings : IHostSettings
{
    public float InterfaceScale => 1f;
    public float MusicVolume => 1f;
    public float EffectsVolume => 1f;
    public bool FullScreen { get; set; }
    public int FrameCap => 0;
    public WindowPlace? WindowPlace { get; set; }
}
