using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tweening;

/// <summary>
/// How scripts ask for motion: the object, then alternating parameter names and values, e.g.
/// <c>Tween.MoveFrom(button, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring)</c>.
/// Names: "x", "y", "z" (absolute positions or scale factors), "time" and "delay" (seconds of game time),
/// "islocal", "easetype" and "looptype" in any letter case. Defaults: 1 s, no delay, easeOutExpo, run once, world position.
/// </summary>
public static class Tween
{
    /// <summary>Moves the object from where it is when the motion starts to the named components.</summary>
    public static void MoveTo(SceneObject target, params object[] namesAndValues) =>
        Issue(target, TweenKind.MoveTo, namesAndValues);

    /// <summary>Puts the object at the named components at once, then moves it back to where it was.</summary>
    public static void MoveFrom(SceneObject target, params object[] namesAndValues) =>
        Issue(target, TweenKind.MoveFrom, namesAndValues);

    /// <summary>Scales the object's own scale from what it is when the motion starts to the named factors.</summary>
    public static void ScaleTo(SceneObject target, params object[] namesAndValues) =>
        Issue(target, TweenKind.ScaleTo, namesAndValues);

    /// <summary>Sets the named scale factors at once, then scales back to the scale the object had.</summary>
    public static void ScaleFrom(SceneObject target, params object[] namesAndValues) =>
        Issue(target, TweenKind.ScaleFrom, namesAndValues);

    private static void Issue(SceneObject target, TweenKind kind, object[] namesAndValues)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.World.Tweens.Issue(target, kind, TweenParameters.Parse(namesAndValues));
    }
}
