/*
 * Checks that the simulation is repeatable: two worlds built by the same code and run through the
 * same frames must end in the same state. PileUp makes a scene with many contacts, where a small
 * difference in order or rounding would soon grow. The two worlds take turns frame by frame, so
 * state shared between them would show as well.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A small pile-up: crates dropped on each other and a pushed, turning body among buildings.</summary>
    private static GameWorld PileUp()
    {
        return PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            for (int i = 0; i < 6; i++)
            {
                var building = w.Create("Building" + i);
                building.Position = new Vector3(-10f + 4f * i, 2f, 6f);
                building.Rotation = Angles.ToRotation(0f, 17f * i, 0f);
                building.Add<BoxShape>(s => s.Size = new Vector3(2f, 4f + i, 2f));
            }
            // The crates start at heights 1, 2.1, 3.2, 4.3 and 5.4, each a little aside and
            // turned, so the stack topples instead of settling neatly.
            for (int i = 0; i < 5; i++)
            {
                var crate = PhysicsScene.Crate(w, new Vector3(0.2f * i, 1f + 1.1f * i, 0.1f * i), "Crate" + i);
                crate.Rotation = Angles.ToRotation(3f * i, 11f * i, 0f);
            }
            var heli = w.Create("Heli");
            heli.Position = new Vector3(-8f, 3f, 0f);
            heli.Add<CapsuleShape>(s => { s.Radius = 0.8f; s.Height = 3f; });
            heli.Add<PhysicsBody>(b => { b.Mass = 900f; b.Drag = 0.2f; });
            // The push of 9000 upwards barely beats the weight of 900 × 9.81 = 8829, so the body
            // drifts forward. The torque turns it, and the force turns with it because it acts in
            // body axes.
            heli.Add<SteadyPush>(p => { p.Force = new Vector3(0f, 9000f, 4000f); p.Torque = new Vector3(0f, 300f, 0f); p.Axes = Space.Body; });
        });
    }

    [Fact]
    public void Two_worlds_from_the_same_scene_move_exactly_alike()
    {
        var a = PileUp();
        var b = PileUp();
        // 300 frames of 1/60 s make 5 seconds. A frame is shorter than the 0.02 s physics step, so
        // the two don't line up one to one.
        for (int frame = 0; frame < 300; frame++)
        {
            a.RunFrame(1f / 60f);
            b.RunFrame(1f / 60f);
        }
        var bodiesA = a.Physics.Bodies;
        var bodiesB = b.Physics.Bodies;
        Assert.Equal(bodiesA.Count, bodiesB.Count);
        bool anyMoved = false;
        for (int i = 0; i < bodiesA.Count; i++)
        {
            // Bodies are paired by index, so their order in the list has to match too.
            var (oa, ob) = (bodiesA[i].Owner, bodiesB[i].Owner);
            Assert.Equal(oa.Name, ob.Name);
            // Compared without a tolerance: close is not enough for a replay to stay in step.
            Assert.Equal(oa.Position, ob.Position);
            Assert.Equal(oa.Rotation, ob.Rotation);
            Assert.Equal(bodiesA[i].Velocity, bodiesB[i].Velocity);
            // Guards against an empty success, since two worlds in which nothing moved would also
            // be alike.
            anyMoved |= Vector3.Distance(oa.Position, new Vector3(-8f, 3f, 0f)) > 1f && oa.Name == "Heli";
        }
        Assert.True(anyMoved, "the pushed body should have gone somewhere");
    }
}
