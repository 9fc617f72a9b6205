using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Timing;

namespace Medevac.Game.City;

/// <summary>
/// Drives the town's traffic. Every car keeps to the right-hand lane of its street, slows behind whatever
/// is ahead of it in its lane (another car or the player's vehicle), and at each junction turns into one
/// of the streets leading on, never back the way it came unless the street ends there. The roads never
/// lead into buildings or the river, so neither do the cars.
/// </summary>
public sealed class TrafficFlow : Script
{
    public RoadNetwork? Roads;

    public TrafficCar[] Cars = [];

    /// <summary>The player's vehicles; the shown ones are kept clear of at the start and slowed for.</summary>
    public SceneObject[] Players = [];

    /// <summary>Height of a car's body centre over the road, units.</summary>
    public float RideHeight = 0.8f;

    /// <summary>Speeding up, units per second squared.</summary>
    public float Acceleration = 4f;

    /// <summary>Slowing down, units per second squared.</summary>
    public float Braking = 14f;

    /// <summary>Gap a car keeps to what is ahead of it when standing, units (centre to centre).</summary>
    public float StandingGap = 7.5f;

    /// <summary>How far ahead a car looks for something in its lane, units.</summary>
    public float LookAhead = 22f;

    /// <summary>Half the width of the strip ahead a car watches, units.</summary>
    public float LaneHalfWidth = 2.3f;

    /// <summary>No car starts nearer than this to the player's vehicle, units.</summary>
    public float StartClearance = 45f;

    private Vector3[] _at = [];
    private Vector3[] _heading = [];

    private bool _placed;

