namespace Medevac.Game.Missions;

/// <summary>
/// The rungs a crash steps health down, the same for the helicopter and the ambulance: 100, 70, 30, 10, 0.
/// At 0 (or off the ladder) a crash changes nothing.
/// </summary>
internal static class HealthLadder
{
    private static readonly int[] Rungs = [100, 70, 30, 10, 0];

    /// <summary>The health at which the heart starts to beat.</summary>
    public const int HeartFrom = 30;

    /// <summary>Health after one more crash, per cent.</summary>
    public static int Below(int health)
    {
        int rung = Array.IndexOf(Rungs, health);
        return rung < 0 || rung == Rungs.Length - 1 ? health : Rungs[rung + 1];
    }
}
