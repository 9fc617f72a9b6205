namespace Medevac.Engine.Tweening;

/// <summary>What a tween request changes and from which end it is given.</summary>
public enum TweenKind
{
    /// <summary>Moves from where the object is when the motion starts to the given position.</summary>
    MoveTo,

    /// <summary>Puts the object at the given position at once, then moves it back to where it was.</summary>
    MoveFrom,

    /// <summary>Scales from the object's scale when the motion starts to the given scale.</summary>
    ScaleTo,

    /// <summary>Sets the given scale at once, then scales back to the scale the object had.</summary>
    ScaleFrom,
}