    /// <summary>
    /// The cars take their places at the first step rather than at the first run: by then the director has
    /// put the player's vehicle on its start, which the cars keep clear of.
    /// </summary>
    private void PlaceCars()
    {
        _placed = true;
        _at = new Vector3[Cars.Length + Players.Length];
        _heading = new Vector3[Cars.Length];
        var edges = Roads!.Edges;
        var taken = new HashSet<int>();
        foreach (var car in Cars)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                int e = World.Random.Range(0, edges.Count);
                if (taken.Contains(e) || taken.Contains(e ^ 1)) continue;
                var middle = (RoadNetwork.LaneStart(edges[e]) + RoadNetwork.LaneEnd(edges[e])) / 2f;
                if (NearPlayer(middle)) continue;
                taken.Add(e);
                car.Edge = e;
                car.Along = RoadNetwork.LaneLength * (0.2f + 0.6f * World.Random.Range(0, 100) / 100f);
                break;
            }
            car.Cruise = 8.5f + World.Random.Range(0, 40) / 10f;
            car.Speed = car.Cruise;
            Place(car, 0);
        }
    }

    private bool NearPlayer(Vector3 point)
    {
        foreach (var p in Players)
            if (p.ShownInHierarchy && Vector3.Distance(p.Position, point) < StartClearance) return true;
        return false;
    }

    protected override void OnPhysicsStep()
    {
        if (Roads == null) return;
        if (!_placed) PlaceCars();
        float dt = GameClock.PhysicsStepSeconds;
        int n = Cars.Length;
        int count = n;
        for (int i = 0; i < n; i++) _at[i] = Cars[i].Owner.Position;
        foreach (var p in Players)
            if (p.ShownInHierarchy && count < _at.Length) _at[count++] = p.Position;

        for (int i = 0; i < n; i++)
        {
            var car = Cars[i];
            car.SettleHit(dt);
            float wanted = car.StoppedFor > 0f ? 0f : car.Cruise * ClearAhead(i, n, count);
            // Close up behind at a walking pace, then stand rather than creep.
            if (wanted < CreepSpeed) wanted = 0f;
            car.Speed = wanted > car.Speed
                ? MathF.Min(wanted, car.Speed + Acceleration * dt)
                : MathF.Max(wanted, car.Speed - Braking * dt);
            Advance(car, car.Speed * dt);
            Place(car, i);
        }
    }

    /// <summary>Below this a car stands still rather than creeping up on what is ahead, units per second.</summary>
    public float CreepSpeed = 0.8f;

    /// <summary>
    /// Share of its cruising speed a car may drive at: 1 with a clear lane, 0 at the standing gap behind
    /// something. It slows for cars going its way and for the player's vehicle in any direction; cars
    /// crossing its path at a junction are let by, so two never wait for each other.
    /// </summary>
    private float ClearAhead(int index, int cars, int count)
    {
        var at = _at[index];
        var heading = _heading[index];
        float nearest = LookAhead;
        for (int j = 0; j < count; j++)
        {
            if (j == index) continue;
            if (j < cars && Vector3.Dot(_heading[j], heading) < 0.3f) continue;
            var offset = _at[j] - at;
            float ahead = offset.X * heading.X + offset.Z * heading.Z;
            if (ahead <= 0f || ahead >= nearest) continue;
            float aside = MathF.Abs(offset.X * heading.Z - offset.Z * heading.X);
            if (aside < LaneHalfWidth) nearest = ahead;
        }
        // Within a unit of the standing gap the car stands, rather than creeping up for ever.
        return Math.Clamp((nearest - StandingGap - 1f) / (LookAhead - StandingGap - 1f), 0f, 1f);
    }

    /// <summary>Moves a car a distance along its lane and through its junction turns.</summary>
    private void Advance(TrafficCar car, float distance)
    {
        var roads = Roads!;
        while (distance > 0f)
        {
            if (car.Turning)
            {
                float left = (1f - car.TurnProgress) * car.TurnLength;
                if (distance < left)
                {
                    car.TurnProgress += distance / car.TurnLength;
                    return;
                }
                distance -= left;
                car.Turning = false;
                car.Edge = car.Next;
                car.Next = -1;
                car.Along = 0f;
                continue;
            }
            float rest = RoadNetwork.LaneLength - car.Along;
            if (distance < rest)
            {
                car.Along += distance;
                return;
            }
            distance -= rest;
            StartTurn(car, roads);
        }
    }

    /// <summary>At the end of a lane: picks the street to turn into and lays the curve across the junction.</summary>
    private void StartTurn(TrafficCar car, RoadNetwork roads)
    {
        var edge = roads.Edges[car.Edge];
        var choices = roads.Outgoing(edge.To);
        int back = car.Edge ^ 1;
        int options = 0;
        foreach (int e in choices)
            if (e != back) options++;
        int next = back;
        if (options > 0)
        {
            int pick = World.Random.Range(0, options);
            foreach (int e in choices)
            {
                if (e == back) continue;
                if (pick-- == 0)
                {
                    next = e;
                    break;
                }
            }
        }
        var to = roads.Edges[next];
        var from = RoadNetwork.LaneEnd(edge);
        var into = RoadNetwork.LaneStart(to);
        var d1 = RoadNetwork.Direction(edge);
        var d2 = RoadNetwork.Direction(to);
        float turn = Vector3.Dot(d1, d2);
        Vector3 bend;
        if (turn > 0.9f) bend = (from + into) / 2f;
        else if (turn < -0.9f) bend = (from + into) / 2f + d1 * RoadNetwork.JunctionInset;
        else bend = from + d1 * Vector3.Dot(into - from, d1);
        car.Turning = true;
        car.Next = next;
        car.TurnProgress = 0f;
        car.TurnFrom = from;
        car.TurnBend = bend;
        car.TurnTo = into;
        car.TurnLength = MathF.Max(1f, (Vector3.Distance(from, bend) + Vector3.Distance(bend, into) + Vector3.Distance(from, into)) / 2f);
    }

    /// <summary>Puts a car's body where its place on the roads is, facing along its way, on the road's surface.</summary>
    private void Place(TrafficCar car, int index)
    {
        var roads = Roads!;
        Vector3 at, heading;
        if (car.Turning)
        {
            float t = car.TurnProgress, u = 1f - t;
            at = car.TurnFrom * (u * u) + car.TurnBend * (2f * u * t) + car.TurnTo * (t * t);
            heading = (car.TurnBend - car.TurnFrom) * (2f * u) + (car.TurnTo - car.TurnBend) * (2f * t);
            if (heading.LengthSquared() < 1e-6f) heading = car.TurnTo - car.TurnFrom;
            heading = Vector3.Normalize(heading);
        }
        else
        {
            var edge = roads.Edges[car.Edge];
            heading = RoadNetwork.Direction(edge);
            at = RoadNetwork.LaneStart(edge) + heading * car.Along;
        }
        at += car.Shove;
        at.Y = roads.Layout.RoadHeight(at.X, at.Z) + RideHeight;
        if (index < _heading.Length) _heading[index] = heading;
        var obj = car.Owner;
        obj.Position = at;
        obj.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, MathF.Atan2(heading.X, heading.Z));
    }
}
