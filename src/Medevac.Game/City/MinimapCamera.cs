using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;

namespace Medevac.Game.City;

/// <summary>
/// The minimap: a camera looking straight down on the vehicle the player drives, north up, drawn into
/// a small corner of the screen inside the minimap's frame. Its height is kept in the store so a
/// player's zoom would survive between runs.
/// </summary>
public sealed class MinimapCamera : Script
{
    /// <summary>Height used when the store has none yet, units above the vehicle.</summary>
    public const float DefaultHeight = 260f;

    /// <summary>The scene's vehicles: helicopters or ambulances, in the order of their numbers.</summary>
    public SceneObject[] Vehicles = [];

    /// <summary>The top-down camera, on an object of its own below the minimap.</summary>
    public Camera? MapCamera;

    /// <summary>The vehicle followed, chosen once when the minimap is created.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Height of the camera above the vehicle, units.</summary>
    public float Height { get; private set; } = DefaultHeight;

    protected override void OnCreated()
    {
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.MinimapCameraHeight)) store.WriteFloat(ProgressKeys.MinimapCameraHeight, DefaultHeight);
        Height = store.ReadFloat(ProgressKeys.MinimapCameraHeight);
        bool ambulances = store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode;
        int n = store.ReadInt(ambulances ? ProgressKeys.CurrentAmb : ProgressKeys.CurrentHeli);
        if (n < 1 || n > Vehicles.Length) n = 1;
        Target = Vehicles.Length > 0 ? Vehicles[n - 1] : null;
    }

    protected override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed || MapCamera == null) return;
        var cameraObject = MapCamera.Owner;
        cameraObject.Position = Target.Position + new Vector3(0f, Height, 0f);
        // Straight down with north (+z) at the top of the map.
        cameraObject.Rotation = Angles.ToRotation(90f, 0f, 0f);
    }
}
