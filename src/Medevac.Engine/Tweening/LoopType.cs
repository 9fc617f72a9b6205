namespace Medevac.Engine.Tweening;

/// <summary>What a tween request does when one run is over.</summary>
public enum LoopType
{
    /// <summary>Runs once and ends.</summary>
    none = 0,

    /// <summary>Jumps back to the start value and runs again, for ever.</summary>
    loop = 1,

    /// <summary>Runs forward, then back, for ever.</summary>
    pingPong = 2,
}
