using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.Scenes.Models;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class SelectionBarsTests
{
    /// <summary>Each ambulance floored on the open ground outside town: the faster the bar says, the faster it goes.</summary>
    [Fact]
    public void The_ambulances_speed_bars_rank_them_as_they_drive()
    {
        var measured = new float[VehicleModels.AmbulanceCount];
        for (int amb = 1; amb <= measured.Length; amb++)
        {
            var a = new AmbulanceLevel(amb: amb);
            a.Body.Teleport(new Vector3(-400f, 1.2f, -640f), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI / 2f));
            a.Seconds(0.5f);
            a.Hold(Key.W);
            a.Seconds(25f);
            measured[amb - 1] = a.Vehicle.ForwardSpeed;
        }
        for (int i = 0; i < measured.Length; i++)
            for (int j = 0; j < measured.Length; j++)
                if (VehicleModels.AmbInfo(i + 1).Speed > VehicleModels.AmbInfo(j + 1).Speed)
                    Assert.True(measured[i] > measured[j], $"ambulance {i + 1} rates faster than {j + 1} and drives {measured[i]} against {measured[j]} units/s");
    }
}
