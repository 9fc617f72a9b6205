using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;

namespace Medevac.Game.Missions;

/// <summary>A hint arrow that bobs to the local height -50 and back, for as long as its scene lasts.</summary>
public sealed class HelpArrowAnim : Script
{
    protected override void OnFirstRun() =>
        Tween.MoveTo(Object, "y", -50, "time", 0.6, "islocal", true, "easeType", EaseType.linear, "loopType", LoopType.pingPong);
}
