using Medevac.Engine.Scripting;

namespace Medevac.Game.Progress;

/// <summary>
/// The loading relay. Screens write the scene they want into <see cref="Levelname"/> and load the relay,
/// which opens that scene; an empty slot opens the main menu.
/// </summary>
public sealed class Loading : Script
{
    /// <summary>The scene the relay opens next, in this world. Never cleared after use, so it always holds the last name written.</summary>
    public static string Levelname { get => LevelnameSlot.Value!; set => LevelnameSlot.Value = value ?? ""; }

    private static readonly WorldSlot<string> LevelnameSlot = new("");

    protected override void OnFirstRun() =>
        World.LoadScene(Levelname.Length > 0 ? Levelname : SceneNames.Menu);

    /// <summary>Writes the target into the relay slot and opens the relay: the way screens change scene.</summary>
    public static void Open(Medevac.Engine.GameWorld world, string scene)
    {
        Levelname = scene;
        world.LoadScene(SceneNames.Loading);
    }
}
