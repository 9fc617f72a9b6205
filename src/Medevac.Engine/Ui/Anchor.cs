using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>The window edges a widget keeps to. Left with Right (or Top with Bottom) stretches it across.</summary>
[Flags]
public enum AnchorSides
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,
    TopLeft = Top | Left,
    TopRight = Top | Right,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,
    All = Left | Right | Top | Bottom,
}

/// <summary>
/// Keeps a widget and everything under it at the window's edges: its distance from the named edges of the
/// 1920 x 1080 design is kept from the same edges of the window, whatever the window's shape. Widgets
/// without an anchor stay centred with the design.
/// </summary>
public sealed class Anchor : Component
{
    public AnchorSides Sides { get; set; }

    // The pointer remembers which anchor places each button: a new or lost anchor changes that.
    protected internal override void Attached() => World.Widgets.Changed();

    protected internal override void Detached() => World.Widgets.Changed();

    /// <summary>
    /// Scenery that may run on past the design area (a skyline wider than the screen) and is drawn there;
    /// anything else lying wholly outside the design area is taken as parked off screen and is not drawn.
    /// </summary>
    public bool Bleeds { get; set; }

    /// <summary>
    /// The share of the player's interface size that this widget is drawn at: 1, unless its screen's
    /// <see cref="HudFit"/> has taken some back so that pieces at different edges keep clear of each other,
    /// or (for centred content) a <see cref="RoomFit"/> has grown it into a window with room to spare.
    /// </summary>
    public float Fit { get; set; } = 1f;

    /// <summary>
    /// For centred content only: the design point (units) that is drawn at <see cref="PivotPlaced"/>, the
    /// widget growing and shrinking about it. Both zero (the design's centre drawn at the window's centre)
    /// unless a <see cref="ColumnFit"/> has moved the widget's group into a column of a tall window.
    /// </summary>
    public Vector2 Pivot { get; set; }

    /// <summary>Where <see cref="Pivot"/> is drawn: canvas units from the window's centre, y up.</summary>
    public Vector2 PivotPlaced { get; set; }
}
