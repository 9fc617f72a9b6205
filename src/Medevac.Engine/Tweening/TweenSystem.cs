namespace Medevac.Engine.Tweening;

/// <summary>Runs the tween requests of the world on game time. (Filled out by the tweening facility.)</summary>
public sealed class TweenSystem
{
    internal TweenSystem() { }

    /// <summary>Advances every request by the frame's game time, seconds.</summary>
    internal void Update(float seconds) => _ = seconds;

    /// <summary>Drops the requests of objects that are gone.</summary>
    internal void DiscardGone() { }
}
