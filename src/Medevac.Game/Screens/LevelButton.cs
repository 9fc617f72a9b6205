using Medevac.Engine.Scripting;

namespace Medevac.Game.Screens;

/// <summary>One button of the level list: hands its level number to the screen when tapped.</summary>
public sealed class LevelButton : Script
{
    /// <summary>The level this button starts, counted from 1.</summary>
    public int LvlNo;

    public LevelSelection Screen = null!;

    /// <summary>Asks the level list to start this button's level.</summary>
    public void Choose() => Screen.LoadLevel(LvlNo);
}
