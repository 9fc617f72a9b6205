using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Progress;

namespace Medevac.Game.Missions;

/// <summary>
/// The way to go: an arrow on the screen that turns towards the pad the player should fly to next (the
/// accident, then the hospital), as seen from the camera, with the distance to it.
/// </summary>
public sealed class ObjectiveArrow : Script
{
    /// <summary>The minimap, which knows the vehicle being driven or flown.</summary>
    public MinimapCamera? Map;

    /// <summary>The view the arrow is read against: straight up on the screen is straight ahead in it.</summary>
    public SceneObject? View;

    public PanelWidget? Arrow;
    public TextWidget? DistanceText;

    /// <summary>The card holding the arrow and the distance (the arrow alone without one): it makes way while there is nowhere to point.</summary>
    public SceneObject? Card;

    /// <summary>Within this distance of the pad's middle, on the ground, the vehicle is there and the card makes way, units.</summary>
    public float ThereWithin = 7f;

    public string AccidentTag = Tags.Helipad;
    public string HospitalTag = Tags.HospitalHelipad;

    /// <summary>Seconds between looks for the active pad and between distance updates.</summary>
    public const float Interval = 0.25f;

    private SceneObject? _pad;
    private bool _padIsHospital;
    private float _next;

    protected override void OnLateFrame()
    {
        if (Map?.Target is not { } vehicle || Arrow == null) return;
        float now = (float)World.Clock.UnscaledTime;
        bool update = now >= _next;
        if (update)
        {
            _next = now + Interval;
            if (_pad is not { ShownInHierarchy: true, IsDestroyed: false }) FindPad();
        }
        bool live = _pad is { ShownInHierarchy: true, IsDestroyed: false };
        var offset = live ? _pad!.Position - vehicle.Position : Vector3.Zero;
        // On the pad (landed for the treatment, or waiting for the success screen) the way is done.
        if (live && new Vector2(offset.X, offset.Z).Length() < ThereWithin) live = false;
        var card = Card ?? Arrow.Owner;
        if (card.Shown != live) card.Shown = live;
        if (!live) return;

        var ahead = (View ?? vehicle).Forward;
        Arrow.PictureAngle = BearingDegrees(new Vector2(ahead.X, ahead.Z), new Vector2(offset.X, offset.Z));
        if (update && DistanceText != null)
        {
            string text = $"{(_padIsHospital ? "HOSPITAL" : "ACCIDENT")} {MathF.Round(new Vector2(offset.X, offset.Z).Length()):0} m";
            if (DistanceText.Text != text) DistanceText.Text = text;
        }
    }

    /// <summary>
    /// The turn from <paramref name="ahead"/> to <paramref name="towards"/> on the ground (x right, z forward),
    /// degrees clockwise seen from above, -180 to 180: 0 straight ahead, 90 to the right.
    /// </summary>
    public static float BearingDegrees(Vector2 ahead, Vector2 towards)
    {
        if (ahead.LengthSquared() < 1e-8f || towards.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(ahead.X, ahead.Y);
        float b = MathF.Atan2(towards.X, towards.Y);
        return Angles.Wrap180((b - a) * 180f / MathF.PI);
    }

    private void FindPad()
    {
        _pad = null;
        foreach (var o in World.Objects.All)
        {
            if (!o.ShownInHierarchy) continue;
            if (o.Tag == AccidentTag) { _pad = o; _padIsHospital = false; return; }
            if (o.Tag == HospitalTag && _pad == null) { _pad = o; _padIsHospital = true; }
        }
    }
}
