using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Shell;

/// <summary>A control hint on the screen that names the key, or the gamepad control while a gamepad is in use.</summary>
public sealed class ControlHint : Script
{
    public string KeyText = "";
    public string PadText = "";

    protected override void OnFrame()
    {
        if (Object.Get<TextWidget>() is { } text) text.Text = World.Gamepad.InUse ? PadText : KeyText;
    }
}
