namespace Medevac.Game.Flight;

/// <summary>The flight commands of the keyboard panel, in the order the panel polls their keys.</summary>
public enum PressedKeyCode
{
    SpeedUpPressed = 0,
    SpeedDownPressed = 1,
    ForwardPressed = 2,
    BackPressed = 3,
    LeftPressed = 4,
    RightPressed = 5,
    TurnLeftPressed = 6,
    TurnRightPressed = 7,
}
