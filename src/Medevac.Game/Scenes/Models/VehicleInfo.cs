namespace Medevac.Game.Scenes.Models;

/// <summary>What the vehicle selection's details panel tells about one vehicle.</summary>
/// <param name="Name">Display name, upper case.</param>
/// <param name="Role">One short line about what the vehicle is good at.</param>
/// <param name="Speed">Top speed rating, 1 to 10.</param>
/// <param name="Handling">How quickly it answers the controls, 1 to 10.</param>
/// <param name="Toughness">How well it shrugs off knocks, 1 to 10.</param>
public sealed record VehicleInfo(string Name, string Role, int Speed, int Handling, int Toughness)
{
    /// <summary>Highest value of a rating.</summary>
    public const int MaxRating = 10;
}
