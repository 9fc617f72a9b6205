using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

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
    private ButtonWidget? _faceOf;
    private SceneObject? _face;

    protected override void OnLateFrame()
    {
        var pointer = World.Pointer;
        var held = pointer.Held;
        // The hover is worked out once for every screen that asks, and again only when something moved.
        var button = held ?? pointer.Hovered;
        var face = FaceOf(button);
        if (_moved != null && _moved != face && !_moved.IsDestroyed) _moved.LocalPosition = Vector3.Zero;
        _moved = face;
        if (face != null) face.LocalPosition = new Vector3(0, held != null ? -Sink : Lift, 0);
    }

    /// <summary>The button's face, looked up again only when the pointer comes to another button.</summary>
    private SceneObject? FaceOf(ButtonWidget? button)
    {
        if (button != _faceOf || (_face != null && _face.IsDestroyed))
        {
            _faceOf = button;
            _face = button?.Owner.Child(button.Owner.Name + ScreenKit.FaceSuffix);
        }
        return _face;
    }
}
