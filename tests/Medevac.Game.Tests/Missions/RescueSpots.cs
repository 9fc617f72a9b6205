using System.Numerics;
using Medevac.Game.City;
using Medevac.Game.Scenes;

namespace Medevac.Game.Tests.Missions;

/// <summary>Places of the helicopter level's city that the rule tests drop the helicopter onto.</summary>
internal static class RescueSpots
{
    /// <summary>The middle of a low, wide roof: a short fall onto a building.</summary>
    public static Vector3 LowRoof
    {
        get
        {
            var b = GameLevelScene.Layout.Buildings.First(b => b.Size.Y < 20f && b.Size.X > 10f && b.Size.Z > 10f);
            return b.Base + new Vector3(0, b.Size.Y, 0);
        }
    }

    /// <summary>A point in the river's water, away from the bridges, at height <paramref name="y"/>.</summary>
    public static Vector3 River(float y) => new(CityLayout.BlockCentre(5, CityLayout.RiverRow).X, y, GameLevelScene.Layout.RiverZ);
}
