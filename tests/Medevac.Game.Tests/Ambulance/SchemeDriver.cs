using System.Globalization;
using System.Numerics;
using System.Text;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>
/// Plays an autopilot's choices through the on-screen controls of one scheme, the way a player's finger
/// would (buttons held, the wheel turned, the knob pulled, the mouse moved for tilt), and writes each
/// action down as the automation script line that does the same, so the drive can be replayed by the
/// game itself, headless or in a window.
/// </summary>
internal sealed class SchemeDriver
{
    private readonly GameWorld _world;
    private readonly StringBuilder _script = new();
    private readonly HashSet<string> _held = new();
    private readonly List<string> _tapped = new();
    private int _idleFrames;
    private int _lastSteer;
    private bool _grabbed;

    public SchemeDriver(GameWorld world, int scheme)
    {
        _world = world;
        Scheme = scheme;
    }

    public int Scheme { get; }

    /// <summary>The script so far.</summary>
    public string Script => _script.ToString();

    /// <summary>Starts the script: the store as the test set it, then the level loaded after the boot and menu.</summary>
    public void Begin(int level, int amb)
    {
        Line("wait 1.1");
        Line("setint SelectedMode 1");
        Line($"setint CurrentLevel {level}");
        Line($"setint CurrentAmb {amb}");
        Line("load GameLevel_Ambulance");
        Line("wait " + Seconds(2));
    }

    /// <summary>Picks the scheme as a player at a keyboard does: its number key, pressed for one frame.</summary>
    public void SelectScheme()
    {
        var key = Key.D1 + Scheme;
        _world.Keyboard.Set(key, true);
        Line($"keydown {Scheme + 1}");
        _world.RunFrame(GameRun.Frame);
        Line("wait " + Seconds(1));
        _world.Keyboard.Set(key, false);
        Line($"keyup {Scheme + 1}");
        _world.RunFrame(GameRun.Frame);
        Line("wait " + Seconds(1));
    }

    /// <summary>Acts before one frame: the scheme's key, then the controls for the pedals chosen.</summary>
    public void BeforeFrame(Pedals p)
    {
        foreach (var name in _tapped) Release(name);
        _tapped.Clear();
        switch (Scheme)
        {
            case ControlSchemes.TouchButtons:
                Hold("AccelerateBtn", p.Throttle);
                Hold("BrakeBtn", p.Brake);
                Hold("LeftBtn", p.Steer < 0);
                Hold("RightBtn", p.Steer > 0);
                break;
            case ControlSchemes.Tilt:
                Hold("TiltAccelerator", p.Throttle);
                Hold("BrakeBtn", p.Brake);
                if (p.Steer != _lastSteer) Move(new Vector2(p.Steer * 700f, 0f));
                break;
            case ControlSchemes.SteeringWheel:
            {
                var centre = DrivingControlsBuilder.WheelAt;
                if (!_grabbed)
                {
                    Move(centre + new Vector2(0, 120));
                    Hold("DrivingWheel", true);
                    _grabbed = true;
                    break;
                }
                // The wheel turns by the pointer's way round the rim, so a swing from one lock to the other passes the top.
                int steer = p.Steer != 0 && _lastSteer == -p.Steer ? 0 : p.Steer;
                if (steer != _lastSteer)
                {
                    float angle = steer * 135f * MathF.PI / 180f;
                    Move(centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 120f);
                }
                Hold("AccelerateBtn", p.Throttle);
                Hold("BrakeBtn", p.Brake);
                _lastSteer = steer;
                return;
            }
            case ControlSchemes.Joystick:
            {
                var centre = DrivingControlsBuilder.WheelAt;
                if (!_grabbed)
                {
                    Move(centre);
                    Hold("StickRing", true);
                    _grabbed = true;
                }
                var knob = new Vector2(p.Steer * 110f, p.Throttle ? 110f : p.Brake ? -110f : 0f);
                if (_lastKnob != knob) Move(centre + knob);
                _lastKnob = knob;
                break;
            }
        }
        _lastSteer = p.Steer;
    }

    private Vector2 _lastKnob;

    /// <summary>Taps a shown button (a hint's ok): pressed now, let go before the next frame.</summary>
    public void Tap(string name)
    {
        Flush();
        Press(name);
        _tapped.Add(name);
    }

    /// <summary>One frame has run.</summary>
    public void AfterFrame() => _idleFrames++;


    public void Screenshot(string path)
    {
        Flush();
        Line("screenshot " + path);
    }

    public void End()
    {
        Flush();
        Line("wait 3");
        Line("quit");
    }

    private void Hold(string name, bool held)
    {
        if (held == _held.Contains(name)) return;
        if (held) Press(name);
        else Release(name);
    }

    private void Press(string name)
    {
        Flush();
        _world.Pointer.PressButton(Button(name));
        _held.Add(name);
        Line("press " + name);
    }

    private void Release(string name)
    {
        Flush();
        _world.Pointer.ReleaseButton(Button(name));
        _held.Remove(name);
        Line("release " + name);
    }

    private void Move(Vector2 at)
    {
        Flush();
        // The script holds the place to three decimals: the pointer here goes to exactly that place too.
        string x = at.X.ToString("0.###", CultureInfo.InvariantCulture), y = at.Y.ToString("0.###", CultureInfo.InvariantCulture);
        _world.Pointer.PointerMoved(new Vector2(float.Parse(x, CultureInfo.InvariantCulture), float.Parse(y, CultureInfo.InvariantCulture)));
        Line($"move {x} {y}");
    }

    private ButtonWidget Button(string name) =>
        _world.Find(name)?.Get<ButtonWidget>() ?? throw new InvalidOperationException($"{name} is not shown");

    /// <summary>Writes the frames run since the last action as one wait.</summary>
    private void Flush()
    {
        if (_idleFrames == 0) return;
        Line("wait " + Seconds(_idleFrames));
        _idleFrames = 0;
    }

    private static string Seconds(int frames) => (frames / 60.0).ToString("0.######", CultureInfo.InvariantCulture);

    private void Line(string line) => _script.AppendLine(line);
}
