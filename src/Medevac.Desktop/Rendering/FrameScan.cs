using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Desktop;

/// <summary>
/// One walk over the shown objects per frame, sorting the cameras, canvases, sounds and light the front
/// end uses into reused lists, so the render loop allocates nothing. Visuals come to the render world
/// through the world's journal instead.
/// </summary>
internal sealed class FrameScan
{
    public List<Camera> Cameras { get; } = new(8);
    public List<Canvas> Canvases { get; } = new(8);
    public List<SoundSource> Sounds { get; } = new(32);

    /// <summary>The scene's light and air; null when the scene has none.</summary>
    public Lighting? Lighting { get; private set; }

    /// <summary>Where the world's canvases land in the window.</summary>
    public CanvasLayout Layout { get; private set; } = new();

    public void Run(GameWorld world)
    {
        Cameras.Clear();
        Canvases.Clear();
        Sounds.Clear();
        Lighting = null;
        Layout = world.Layout;

        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var obj = all[i];
            if (!obj.ShownInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Camera cam:
                        Cameras.Add(cam);
                        break;
                    case Canvas canvas:
                        Canvases.Add(canvas);
                        break;
                    case SoundSource sound:
                        Sounds.Add(sound);
                        break;
                    case Lighting light:
                        Lighting ??= light;
                        break;
                }
            }
        }
        // Stable insertion sorts: few cameras and canvases, and equal keys keep creation order.
        SortStable(Cameras, static (a, b) => a.Depth.CompareTo(b.Depth));
        SortStable(Canvases, static (a, b) => a.Order.CompareTo(b.Order));
    }

    private static void SortStable<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="obj"/> is <paramref name="root"/> or lies below it.</summary>
    public static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var p = obj; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
