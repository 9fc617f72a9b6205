/*
 * Plays two sources, a looping hum and a short click, through a real audio player, and accepts a
 * machine with or without a sound device. The world runs one frame first, then the player is
 * handed the sources for three updates, one more after the hum stops, and one with an empty list.
 */
using Medevac.Engine.Audio;
using Medevac.Engine.Platform;

namespace Medevac.Desktop.Tests;

public class AudioPlayerTests
{
    [Fact]
    public void Sounds_play_or_the_game_says_once_that_it_runs_silent()
    {
        var log = new MemoryLog();
        var world = TestScenes.World(w =>
        {
            var engine = w.Create("Engine").Add<SoundSource>(s =>
            {
                s.Clip = new SoundClip("hum", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray());
                s.Loops = true;
                s.PlaysOnCreate = true;
            });
            w.Create("Click").Add<SoundSource>(s => s.Clip = new SoundClip("click", new float[400])).Play();
        }, log);
        world.RunFrame(1f / 60f);
        var shown = new List<SoundSource>();
        foreach (var o in world.Objects.All) shown.Add(o.Get<SoundSource>()!);

        bool ready;
        using (var player = new AudioPlayer(log))
        {
            ready = player.IsReady;
            for (int frame = 0; frame < 3; frame++) player.Update(shown);
            shown[0].Stop();
            player.Update(shown);
            player.Update([]);
        }

        // The expected count follows from whether a device opened: none when ready, exactly one
        // otherwise, so a message repeated on later updates fails the test.
        Assert.Equal(ready ? 0 : 1, log.Lines.Count(l => l == "No audio device: the game runs silent"));
    }
}
