using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Effects;

namespace Medevac.Game.Flight;

/// <summary>
/// Height above the street and speed of the flown helicopter on the screen, a few times a second, and
/// its height over whatever lies right below it (a roof, a pad, the street) every frame, easing after
/// the measured value so it rises and falls smoothly: the figure to land by.
/// </summary>
public sealed class FlightReadout : Script
{
    /// <summary>The minimap, which knows the helicopter being flown.</summary>
    public MinimapCamera? Map;

    public TextWidget? AltitudeText;
    public TextWidget? SpeedText;

    /// <summary>Height of the helicopter's underside over what lies below it.</summary>
    public TextWidget? HeightText;

    /// <summary>How quickly the shown height follows the measured one, per second.</summary>
    public const float HeightEasing = 8f;

    private GroundShadow? _below;
    private SceneObject? _belowOf;
    private float _shownHeight = float.NaN;

    /// <summary>Height of the street the altitude is counted from, units.</summary>
    public float GroundHeight;

    /// <summary>Seconds between updates: often enough to follow, seldom enough to read.</summary>
    public const float Interval = 0.25f;

    private float _next;

    protected override void OnLateFrame()
    {
        ShowHeightAbove();
        float now = (float)World.Clock.UnscaledTime;
        if (now < _next || Map?.Target is not { } vehicle) return;
        _next = now + Interval;
        float height = MathF.Max(0f, vehicle.Position.Y - GroundHeight);
        var velocity = vehicle.Get<PhysicsBody>()?.Velocity ?? default;
        // A unit of the city is a metre: units per second times 3.6 are kilometres an hour.
        Write(AltitudeText, $"ALT {MathF.Round(height):0} m");
        Write(SpeedText, $"SPEED {MathF.Round(velocity.Length() * 3.6f):0} km/h");
    }

    private void ShowHeightAbove()
    {
        if (HeightText == null || Map?.Target is not { } vehicle) return;
        if (vehicle != _belowOf)
        {
            _belowOf = vehicle;
            _below = vehicle.Get<GroundShadow>();
            _shownHeight = float.NaN;
        }
        float measured = _below?.HeightAbove ?? float.PositiveInfinity;
        if (!float.IsFinite(measured))
        {
            _shownHeight = float.NaN;
            Write(HeightText, $"{HeightName} -");
            return;
        }
        float dt = World.Clock.FrameDeltaTime;
        _shownHeight = float.IsNaN(_shownHeight) ? measured : _shownHeight + (measured - _shownHeight) * (1f - MathF.Exp(-HeightEasing * dt));
        // Tenths of a metre in the last ten metres, where they decide a landing.
        Write(HeightText, _shownHeight < 9.95f ? HeightLabel(MathF.Round(_shownHeight, 1)) : WholeMetresLabel(MathF.Round(_shownHeight)));
    }

    private float _labelledMetres = float.NaN;
    private string _wholeMetresLabel = "";

    /// <summary>The landing figure in whole metres, written out again only when the figure changes: it is asked for every frame.</summary>
    private string WholeMetresLabel(float metres)
    {
        if (metres != _labelledMetres)
        {
            _labelledMetres = metres;
            _wholeMetresLabel = $"{HeightName} {metres:0} m";
        }
        return _wholeMetresLabel;
    }

    /// <summary>Labels for the last ten metres, made once: this one changes every frame of a landing.</summary>
    /// <summary>
    /// What the landing figure is called on screen: the gap between the helicopter's underside and whatever
    /// is right below it, roof, pad or street, so a newcomer reads it as the room left before touching down.
    /// </summary>
    public const string HeightName = "GAP BELOW";

    private static readonly string[] Tenths = Enumerable.Range(0, 100).Select(k => $"{HeightName} {k / 10f:0.0} m").ToArray();

    /// <summary>The landing figure for a gap in metres, tenths shown.</summary>
    internal static string HeightLabel(float metres) => Tenths[Math.Clamp((int)MathF.Round(metres * 10f), 0, Tenths.Length - 1)];

    private static void Write(TextWidget? widget, string text)
    {
        if (widget != null && widget.Text != text) widget.Text = text;
    }
}
