/*
 * Drives the pointer over the retry button of the failure screen and reads the vertical offset of
 * its face, a separate object whose rest position is zero.
 */
using System.Numerics;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

public class ButtonFeelTests
{
    [Fact]
    public void A_button_face_rises_under_the_pointer_sinks_while_held_and_settles_when_left()
    {
        var run = ScreenDriver.Booted();
        run.Open(SceneNames.LevelFail);
        run.Seconds(3f);
        var retry = run.World.Find("Retrybtn")!;
        var face = run.World.Find("RetrybtnFace")!;
        var pointer = run.World.Pointer;
        var over = new Vector2(retry.Position.X, retry.Position.Y);

        pointer.PointerMoved(over);
        run.Frames(1);
        Assert.True(face.LocalPosition.Y > 0, "hovered face rises");

        pointer.PointerDown(over);
        run.Frames(1);
        Assert.True(face.LocalPosition.Y < 0, "held face sinks");

        // The pointer leaves before it is released, so the press does not count as a click: the
        // face returns to rest and the scene stays LevelFail.
        pointer.PointerMoved(new Vector2(900, 500));
        pointer.PointerUp(new Vector2(900, 500));
        run.Frames(1);
        Assert.Equal(Vector3.Zero, face.LocalPosition);
        Assert.Equal(SceneNames.LevelFail, run.World.ActiveScene);
    }
}
