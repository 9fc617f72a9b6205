using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
using Medevac.Game.Scenes;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>What a driver presses in one frame: the keys a player would hold.</summary>
internal readonly record struct Pedals(bool Throttle, bool Brake, int Steer);

/// <summary>
/// A test driver that drives an ambulance by road the way a careful player does, with the keyboard only:
/// along the right-hand lanes from junction to junction, slowing for corners and for traffic ahead, then
/// off the street onto a pad. It decides from what the screen would show (where the ambulance is, where
/// it faces, where the cars are) and presses keys; it never moves anything itself.
/// </summary>
internal sealed class Autopilot
{
    private readonly GameWorld _world;
    private readonly SceneObject _amb;
    private readonly List<Vector3> _waypoints = new();
    private int _next;

    /// <summary>Cruising speed between junctions, units per second.</summary>
    public float Cruise = 13f;

    public Autopilot(GameWorld world, SceneObject ambulance)
    {
        _world = world;
        _amb = ambulance;
    }

    /// <summary>True once the last waypoint (the pad) has been reached.</summary>
    public bool Arrived => _next >= _waypoints.Count;

    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    /// <summary>Plans a drive from where the ambulance is to a pad: the streets to the pad's lot, then in to the pad.</summary>
    public void DriveTo(Vector3 pad)
    {
        var roads = GameLevelAmbulanceScene.Roads;
        _waypoints.Clear();
        _next = 0;
        var at = _amb.Position;
        var forward = Flat(_amb.Forward);
        int behind = RoadNetwork.NearestNode(at - forward * (CityLayout.Pitch / 2f));
        int ahead = RoadNetwork.NearestNode(at + forward * (CityLayout.Pitch / 2f));
        bool onStreet = Vector3.Distance(Flat(RoadNetwork.Position(ahead)), Flat(at)) < CityLayout.Pitch * 0.8f && behind != ahead;
        var entrance = RoadNetwork.LotEntrance(pad);
        var ends = new[] { RoadNetwork.NearestNode(entrance - Vector3.UnitX * (CityLayout.Pitch / 2f)), RoadNetwork.NearestNode(entrance + Vector3.UnitX * (CityLayout.Pitch / 2f)) };

        int first;
        if (onStreet)
            first = ahead;
        else
        {
            // Leaving a lot: out to the street outside it first.
            var lotExit = RoadNetwork.LotEntrance(at);
            _waypoints.Add(lotExit + (at - lotExit) * 0.35f);
            _waypoints.Add(lotExit);
            first = RoadNetwork.NearestNode(lotExit);
            behind = -1;
        }
        List<int>? best = null;
        foreach (int end in ends)
        {
            var route = Route(roads, first, end, behind);
            if (route.Count > 0 && (best == null || route.Count < best.Count)) best = route;
        }
        if (best == null) throw new InvalidOperationException("no road leads to the pad");

        for (int i = 0; i < best.Count; i++)
        {
            var node = RoadNetwork.Position(best[i]);
            Vector3 inDir = i > 0 ? Dir(RoadNetwork.Position(best[i - 1]), node) : (onStreet ? forward : Dir(_waypoints[^1], node));
            Vector3 outDir = i + 1 < best.Count ? Dir(node, RoadNetwork.Position(best[i + 1])) : Dir(node, entrance);
            var lane = (RoadNetwork.RightOf(inDir) + RoadNetwork.RightOf(outDir)) * (RoadNetwork.LaneOffset * 0.5f);
            _waypoints.Add(node + lane);
        }
        var last = RoadNetwork.Position(best[^1]);
        var along = Dir(last, entrance);
        var right = RoadNetwork.RightOf(along);
        var toPad = Vector3.Normalize(new Vector3(0, 0, pad.Z - entrance.Z));
        _waypoints.Add(entrance - along * 10f + right * RoadNetwork.LaneOffset);
        _waypoints.Add(entrance + toPad * 6f);
        _waypoints.Add(new Vector3(pad.X, 0, pad.Z));
    }

