using System.Globalization;
using Medevac.Engine.Scripting;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;

namespace Medevac.Game.Shell;

/// <summary>
/// How the level being played is going, and the best of every level kept in the progress file: the best
/// rescue time and the most stars of each level and mode. Their keys hold a '/', which none of the game's
/// progress keys does, so the two can never meet.
/// </summary>
public static class RescueRecord
{
    /// <summary>The success screen opens this long after the hospital pad is reached, seconds of game time.</summary>
    public const float SuccessScreenDelay = 2f;

    /// <summary>The share of the countdown that must be left for three stars, and for two.</summary>
    public const float ThreeStarShare = 0.5f, TwoStarShare = 0.25f;

    /// <summary>The run under way: its level and mode, its countdown, when the countdown started and whether the casualty is on board.</summary>
    public sealed record Run(int Mode, int Level, float CountdownSeconds, double StartedAt)
    {
        public bool AccidentReached { get; set; }
    }

    private static readonly WorldSlot<Run> CurrentSlot = new();

    /// <summary>The run under way in the running world, written when its countdown starts; the next level's overwrites it.</summary>
    public static Run? Current
    {
        get => CurrentSlot.Value;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The countdown has started (game time <paramref name="now"/>, seconds).</summary>
    public static void Begin(int mode, int level, float countdownSeconds, double now) =>
        Current = new Run(mode == ProgressKeys.AmbulanceMode ? ProgressKeys.AmbulanceMode : ProgressKeys.HelicopterMode, level, countdownSeconds, now);

    /// <summary>The casualty is on board.</summary>
    public static void AccidentReached()
    {
        if (Current != null) Current.AccidentReached = true;
    }

    /// <summary>The level is lost: whether the casualty had been picked up, or null when no countdown ran.</summary>
    public static bool? Fail()
    {
        var run = Current;
        Current = null;
        return run?.AccidentReached;
    }

    /// <summary>Stars earned with <paramref name="secondsLeft"/> of a <paramref name="countdownSeconds"/> countdown to spare: one to three.</summary>
    public static int Stars(float secondsLeft, float countdownSeconds)
    {
        if (!(countdownSeconds > 0f)) return 1;
        float share = secondsLeft / countdownSeconds;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    public static string BestTimeKey(int mode, int level) => $"Best/{ModeName(mode)}/{level}";

    public static string StarsKey(int mode, int level) => $"Stars/{ModeName(mode)}/{level}";

    /// <summary>The best rescue time of a level, seconds; null when it was never finished.</summary>
    public static float? BestTime(ProgressStore store, int mode, int level)
    {
        var key = BestTimeKey(mode, level);
        if (!store.HasKey(key)) return null;
        float t = store.ReadFloat(key);
        return float.IsFinite(t) && t >= 0f ? t : null;
    }

    /// <summary>The most stars a level has earned, 0 when none.</summary>
    public static int BestStars(ProgressStore store, int mode, int level) => Math.Clamp(store.ReadInt(StarsKey(mode, level)), 0, 3);

    /// <summary>
    /// The level is won: the rescue took from the countdown's start to the hospital pad, which was reached
    /// <see cref="SuccessScreenDelay"/> before <paramref name="now"/>. Keeps the best time and stars; returns
    /// this run's time and stars, or null when no countdown ran (a level opened directly).
    /// </summary>
    public static (float Seconds, int Stars, bool NewBest)? Finish(ProgressStore store, int mode, int level, double now)
    {
        var run = Current;
        Current = null;
        if (run == null || run.Level != level || run.Mode != (mode == ProgressKeys.AmbulanceMode ? ProgressKeys.AmbulanceMode : ProgressKeys.HelicopterMode)) return null;
        float seconds = (float)Math.Clamp(now - SuccessScreenDelay - run.StartedAt, 0.0, run.CountdownSeconds);
        int stars = Stars(run.CountdownSeconds - seconds, run.CountdownSeconds);
        var best = BestTime(store, mode, level);
        bool newBest = best == null || seconds < best.Value;
        if (newBest) store.WriteFloat(BestTimeKey(mode, level), seconds);
        if (stars > BestStars(store, mode, level)) store.WriteInt(StarsKey(mode, level), stars);
        return (seconds, stars, newBest);
    }

    /// <summary>Earned stars filled, the rest hollow: "★★☆".</summary>
    public static string StarText(int stars) => new string('★', Math.Clamp(stars, 0, 3)) + new string('☆', 3 - Math.Clamp(stars, 0, 3));

    /// <summary>A time as the screens show it: "2:05".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private static string ModeName(int mode) => mode == ProgressKeys.AmbulanceMode ? "Amb" : "Heli";
}
