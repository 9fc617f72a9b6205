using System.Globalization;

namespace Medevac.Engine.Storage;

/// <summary>
/// How much one store keeps, so that the file it saves can always be read back: the reader refuses files
/// over <see cref="StoreFile.MaxBytes"/>, and at these limits the largest file the writer can make (every
/// key and every text at its longest, of the characters that take the most room once written) stays
/// well under that. The game's own progress and settings use a few dozen short keys.
/// </summary>
public static class StoreLimits
{
    /// <summary>Most keys one store holds.</summary>
    public const int MaxKeys = 256;

    /// <summary>Longest key, in UTF-16 code units.</summary>
    public const int MaxKeyLength = 128;

    /// <summary>Longest text value, in UTF-16 code units.</summary>
    public const int MaxTextLength = 512;

    /// <summary>
    /// Why a store holding <paramref name="keysHeld"/> other keys cannot take <paramref name="value"/> under
    /// <paramref name="key"/> (one short phrase), or null when it can.
    /// </summary>
    public static string? Refusal(string key, object value, int keysHeld)
    {
        if (key.Length > MaxKeyLength)
            return string.Create(CultureInfo.InvariantCulture, $"a key of {key.Length} characters, longer than the {MaxKeyLength} kept");
        if (value is string s && s.Length > MaxTextLength)
            return string.Create(CultureInfo.InvariantCulture, $"a text of {s.Length} characters, longer than the {MaxTextLength} kept");
        if (keysHeld >= MaxKeys)
            return string.Create(CultureInfo.InvariantCulture, $"one key more than the {MaxKeys} kept");
        return null;
    }
}