    /// <summary>Shortest way by junctions, not starting back towards <paramref name="banned"/>.</summary>
    private static List<int> Route(RoadNetwork roads, int from, int to, int banned)
    {
        var previous = new Dictionary<int, int> { [from] = from };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int here = queue.Dequeue();
            if (here == to) break;
            foreach (int e in roads.Outgoing(here))
            {
                int next = roads.Edges[e].To;
                if (here == from && next == banned) continue;
                if (previous.ContainsKey(next)) continue;
                previous[next] = here;
                queue.Enqueue(next);
            }
        }
        var route = new List<int>();
        if (!previous.ContainsKey(to)) return route;
        for (int n = to; n != from; n = previous[n]) route.Add(n);
        route.Add(from);
        route.Reverse();
        return route;
    }

    /// <summary>What to press this frame.</summary>
    public Pedals Decide()
    {
        if (Arrived) return new Pedals(false, true, 0);
        var at = _amb.Position;
        var forward = Flat(_amb.Forward);
        float speed = Vector3.Dot(_amb.Get<PhysicsBody>()!.Velocity, forward);
        bool final = _next >= _waypoints.Count - 1;
        float reach = final ? 2.5f : _next >= _waypoints.Count - 3 ? 4f : 7f;
        while (!Arrived && Vector3.Distance(Flat(at), Flat(_waypoints[_next])) < reach) _next++;
        if (Arrived) return new Pedals(false, true, 0);

        var target = _waypoints[_next];
        var toTarget = Flat(target - at);
        float distance = toTarget.Length();
        float error = Angle(forward, toTarget);

        float wanted = Cruise;
        if (_next + 1 < _waypoints.Count)
        {
            float corner = MathF.Abs(Angle(toTarget, Flat(_waypoints[_next + 1] - target)));
            if (corner > 30f && distance < 26f) wanted = 6.5f;
        }
        if (_next >= _waypoints.Count - 3) wanted = MathF.Min(wanted, 6f);
        if (MathF.Abs(error) > 50f) wanted = MathF.Min(wanted, 4f);
        // Waits for the car ahead, but not for ever: a car that waits for us in turn is passed slowly.
        if (TrafficAhead(at, forward) && _blockedFrames < 180) { wanted = 0f; _blockedFrames++; }
        else if (_blockedFrames >= 180 && ++_blockedFrames > 300) _blockedFrames = 0;

        int steer = error > 3f ? 1 : error < -3f ? -1 : 0;
        // Up against a wall: back off with the wheels turned the other way, then try again.
        if (_reversing > 0)
        {
            _reversing--;
            return new Pedals(false, true, -steer);
        }
        _stuck = wanted > 1f && MathF.Abs(speed) < 0.4f ? _stuck + 1 : 0;
        if (_stuck > 120)
        {
            _stuck = 0;
            _reversing = 90;
        }
        bool throttle = speed < wanted - 0.5f;
        bool brake = speed > wanted + 1.5f || (wanted == 0f && speed > 0.3f);
        return new Pedals(throttle, brake, steer);
    }

    private int _blockedFrames, _stuck, _reversing;

    private bool TrafficAhead(Vector3 at, Vector3 forward)
    {
        foreach (var car in _world.Objects.FindTagged(Tags.Obstacle))
        {
            var offset = Flat(car.Position - at);
            // Oncoming cars keep to their own lane.
            if (Vector3.Dot(Flat(car.Forward), forward) < -0.7f && offset.Length() > 7f) continue;
            float ahead = Vector3.Dot(offset, forward);
            if (ahead <= 0f || ahead > 15f) continue;
            float aside = MathF.Abs(offset.X * forward.Z - offset.Z * forward.X);
            if (aside < 3.2f) return true;
        }
        return false;
    }

    /// <summary>Signed angle from one ground direction to another, degrees, positive to the right.</summary>
    private static float Angle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        return Angles.Wrap180(a / Angles.DegToRad);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Dir(Vector3 a, Vector3 b) => Vector3.Normalize(Flat(b - a));
}

/// <summary>Presses an autopilot's choice on the keyboard, as a player's fingers would.</summary>
internal static class KeyboardDriver
{
    public static void Apply(Keyboard keys, Pedals p)
    {
        keys.Set(Key.W, p.Throttle);
        keys.Set(Key.S, p.Brake);
        keys.Set(Key.A, p.Steer < 0);
        keys.Set(Key.D, p.Steer > 0);
    }
}
