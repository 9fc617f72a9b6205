using System.Globalization;

namespace Medevac.Engine.Platform;

/// <summary>Number formatting the screens use, culture-independent.</summary>
public static class NumberText
{
    /// <summary>At least two digits: 5 reads "05", 12 reads "12".</summary>
    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);
}
