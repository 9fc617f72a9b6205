using System.Globalization;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.City;

namespace Medevac.Game.Progress;

/// <summary>
/// Mends progress values that no play can have written, which only a damaged or hand-edited file holds:
/// a level counter below 1 opens no level at all, for ever, and a camera height that is not a number
/// blanks the minimap. Every value the game itself writes is left exactly as it is.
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
        string height = ProgressKeys.MinimapCameraHeight;
        if (store.HasKey(height) && !float.IsFinite(store.ReadFloat(height)))
        {
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Progress value {height} was {store.ReadFloat(height)}, not a height; it reads as {MinimapCamera.DefaultHeight}"));
            store.WriteFloat(height, MinimapCamera.DefaultHeight);
        }
    }
}
