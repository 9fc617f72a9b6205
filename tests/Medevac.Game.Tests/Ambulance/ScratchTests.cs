/*
 * Prints how an ambulance settles, pulls away, turns and brakes, to be read in the test output; it
 * asserts nothing, so it fails only if something throws.
 */
using Medevac.Engine.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Medevac.Game.Tests.Ambulance;

[Collection(AmbulanceLevel.Collection)]
public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var a = new AmbulanceLevel();
        output.WriteLine($"start {a.Position} heading {a.Heading}");
        for (int i = 0; i < 10; i++) { a.Seconds(0.1f); output.WriteLine($"s{i} {a.Position} v {a.Body.Velocity} kin {a.Body.IsKinematic} in {a.Vehicle.Input.Throttle} {a.Vehicle.Input.Brake}"); }
        output.WriteLine($"settled {a.Position} up {a.Amb.Up} grounded {a.Vehicle.GroundedWheels}");
        a.Hold(Key.W);
        for (int i = 0; i < 8; i++) { a.Seconds(1f); output.WriteLine($"t{i} {a.Position} v {a.Vehicle.ForwardSpeed:F1} up {a.Amb.Up.Y:F3} g {a.Vehicle.GroundedWheels} health?"); }
        // W is still down, so these four seconds show a turn under throttle.
        a.Hold(Key.D);
        for (int i = 0; i < 4; i++) { a.Seconds(1f); output.WriteLine($"turn{i} {a.Position} v {a.Vehicle.ForwardSpeed:F1} head {a.Heading:F0} up {a.Amb.Up.Y:F3}"); }
        // Keys stay down until they are let go, so W and D are released before S is pressed;
        // otherwise throttle and steering would mix into the braking figures.
        a.Hold(Key.D, false); a.Hold(Key.W, false); a.Hold(Key.S);
        for (int i = 0; i < 3; i++) { a.Seconds(1f); output.WriteLine($"brake{i} {a.Position} v {a.Vehicle.ForwardSpeed:F1}"); }
        output.WriteLine(string.Join("\n", a.Run.Trace.Where(l => l.Contains("store") || l.Contains("log"))));
    }
}
