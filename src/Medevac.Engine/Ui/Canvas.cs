using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// The root of a screen's widgets. Widgets below it are placed in reference units: 1920 x 1080, origin at
/// the centre, y up. The window shows the whole reference area, scaled with its aspect kept (see
/// <see cref="CanvasLayout"/>).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private int _order;

    /// <summary>Canvases with a higher order are drawn over lower ones and get pointer presses first.</summary>
    public int Order
    {
        get => _order;
        set
        {
            if (_order == value) return;
            _order = value;
            if (IsAttached) World.Widgets.Changed();
        }
    }

    protected internal override void Attached() => World.Widgets.Add(this);

    protected internal override void Detached() => World.Widgets.Remove(this);

    protected internal override void ShownChanged(bool shownInHierarchy) => World.Widgets.Changed();
}
