namespace Medevac.Desktop;

/// <summary>
/// The one rule for far looks, for scenery patches, models and single visuals alike: a look with a far
/// distance shows its far mesh from that distance on (0 or less: never).
/// </summary>
internal static class FarLook
{
    public static bool Beyond(float farDistance, float distance) => farDistance > 0f && distance > farDistance;
}
