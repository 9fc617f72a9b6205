namespace Medevac.Game.City;

/// <summary>The hour the city is flown or driven in: each group of five levels has its own.</summary>
public enum TimeOfDay
{
    Morning,
    Noon,
    LateAfternoon,
    Night,
}
