using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Rendering;

/// <summary>A view into the world from its object's placement. Cameras draw in depth order; a higher depth covers those below.</summary>
public sealed class Camera : Component
{
    private float _depth;

    public float Depth
    {
        get => _depth;
        set
        {
            if (value == _depth) return;
            _depth = value;
            World.Trace?.Write("camera", $"{Owner.Name} {Automation.TraceWriter.Num(value)}");
        }
    }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1500f;

    /// <summary>
    /// Part of the window it draws into, 0..1 from the top left: x, y, width, height. When
    /// <see cref="ViewportOnCanvas"/> is set the shares are of the canvas area instead of the window.
    /// </summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// The viewport is a share of the letterboxed canvas area, so a 3D view set behind a widget stays on it
    /// whatever the window's shape.
    /// </summary>
    public bool ViewportOnCanvas { get; set; }

    /// <summary>Draws into a canvas rectangle (centre and size in canvas units) instead of a share of the window.</summary>
    public Camera PlaceOnCanvas(Vector2 centre, Vector2 size)
    {
        float w = Canvas.ReferenceWidth, h = Canvas.ReferenceHeight;
        Viewport = new Vector4((centre.X - size.X / 2f + w / 2f) / w, (h / 2f - (centre.Y + size.Y / 2f)) / h, size.X / w, size.Y / h);
        ViewportOnCanvas = true;
        CanvasCentre = centre;
        CanvasSize = size;
        return this;
    }

    /// <summary>The canvas rectangle given to <see cref="PlaceOnCanvas"/>, design units; laid out with the widgets around it.</summary>
    public Vector2 CanvasCentre { get; private set; }

    public Vector2 CanvasSize { get; private set; }

    /// <summary>Fills its viewport with the sky (or <see cref="Background"/>) before drawing; false draws over what is there.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Plain background when no sky is set.</summary>
    public Colour Background { get; set; } = Colour.Hex("87B5E0");

    /// <summary>
    /// A shift of the eye for this frame's picture only, world units (a jolt on a crash). The camera's
    /// object, and everything that reads its placement, stays where it is.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Only objects under this one are drawn (turntable views of a single vehicle); null draws the whole world.</summary>
    public SceneObject? OnlyUnder { get; set; }

    /// <summary>The layers this camera draws; a visual in none of them is left out of its picture.</summary>
    public RenderLayers Layers { get; set; } = RenderLayers.World;

    /// <summary>
    /// Draws a new picture only every this many frames and shows the last one in between (a small map
    /// that moves slowly); 1 draws every frame.
    /// </summary>
    public int RedrawInterval { get; set; } = 1;

    public Camera InitDepth(float depth)
    {
        _depth = depth;
        return this;
    }
}
