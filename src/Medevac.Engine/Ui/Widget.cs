using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>A rectangle on a canvas, centred on its object's position; its object's scale scales it.</summary>
public abstract class Widget : Component
{
    /// <summary>Width and height in canvas units at scale 1.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle on the canvas now: centre and size, scale applied.</summary>
    public (Vector2 Centre, Vector2 Size) CanvasRect
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.WorldScale;
            return (new Vector2(p.X, p.Y), new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)));
        }
    }
}
