using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Tweening;
using Medevac.Game.Progress;

namespace Medevac.Game.Missions;

/// <summary>How a rescue ends and how the heart beats meanwhile, the same for the helicopter and the ambulance.</summary>
internal static class RescueEnd
{
    public static void Complete(GameWorld world)
    {
        // Another scene already asked for in this frame (a failure, a retry) stands, and this end says nothing.
        if (world.LoadScene(SceneNames.LevelComplete)) world.Log.Write("Level Complete");
    }

    /// <summary>Opens the failure screen; the reason was written when the crash happened.</summary>
    public static void Fail(GameWorld world)
    {
        if (world.LoadScene(SceneNames.LevelFail)) world.Log.Write("Level Fail");
    }

    /// <summary>The heart beats: it shrinks to 0.4 and grows again, for as long as the level lasts.</summary>
    public static void Beat(SceneObject? heart)
    {
        if (heart != null)
            Tween.ScaleTo(heart, "x", 0.4, "y", 0.4, "time", 0.6, "easeType", EaseType.linear, "loopType", LoopType.pingPong);
    }
}
