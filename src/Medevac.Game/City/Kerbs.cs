using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;

namespace Medevac.Game.City;

/// <summary>
/// Makes the pavements solid: each block's slab gets a box as high as the kerb, so wheels bump up onto it
/// and an ambulance can cut across a lot to reach its pad, and a helicopter's skids rest on the paving
/// rather than in it.
/// </summary>
public static class Kerbs
{
    public static void Build(GameWorld world, CityLayout layout)
    {
        var root = world.Create("Kerbs");
        for (int i = 0; i < CityLayout.BlocksPerSide; i++)
            for (int j = 0; j < CityLayout.BlocksPerSide; j++)
            {
                if (layout.Kind(i, j) is BlockKind.River or BlockKind.Park) continue;
                var kerb = world.Create($"Kerb{i}_{j}", root);
                kerb.Position = CityLayout.BlockCentre(i, j) + new Vector3(0, CityLayout.KerbHeight / 2f, 0);
                kerb.Add<BoxShape>(b => b.Size = new Vector3(CityLayout.BlockSize, CityLayout.KerbHeight, CityLayout.BlockSize));
            }
    }
}
