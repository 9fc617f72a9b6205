using Medevac.Engine.Platform;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Scripting;

/// <summary>
/// A pace runs several frames of its own lengths to one picture (a replay at 2x or 4x): each of them is a
/// whole frame, keys, removals and scene loads included, as if it had had a picture of its own.
/// </summary>
public class FramePaceTests
{
    private sealed class Pace(params float[] frames) : IFramePace
    {
        private int _next;

        public float? NextFrame(float hostSeconds, int alreadyRun) =>
            alreadyRun < 3 && _next < frames.Length ? frames[_next++] : null;
    }

    private sealed class KeyCounter : Script
    {
        public int Presses, Frames;

        protected override void OnFrame()
        {
            Frames++;
            if (World.Keyboard.WentDown(Key.A)) Presses++;
        }
    }

    [Fact]
    public void Each_frame_of_a_picture_is_a_whole_frame()
    {
        var t = new TestWorld(("Level", w => w.Create("Counter").Add<KeyCounter>()), ("Next", _ => { })).Started();
        t.World.LoadScene("Level");
        t.Frames(1);
        var counter = t.World.Find("Counter")!.Get<KeyCounter>()!;
        double before = t.World.Clock.Time;
        t.World.Pace = new Pace(0.01f, 0.02f, 0.03f, 0.04f, 0.05f);

        t.World.Keyboard.Set(Key.A, true);
        t.World.RunFrame(1f / 60f);
        Assert.Equal((3, 1), (counter.Frames, counter.Presses));
        Assert.Equal(0.06, t.World.Clock.Time - before, 5);

        // A scene asked for in a picture's first frame is there for its second.
        t.World.LoadScene("Next");
        t.World.RunFrame(1f / 60f);
        Assert.Equal("Next", t.World.ActiveScene);
        Assert.Equal(4, counter.Frames);
    }
}
