namespace Medevac.Game.Scenes.Models;

/// <summary>Places a vehicle's value on the selection screen's 1 to 10 bars.</summary>
public static class Rating
{
    /// <summary>A value placed on the bar between two ends: <paramref name="low"/> reads 1, <paramref name="high"/> reads 10.</summary>
    public static int Scale(float value, float low, float high) =>
        Math.Clamp((int)MathF.Round(1f + 9f * (value - low) / (high - low)), 1, VehicleInfo.MaxRating);
}
