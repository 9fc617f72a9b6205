using System.Globalization;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.City;
using Medevac.Game.Screens;

namespace Medevac.Game.Progress;

/// <summary>
/// Mends progress values that no play can have written, which only a damaged or hand-edited file holds:
/// a level counter below 1 opens no level at all, for ever, a level being played that is no level at all
/// cannot be played, and a camera height that is not a number blanks the minimap. Every value the game itself writes is left exactly as it is.
/// </summary>
public static class ProgressRepair
{
    private static readonly string[] LevelCounters = [ProgressKeys.TotalLevelsUnlocked, ProgressKeys.TotalAmbLevelsUnlocked];

    /// <summary>Repairs the store's values in place, with one log line for each value mended.</summary>
    public static void Apply(ProgressStore store, ILog log)
    {
        foreach (var key in LevelCounters)
        {
            if (!store.HasKey(key) || store.ReadInt(key) >= 1) continue;
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Progress value {key} was {store.ReadInt(key)}, below the first level; it reads as 1"));
            store.WriteInt(key, 1);
        }
        // The level being played indexes the level lists and is shown as "LEVEL n": play only ever writes
        // one of the levels there are. Mended to the first level, which is always open, never to the
        // last one (finishing a level past the counter would open every level at once).
        string current = ProgressKeys.CurrentLevel;
        if (store.HasKey(current) && store.ReadInt(current) is < 1 or > LevelList.LevelsPerMode)
        {
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Progress value {current} was {store.ReadInt(current)}, not one of the levels 1 to {LevelList.LevelsPerMode}; it reads as 1"));
            store.WriteInt(current, 1);
        }
        string height = ProgressKeys.MinimapCameraHeight;
        if (store.HasKey(height) && !float.IsFinite(store.ReadFloat(height)))
        {
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Progress value {height} was {store.ReadFloat(height)}, not a height; it reads as {MinimapCamera.DefaultHeight}"));
            store.WriteFloat(height, MinimapCamera.DefaultHeight);
        }
    }
}
