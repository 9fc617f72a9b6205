namespace Medevac.Engine.Platform;

/// <summary>Random whole numbers for the game (countdown lengths, city layout). Seedable so runs repeat.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>With no seed the time picks one; it is kept all the same, so a kept run can say where its numbers came from.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    /// <summary>The seed the numbers come from.</summary>
    public int Seed { get; private set; }

    /// <summary>Numbers drawn since the seed was sown: with <see cref="Seed"/>, where the sequence stands.</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Draws++;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>Puts the sequence back where it stood after <paramref name="draws"/> numbers from <paramref name="seed"/> (a replay's start).</summary>
    public void Restore(int seed, long draws)
    {
        Seed = seed;
        _random = new Random(seed);
        Draws = 0;
        for (long i = 0; i < draws; i++) Range(0, 2);
    }
}
