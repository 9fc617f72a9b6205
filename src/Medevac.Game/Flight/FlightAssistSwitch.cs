using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Shell;

namespace Medevac.Game.Flight;

/// <summary>
/// Follows the player's flight assist setting during a flight: the helicopters fly with it or without it,
/// and the small mark on the screen says it is on. A change made on the pause page's settings counts at once.
/// </summary>
public sealed class FlightAssistSwitch : Script
{
    /// <summary>The scene's helicopters.</summary>
    public HelicopterController[] Controllers = [];

    /// <summary>The mark on the screen, shown while the assist is on.</summary>
    public SceneObject? Mark;

    private PlayerSettings? _settings;

    protected override void OnFirstRun()
    {
        _settings = new PlayerSettings(World.Settings);
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool on = _settings!.FlightAssist;
        foreach (var c in Controllers) c.Assist = on;
        if (Mark != null && Mark.Shown != on) Mark.Shown = on;
    }
}
