namespace Medevac.Game.Tests;

/// <summary>
/// Steps a test's world until something it waits for has happened, and fails the test, saying what it
/// waited for, when that has not happened in time: a wait that runs out never falls through to the next step.
/// </summary>
internal static class Waiting
{
    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds, at most <paramref name="limit"/> times.</summary>
    /// <returns>How many steps it took.</returns>
    public static int Until(string what, Func<bool> done, Action step, int limit)
    {
        for (int taken = 0; taken < limit; taken++)
        {
            if (done()) return taken;
            step();
        }
        if (done()) return limit;
        throw new Xunit.Sdk.XunitException($"waited {limit} steps for {what}, and it never came");
    }
}
