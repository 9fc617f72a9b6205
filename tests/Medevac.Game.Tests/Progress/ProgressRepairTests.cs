/*
 * Feeds ProgressRepair one stored value at a time and checks what the store reads afterwards,
 * whether the key exists and what was logged. The table supplies both the values that must be
 * mended and those that must survive untouched. Each case starts with its own in-memory store and
 * log, so cases do not affect one another.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.City;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Progress;

public class ProgressRepairTests
{
    /// <summary>
    /// A level outside 1 to 20 goes back to 1 rather than to the nearest bound: CurrentLevel 21
    /// reads 1, while 20 is kept. Text under a number key is not parsed, so "3" also becomes 1.
    /// </summary>
    public static TheoryData<string, object?, object, bool> Values => new()
    {
        // key, what the file holds (null: absent), what it reads as afterwards, whether that was a repair
        { ProgressKeys.TotalLevelsUnlocked, 0, 1, true },
        { ProgressKeys.TotalLevelsUnlocked, -7, 1, true },
        { ProgressKeys.TotalLevelsUnlocked, int.MinValue, 1, true },
        { ProgressKeys.TotalAmbLevelsUnlocked, 0, 1, true },
        { ProgressKeys.TotalAmbLevelsUnlocked, "3", 1, true },
        { ProgressKeys.CurrentLevel, int.MinValue, 1, true },
        { ProgressKeys.CurrentLevel, -2, 1, true },
        { ProgressKeys.CurrentLevel, 0, 1, true },
        { ProgressKeys.CurrentLevel, 21, 1, true },
        { ProgressKeys.CurrentLevel, int.MaxValue, 1, true },
        { ProgressKeys.MinimapCameraHeight, float.NaN, MinimapCamera.DefaultHeight, true },
        { ProgressKeys.MinimapCameraHeight, float.PositiveInfinity, MinimapCamera.DefaultHeight, true },
        { ProgressKeys.MinimapCameraHeight, float.NegativeInfinity, MinimapCamera.DefaultHeight, true },
        // What play writes stays as it is, absent keys included: the screens create those themselves.
        { ProgressKeys.TotalLevelsUnlocked, 1, 1, false },
        { ProgressKeys.TotalLevelsUnlocked, 20, 20, false },
        { ProgressKeys.TotalAmbLevelsUnlocked, 7, 7, false },
        { ProgressKeys.MinimapCameraHeight, 120.5f, 120.5f, false },
        { ProgressKeys.TotalLevelsUnlocked, null, 0, false },
        { ProgressKeys.MinimapCameraHeight, null, 0f, false },
        { ProgressKeys.CurrentLevel, 1, 1, false },
        { ProgressKeys.CurrentLevel, 20, 20, false },
        { ProgressKeys.CurrentLevel, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_no_play_can_write_are_mended_once_with_a_log_line_and_the_rest_are_kept(string key, object? stored, object reads, bool repaired)
    {
        var store = ProgressStore.InMemory();
        // A null matches no case, so the key stays absent.
        switch (stored)
        {
            case int i: store.WriteInt(key, i); break;
            case float f: store.WriteFloat(key, f); break;
            case string s: store.WriteString(key, s); break;
        }
        var log = new MemoryLog();

        ProgressRepair.Apply(store, log);
        // The second pass must find nothing left to mend; a repeated repair would add a second
        // line and fail Assert.Single below.
        ProgressRepair.Apply(store, log);

        bool isHeight = key == ProgressKeys.MinimapCameraHeight;
        // Expected values are boxed as int or float, so both sides are compared as float, which
        // holds these small level numbers exactly.
        Assert.Equal(Convert.ToSingle(reads, System.Globalization.CultureInfo.InvariantCulture), isHeight ? store.ReadFloat(key) : store.ReadInt(key));
        Assert.Equal(stored != null, store.HasKey(key));
        if (repaired) Assert.Contains(key, Assert.Single(log.Lines));
        else Assert.Empty(log.Lines);
    }
}
