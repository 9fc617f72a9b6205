using Medevac.Game.Audio;
using Medevac.Game.City;
using Medevac.Game.Scenes.Rescue;

namespace Medevac.Game.Scenes;

/// <summary>
/// The pictures and sounds the game paints and plays from code, made on a worker thread while the window
/// opens, so the first level does not wait for them. Each is made once and shared, whoever asks first;
/// nothing here touches a world.
/// </summary>
public static class MadeAhead
{
    public static Task Start() => Task.Run(() =>
    {
        _ = GameLevelScene.Layout;
        CityBuilder.PaintAhead();
        GameLevelSites.PaintAhead();
        _ = RescuePictures.Heart;
        _ = RescuePictures.Arrow;
        _ = RescuePictures.Chevrons;
        _ = RescuePictures.Edge;
        _ = SoundSynth.EngineLoop();
        _ = SoundSynth.MusicLoop();
    });
}
