namespace Medevac.Game.Progress;

/// <summary>
/// The tags that tell what a vehicle ran into: the contact checks, the crash feedback, the minimap and the
/// way-to-go arrow all read the same few words, so they are written once here.
/// </summary>
public static class Tags
{
    /// <summary>A building or any other solid part of the town that costs health to hit.</summary>
    public const string Building = "building";

    /// <summary>A car of the traffic (the ambulance's roads only).</summary>
    public const string Obstacle = "obstacle";

    /// <summary>The river: a trigger that fails the level at once.</summary>
    public const string Water = "water";

    /// <summary>The accident pad of the level being played.</summary>
    public const string Helipad = "helipad";

    /// <summary>The hospital pad of the level being played.</summary>
    public const string HospitalHelipad = "hospitalhelipad";
}
