using System.Globalization;

namespace Medevac.Engine.Tweening;

/// <summary>
/// The parameter table of one tween request, read from the alternating name, value list that the
/// scripts write. Names are matched without regard to letter case; whole numbers count as reals.
/// </summary>
public sealed record TweenParameters
{
    /// <summary>Seconds of one run when a request names no "time".</summary>
    public const float DefaultTime = 1f;

    /// <summary>Curve used when a request names no "easetype".</summary>
    public const EaseType DefaultEase = EaseType.easeOutExpo;

    /// <summary>Given x component (a position in units or a scale factor); null when not named.</summary>
    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }

    /// <summary>Length of one run, seconds of game time.</summary>
    public float Time { get; init; } = DefaultTime;

    /// <summary>Wait before the motion starts (and before each loop turn), seconds of game time.</summary>
    public float Delay { get; init; }

    /// <summary>Positions in the parent's coordinates rather than the world's.</summary>
    public bool IsLocal { get; init; }

    public EaseType Ease { get; init; } = DefaultEase;

    public LoopType Loop { get; init; } = LoopType.none;

    /// <summary>
    /// The names the script wrote, lower-cased and sorted. Two requests ask for the same only when they
    /// name the same things: "x" 1 alone is not the same request as "x" 1 with "time" 1.
    /// </summary>
    public string Named { get; private init; } = "";

    /// <summary>Reads the alternating list ("y", -1500, "time", 0.6, ...); throws with the offending entry when it cannot.</summary>
    public static TweenParameters Parse(object[] namesAndValues)
    {
        ArgumentNullException.ThrowIfNull(namesAndValues);
        if (namesAndValues.Length % 2 != 0)
            throw new ArgumentException($"A tween request needs name, value pairs; got {namesAndValues.Length} entries", nameof(namesAndValues));
        var p = new TweenParameters();
        var named = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < namesAndValues.Length; i += 2)
        {
            if (namesAndValues[i] is not string rawName)
                throw new ArgumentException($"Entry {i} of a tween request should be a parameter name, not {Describe(namesAndValues[i])}", nameof(namesAndValues));
            string name = rawName.ToLowerInvariant();
            named.Add(name);
            object? value = namesAndValues[i + 1];
            p = name switch
            {
                "x" => p with { X = Number(name, value) },
                "y" => p with { Y = Number(name, value) },
                "z" => p with { Z = Number(name, value) },
                "time" => p with { Time = Number(name, value) },
                "delay" => p with { Delay = Number(name, value) },
                "islocal" => p with { IsLocal = value is bool b ? b : throw Bad(name, value, "true or false") },
                "easetype" => p with { Ease = Enumerated<EaseType>(name, value) },
                "looptype" => p with { Loop = Enumerated<LoopType>(name, value) },
                _ => throw new ArgumentException($"A tween request has no parameter \"{rawName}\"", nameof(namesAndValues)),
            };
        }
        return p with { Named = string.Join(",", named) };
    }

    private static float Number(string name, object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int n => n,
        long n => n,
        short n => n,
        decimal m => (float)m,
        _ => throw Bad(name, value, "a number"),
    };

    /// <summary>An ease curve or loop mode given as itself, by its number, or by its name in any letter case.</summary>
    private static T Enumerated<T>(string name, object? value) where T : struct, Enum
    {
        switch (value)
        {
            case T e when Enum.IsDefined(e):
                return e;
            case int n when Enum.IsDefined(typeof(T), n):
                return (T)Enum.ToObject(typeof(T), n);
            case string s when Enum.TryParse<T>(s, ignoreCase: true, out var parsed) && !int.TryParse(s, out _):
                return parsed;
        }
        throw Bad(name, value, $"one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    private static ArgumentException Bad(string name, object? value, string expected) =>
        new($"Tween parameter \"{name}\" should be {expected}, not {Describe(value)}");

    private static string Describe(object? value) =>
        value == null ? "null" : string.Create(CultureInfo.InvariantCulture, $"{value} ({value.GetType().Name})");
}
