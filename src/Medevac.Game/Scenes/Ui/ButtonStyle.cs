namespace Medevac.Game.Scenes.Ui;

/// <summary>The look of a button: its face colour says what it does.</summary>
public enum ButtonStyle
{
    /// <summary>Go on: play, next, retry.</summary>
    Go,
    /// <summary>Links out of the game: more games.</summary>
    Link,
    /// <summary>Rate the game.</summary>
    Rate,
    /// <summary>Ambulance things: the mode's level tiles.</summary>
    Rescue,
    /// <summary>Step back or browse.</summary>
    Quiet,
}
