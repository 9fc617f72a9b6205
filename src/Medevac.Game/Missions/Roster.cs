using Medevac.Engine.Scenes;

namespace Medevac.Game.Missions;

/// <summary>
/// The directors' lists of levels, vehicles and sites, numbered from 1 as the store numbers them. A number
/// off the list (a hand-edited store) picks nothing, and showing or hiding nothing does nothing.
/// </summary>
internal static class Roster
{
    /// <summary>The entry with this number, or null when the list has none.</summary>
    public static SceneObject? At(SceneObject[] items, int number) =>
        number >= 1 && number <= items.Length ? items[number - 1] : null;

    public static void Show(SceneObject[] items, int number) => SetShown(At(items, number), true);

    public static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.Shown = shown;
    }
}
