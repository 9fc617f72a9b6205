/*
 * Checks two things the engine works out about buttons against a plain reference: the order they
 * are drawn in and the one under the mouse. The first test makes random changes to a world and
 * after each frame compares the registry's list with WalkedDrawOrder, which keeps no state between
 * calls. The second makes chosen changes and watches the pointer's HitTests count, so that both a
 * stale answer and a needless hit test fail.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class WidgetRegistryTests
{
    /// <summary>The draw order worked out the long way: every object of the world walked for its canvases.</summary>
    private static List<ButtonWidget> WalkedDrawOrder(GameWorld world)
    {
        var canvases = world.Objects.All.Where(o => o.ShownInHierarchy && o.Get<Canvas>() != null).Select(o => o.Get<Canvas>()!).ToList();
        // A stable sort: among equal orders the canvas made first is drawn first.
        canvases = canvases.OrderBy(c => c.Order).ToList();
        // A parent comes before its children, and a hidden object drops its whole subtree. The
        // walk does not stop at a canvas nested inside another, so a button there is listed once
        // for each shown canvas at or above it; the registry has to match that, repeats included.
        var order = new List<ButtonWidget>();
        void Collect(SceneObject o)
        {
            if (!o.ShownInHierarchy) return;
            if (o.Get<ButtonWidget>() is { } b) order.Add(b);
            foreach (var c in o.Children) Collect(c);
        }
        foreach (var c in canvases) Collect(c.Owner);
        return order;
    }

    /// <summary>
    /// Random screens changing under the registry (buttons and canvases made and destroyed, shown and
    /// hidden, moved under other parents, canvases reordered, scenes changed): after every frame its draw
    /// order is the one a walk of the whole world finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_registered_draw_order_is_always_the_one_a_walk_of_the_world_finds(int seed)
    {
        // Scene building and the changes draw from this one generator, so a seed replays the same
        // run. Adding or moving a single draw changes everything after it for that seed.
        var random = new Random(seed);
        void Build(GameWorld w)
        {
            for (int i = 0; i < 3; i++)
            {
                var canvas = w.Create("Canvas" + i);
                canvas.Add<Canvas>(c => c.Order = random.Next(3));
                for (int j = 0; j < 4; j++) w.Create("Button" + j, canvas).Add<ButtonWidget>();
            }
        }
        var t = new TestWorld(("A", Build), ("B", Build)).Started();
        var world = t.World;
        for (int frame = 0; frame < 400; frame++)
        {
            var live = world.Objects.All.Where(o => !o.IsDestroyed).ToList();
            var any = live[random.Next(live.Count)];
            // The draw gives 0 to 8, and 8 falls to the default, so some frames change nothing and
            // the order must simply hold.
            switch (random.Next(9))
            {
                // One time in four the button has no parent. With no canvas above it, it belongs
                // in neither list until it is moved under one or gets its own.
                case 0: world.Create("New", random.Next(4) == 0 ? null : any).Add<ButtonWidget>(); break;
                case 1: world.Create("Plain", any); break;
                case 2: any.Shown = !any.Shown; break;
                case 3:
                    var parent = live[random.Next(live.Count)];
                    // An object must not go under itself or its own descendants, as that would
                    // close the parent chain into a loop.
                    if (!IsBelow(parent, any)) any.SetParent(random.Next(5) == 0 ? null : parent);
                    break;
                case 4: if (random.Next(3) == 0) any.Destroy(); break;
                // A coin is thrown for each canvas in turn until one wins; if none does, nothing
                // is reordered.
                case 5: if (live.Select(o => o.Get<Canvas>()).FirstOrDefault(c => c != null && random.Next(2) == 0) is { } canvas) canvas.Order = random.Next(3); break;
                case 6: if (any.Get<Canvas>() == null && random.Next(3) == 0) any.Add<Canvas>(c => c.Order = random.Next(3)); break;
                // Rare on purpose: 1 in 9 times 1 in 40 is about one scene change in the 400
                // frames of a run.
                case 7: if (random.Next(40) == 0) world.LoadScene(random.Next(2) == 0 ? "A" : "B"); break;
                default: break;
            }
            t.Frames(1);
            Assert.True(WalkedDrawOrder(world).SequenceEqual(world.Widgets.ButtonsInDrawOrder), $"seed {seed}, frame {frame}");
        }
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        // Starts at the object itself, so an object counts as below itself; the reparenting case
        // depends on that.
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Every frame asks for the hover, as the screens' hover look does; the hit test runs only when the mouse,
    /// the buttons, their placement or the window's layout changed, and its answer follows each change.
    /// </summary>
    [Fact]
    public void The_hover_is_hit_tested_again_only_when_something_it_depends_on_changed()
    {
        SceneObject? left = null, right = null, upper = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            left = w.Create("Left", canvas);
            left.LocalPosition = new Vector3(-300, 0, 0);
            left.Add<ButtonWidget>(b => b.Size = new Vector2(200, 200));
            right = w.Create("Right", canvas);
            right.LocalPosition = new Vector3(300, 0, 0);
            right.Add<ButtonWidget>(b => b.Size = new Vector2(200, 200));
            var over = w.Create("Over");
            over.Add<Canvas>(c => c.Order = 5);
            upper = w.Create("Upper", over);
            upper.LocalPosition = new Vector3(300, 0, 0);
            upper.Add<ButtonWidget>(b => b.Size = new Vector2(100, 100));
            upper.Shown = false;
        })).Started();
        var pointer = t.World.Pointer;
        // Reads the hover in every frame, not just the last, so that the count also covers frames
        // that ask again without a change.
        ButtonWidget? Hover(int frames = 1)
        {
            ButtonWidget? seen = null;
            for (int i = 0; i < frames; i++)
            {
                t.Frames(1);
                seen = pointer.Hovered;
            }
            return seen;
        }
        pointer.PointerMoved(new Vector2(-300, 0));
        Assert.Equal("Left", Hover()?.Owner.Name);
        // The baseline is taken after the first answer, which may itself need a hit test.
        int tests = pointer.HitTests;
        Assert.Equal("Left", Hover(30)?.Owner.Name);
        Assert.True(pointer.HitTests == tests, "nothing changed for thirty frames: no hit test");

        (string Step, Action Change, string? Hovered)[] steps =
        [
            ("the mouse moves over the right button", () => pointer.PointerMoved(new Vector2(330, 0)), "Right"),
            ("a button shows over it on a higher canvas", () => upper!.Shown = true, "Upper"),
            ("that button shrinks from under the mouse", () => upper!.Get<ButtonWidget>()!.Size = new Vector2(10, 10), "Right"),
            ("the right button slides away", () => right!.LocalPosition = new Vector3(600, 0, 0), null),
            ("the left button's canvas moves under the mouse", () => left!.Parent!.LocalPosition = new Vector3(600, 0, 0), "Left"),
            ("the left button stops taking presses", () => left!.Get<ButtonWidget>()!.Interactable = false, null),
        ];
        // The steps build on each other. With the mouse at x = 330, Upper spans 250 to 350 and
        // covers it, but at 10 units wide it spans only 295 to 305 and uncovers Right. Once Right
        // has gone to 600, moving the canvas by 600 brings Left from -300 to 300, under the mouse.
        foreach (var (step, change, hovered) in steps)
        {
            change();
            Assert.True(Hover()?.Owner.Name == hovered, $"{step}: hovers {hovered ?? "nothing"}");
            // Taken again after the changed frame: the change may cost hit tests, but the ten
            // quiet frames after it may not.
            tests = pointer.HitTests;
            Hover(10);
            Assert.True(pointer.HitTests == tests, $"{step}: then no hit test while nothing changes");
        }
    }
}
