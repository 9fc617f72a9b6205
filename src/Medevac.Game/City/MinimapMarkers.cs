using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;

namespace Medevac.Game.City;

/// <summary>
/// Marks the accident pad and the hospital pad on the minimap. A pad outside the map's view sits on the
/// map's edge in its direction, so the player always knows which way to fly.
/// </summary>
public sealed class MinimapMarkers : Script
{
    /// <summary>Seconds between looks for the pads when one is missing or has been hidden.</summary>
    public const float SearchInterval = 0.5f;

    /// <summary>The minimap whose camera the markers follow.</summary>
    public MinimapCamera? Map;

    /// <summary>The accident pad's marker, a widget below the minimap.</summary>
    public SceneObject? AccidentMarker;

    /// <summary>The hospital pad's marker, a widget below the minimap.</summary>
    public SceneObject? HospitalMarker;

    /// <summary>The player's arrow in the middle of the map; it turns with the vehicle's heading (north up).</summary>
    public Medevac.Engine.Ui.PanelWidget? PlayerArrow;

    /// <summary>Tag of the pads the accident marker points at.</summary>
    public string AccidentTag = Tags.Helipad;

    /// <summary>Tag of the pads the hospital marker points at.</summary>
    public string HospitalTag = Tags.HospitalHelipad;

    /// <summary>Side of the square map on the canvas, canvas units.</summary>
    public float MapSide = 300f;

    /// <summary>Vertical field of view of the map's camera, degrees: how much ground the map shows.</summary>
    public float MapFieldOfView = 60f;

    private SceneObject? _accident, _hospital;
    private float _nextSearch;

    protected override void OnLateFrame()
    {
        if (Map?.Target is not { } vehicle) return;
        if (PlayerArrow != null)
        {
            var ahead = vehicle.Forward;
            if (ahead.X * ahead.X + ahead.Z * ahead.Z > 1e-6f) PlayerArrow.PictureAngle = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        }
        float now = (float)World.Clock.Time;
        if (now >= _nextSearch && (!IsLive(_accident) || !IsLive(_hospital)))
        {
            _nextSearch = now + SearchInterval;
            if (!IsLive(_accident)) _accident = FirstShown(AccidentTag);
            if (!IsLive(_hospital)) _hospital = FirstShown(HospitalTag);
        }
        float groundHalf = Map.Height * MathF.Tan(MapFieldOfView * Angles.DegToRad / 2f);
        Place(AccidentMarker, _accident, vehicle, groundHalf);
        Place(HospitalMarker, _hospital, vehicle, groundHalf);
    }

    private static bool IsLive(SceneObject? o) => o is { IsDestroyed: false, ShownInHierarchy: true };

    private SceneObject? FirstShown(string tag) => World.Objects.FirstShownTagged(tag);

    /// <summary>Puts a marker where its pad lies on the map (north up), held inside the frame.</summary>
    private void Place(SceneObject? marker, SceneObject? pad, SceneObject vehicle, float groundHalf)
    {
        if (marker == null || marker.IsDestroyed) return;
        bool live = IsLive(pad);
        if (marker.Shown != live) marker.Shown = live;
        if (!live) return;
        var offset = pad!.Position - vehicle.Position;
        var onMap = new Vector2(offset.X, offset.Z) / groundHalf * (MapSide / 2f);
        float edge = MapSide / 2f - 12f;
        float reach = MathF.Max(MathF.Abs(onMap.X), MathF.Abs(onMap.Y));
        if (reach > edge) onMap *= edge / reach;
        marker.LocalPosition = new Vector3(onMap, 0f);
    }
}
