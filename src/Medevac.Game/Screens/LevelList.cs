namespace Medevac.Game.Screens;

/// <summary>How many levels each mode has: enough to earn every vehicle along the way.</summary>
public static class LevelList
{
    /// <summary>Levels per mode, numbered 1 to this; the level selection shows this many buttons.</summary>
    public const int LevelsPerMode = 20;

    /// <summary>True when level <paramref name="level"/> is the last of its mode (or beyond it).</summary>
    public static bool IsLast(int level) => level >= LevelsPerMode;
}
