using System.Globalization;
using System.Numerics;
using System.Text;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;

namespace Medevac.Game.Tests.Missions;

/// <summary>
/// A player who flies a helicopter level with the keyboard alone: climbs over the rooftops, turns towards
/// the pad that is active (the accident, then the hospital), flies there, slows down, sinks onto it and
/// sits out the treatment; on level 1 it closes the hints the way a player would. It only holds and lets go
/// of keys and taps buttons, and writes down what it did, frame by frame, as an automation script.
/// </summary>
internal sealed class Pilot
{
    /// <summary>The frame the level is opened in, after the boot scene and the menu have come up.</summary>
    public const int OpenFrame = 90;

    private readonly int _level, _heli;
    private readonly StringBuilder _script = new();
    private readonly HashSet<Key> _held = new();
    private int _lastEventFrame;
    private SceneObject? _leg;
    private float _cruise;
    private float _lastHeading = float.NaN;

    public Pilot(int level, int heli)
    {
        _level = level;
        _heli = heli;
    }

    /// <summary>The script of everything done so far: replaying it repeats the flight.</summary>
    public string Script => _script.ToString();

    /// <summary>What the pilot saw every two seconds, for a failed flight's message.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>Highest the pilot ever was, units: no teleport hides in a flight that stays under it.</summary>
    public float HighestSeen { get; private set; }

    /// <summary>Flies the level in <paramref name="world"/>, started and not yet run; stops when the level is left or after <paramref name="maxSeconds"/>.</summary>
    public void Fly(GameWorld world, float maxSeconds = 400f)
    {
        int frames = (int)(maxSeconds * 60f);
        int f = 0;
        for (; f < frames; f++)
        {
            if (f == OpenFrame)
            {
                Act(f, $"setint {ProgressKeys.CurrentLevel} {_level}", () => world.Store.WriteInt(ProgressKeys.CurrentLevel, _level));
                Act(f, $"setint {ProgressKeys.CurrentHeli} {_heli}", () => world.Store.WriteInt(ProgressKeys.CurrentHeli, _heli));
                Act(f, $"load {SceneNames.GameLevel}", () => world.LoadScene(SceneNames.GameLevel));
            }
            else if (f > OpenFrame + 1)
            {
                if (world.ActiveScene != SceneNames.GameLevel) break;
                Decide(world, f);
            }
            world.RunFrame(GameRun.Frame);
            ReleaseTaps(world);
        }
        // The last scene change gets a few frames to show in the trace of a replay.
        Wait(f + 30);
    }

    private readonly List<ButtonWidget> _tapped = new();

    private void ReleaseTaps(GameWorld world)
    {
        foreach (var b in _tapped) world.Pointer.ReleaseButton(b);
        _tapped.Clear();
    }

    private void Decide(GameWorld world, int frame)
    {
        foreach (var hint in new[] { "Ok1Button", "Ok2Button", "Ok3Button" })
            if (world.Find(hint)?.Get<ButtonWidget>() is { } ok)
            {
                Act(frame, $"tap {hint}", () =>
                {
                    world.Pointer.PressButton(ok);
                    _tapped.Add(ok);
                });
                return;
            }

        var heli = world.Find($"Heli{_heli}")!;
        var controller = heli.Get<HelicopterController>()!;
        var body = heli.Get<PhysicsBody>()!;
        var pad = world.Find("AccidentPad") ?? world.Find("HospitalPad");
        var keys = new HashSet<Key>();
        if (pad != null)
        {
            if (pad != _leg)
            {
                _leg = pad;
                _cruise = CruiseHeight(heli.Position, pad.Position);
            }
            Steer(heli, controller, body, pad.Position, keys);
        }
        HighestSeen = MathF.Max(HighestSeen, heli.Position.Y);
        if (frame % 120 == 0) Notes.Add($"{frame / 60} pos {heli.Position} vel {body.Velocity} E {controller.EngineForce:0.0} pad {pad?.Position} cruise {_cruise} ground {controller.IsOnGround} keys {string.Join(",", keys)}");
        foreach (var k in _held.Except(keys).ToList()) Act(frame, $"keyup {k}", () => world.Keyboard.Set(k, false));
        foreach (var k in keys.Except(_held).ToList()) Act(frame, $"keydown {k}", () => world.Keyboard.Set(k, true));
        _held.Clear();
        _held.UnionWith(keys);
    }

