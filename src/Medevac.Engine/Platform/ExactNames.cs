namespace Medevac.Engine.Platform;

/// <summary>
/// Reads a name of a gamepad button or axis exactly as it is written in the game's lists ("A", "DpadUp",
/// "LeftTrigger"). The framework's own enum reader is far looser: it takes numbers ("3"), comma lists
/// ("A,B", read as combined flags that name some other button or none at all) and any letter case, so a
/// typo in a script would press a button nobody asked for.
/// </summary>
public static class ExactNames
{
    public static bool TryParse<T>(string? word, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(word)) return false;
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (!string.Equals(candidate.ToString(), word, StringComparison.Ordinal)) continue;
            value = candidate;
            return true;
        }
        return false;
    }

    /// <summary>The names this reader takes, for a message that lists them.</summary>
    public static string List<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>());
}
