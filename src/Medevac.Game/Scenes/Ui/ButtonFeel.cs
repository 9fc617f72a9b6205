using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Makes the screen's buttons answer the mouse: the face of the button under the pointer rises a little
/// off its lip, and sinks into it while the button is held.
/// </summary>
public sealed class ButtonFeel : Script
{
    /// <summary>How far a hovered face rises, canvas units.</summary>
    public float Lift = 5f;

    /// <summary>How far a held face sinks, canvas units.</summary>
    public float Sink = 7f;

    private SceneObject? _moved;

    protected override void OnLateFrame()
    {
        var pointer = World.Pointer;
        var held = pointer.Held;
        var button = held ?? pointer.HitTest(pointer.Pointer);
        var face = button?.Owner.Child(button.Owner.Name + ScreenKit.FaceSuffix);
        if (_moved != null && _moved != face && !_moved.IsDestroyed) _moved.LocalPosition = Vector3.Zero;
        _moved = face;
        if (face != null) face.LocalPosition = new Vector3(0, held != null ? -Sink : Lift, 0);
    }
}
