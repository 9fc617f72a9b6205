using Medevac.Engine.Scripting;

namespace Medevac.Game.Shell;

/// <summary>One key button of the settings panel: pressing it waits for the new key of its action.</summary>
public sealed class KeyButton : Script
{
    public SettingsScreen Screen = null!;
    public PlayerAction Action;

    public void Rebind() => Screen.Rebind(Action);
}
