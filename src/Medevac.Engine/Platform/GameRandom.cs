namespace Medevac.Engine.Platform;

/// <summary>Random whole numbers for the game (countdown lengths, city layout). Seedable so runs repeat.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