    /// <summary>Clear of every roof near the straight line between two points, units.</summary>
    private static float CruiseHeight(Vector3 from, Vector3 to)
    {
        float top = 0f;
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        foreach (var building in GameLevelScene.Layout.Buildings)
        {
            var c = new Vector2(building.Base.X, building.Base.Z);
            float reach = MathF.Max(building.Size.X, building.Size.Z) / 2f + 14f;
            if (DistanceToSegment(c, a, b) < reach) top = MathF.Max(top, building.Base.Y + building.Size.Y);
        }
        return Math.Clamp(top + 12f, 25f, 80f);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private void Steer(SceneObject heli, HelicopterController controller, PhysicsBody body, Vector3 pad, HashSet<Key> keys)
    {
        var p = heli.Position;
        var v = body.Velocity;
        var toPad = new Vector2(pad.X - p.X, pad.Z - p.Z);
        float dist = toPad.Length();
        var forward = new Vector2(heli.Forward.X, heli.Forward.Z);
        float heading = MathF.Atan2(forward.X, forward.Y);
        float turnRate = float.IsNaN(_lastHeading) ? 0f : WrapPi(heading - _lastHeading) * 60f;
        _lastHeading = heading;
        float bearing = Missions_Bearing(forward, toPad);
        var flat = new Vector2(v.X, v.Z);
        float along = forward.LengthSquared() > 1e-6f ? Vector2.Dot(flat, Vector2.Normalize(forward)) : 0f;

        bool over = dist < 3.5f && flat.Length() < 2f;
        bool high = p.Y > _cruise - 6f;
        float wanted = over ? pad.Y - 6f : dist < 7f ? MathF.Min(_cruise, p.Y) : _cruise;

        // Height: ask for a climb or sink rate, then for the engine setting that gives it.
        float climb = Math.Clamp(0.6f * (wanted - p.Y), over ? -3f : -4f, 4f);
        float accel = 1.5f * (climb - v.Y);
        float lift = MathF.Max(0.05f, 1f - Math.Clamp(p.Y / controller.EffectiveHeight, 0f, 1f)) * MathF.Max(0.3f, heli.Up.Y);
        float engine = (PhysicsWorld.Gravity + accel) / lift;
        if (controller.IsOnGround && over) engine = 0f;
        if (controller.EngineForce < engine - 0.05f) keys.Add(Key.Space);
        else if (controller.EngineForce > engine + 0.06f) keys.Add(Key.C);

        // Heading: turn towards the pad while still some way off.
        if (dist > 6f && !controller.IsOnGround)
        {
            float wantedRate = Math.Clamp(bearing * 0.035f, -1.1f, 1.1f);
            if (turnRate < wantedRate - 0.08f) keys.Add(Key.E);
            else if (turnRate > wantedRate + 0.08f) keys.Add(Key.Q);
        }

        if (controller.IsOnGround) return;
        var nose = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : new Vector2(0f, 1f);
        var right = new Vector2(nose.Y, -nose.X);
        float side = Vector2.Dot(flat, right);
        float wantedAlong, wantedSide;
        if (dist >= 8f)
        {
            // Fast over the roofs along the nose, slowing down towards the pad.
            wantedAlong = high && MathF.Abs(bearing) < 25f ? Math.Clamp(0.4f * (dist - 3f), 0f, 16f) : 0f;
            wantedSide = 0f;
        }
        else
        {
            // Close by: edge over the pad's middle, forward and back, and leaning sideways.
            var drift = toPad.LengthSquared() > 1e-6f ? Vector2.Normalize(toPad) * MathF.Min(2f, 0.4f * dist) : Vector2.Zero;
            wantedAlong = Vector2.Dot(drift, nose);
            wantedSide = Vector2.Dot(drift, right);
        }
        // The stick axes follow a setting worked out from the speed error, as a player eases the stick.
        float stickY = Math.Clamp(0.12f * (wantedAlong - along), -0.6f, 1f);
        float stickX = dist < 8f ? Math.Clamp(0.15f * (wantedSide - side), -0.5f, 0.5f) : 0f;
        if (controller.hMove.Y < stickY - 0.03f) keys.Add(Key.W);
        else if (controller.hMove.Y > stickY + 0.03f) keys.Add(Key.S);
        if (controller.hMove.X < stickX - 0.03f) keys.Add(Key.D);
        else if (controller.hMove.X > stickX + 0.03f) keys.Add(Key.A);
    }

    private static float Missions_Bearing(Vector2 ahead, Vector2 towards) => Game.Missions.ObjectiveArrow.BearingDegrees(ahead, towards);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private void Act(int frame, string line, Action act)
    {
        Wait(frame);
        _script.AppendLine(line);
        act();
    }

    private void Wait(int frame)
    {
        int gap = frame - _lastEventFrame;
        if (gap > 0) _script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {gap / 60.0:0.0000}"));
        _lastEventFrame = frame;
    }
}
