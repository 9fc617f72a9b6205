using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Ui;

/// <summary>
/// Grows a centred panel (a pause page, a dialog) into a window that has more room around it than the
/// 16:9 design: on a portrait or 4:3 screen it is drawn as large as it would be drawn in a 16:9 window of
/// that width or height, whichever is less, instead of staying in a band across the middle. In a 16:9
/// or wider window it is drawn exactly as designed. Its object needs an anchor with no sides.
/// </summary>
public sealed class RoomFit : Script
{
    /// <summary>The most a panel grows, times its design size.</summary>
    public const float MostGrowth = 2f;

    private Vector2 _half;

    protected override void OnFirstRun()
    {
        // The panel's own extent, design units from the centre, stretched layers (its veil) left out.
        var most = Vector2.Zero;
        void Visit(SceneObject o)
        {
            if (o.Get<Anchor>() is { Sides: not AnchorSides.None }) return;
            foreach (var c in o.Components)
                if (c is Widget w)
                {
                    var (centre, size) = w.CanvasRect;
                    most = Vector2.Max(most, Vector2.Abs(centre) + size / 2f);
                }
            foreach (var child in o.Children) Visit(child);
        }
        Visit(Owner);
        _half = Vector2.Max(most, Vector2.One);
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (Owner.Get<Anchor>() is not { } anchor || _half == Vector2.Zero) return;
        var room = World.Layout.HalfExtent;
        float designFit = MathF.Min(Canvas.ReferenceWidth / 2f / _half.X, Canvas.ReferenceHeight / 2f / _half.Y);
        float windowFit = MathF.Min(room.X / _half.X, room.Y / _half.Y);
        anchor.Fit = Math.Clamp(windowFit / designFit, 1f, MostGrowth);
    }
}
