/*
 * Feeds scripted window input through the real input feed into a small world with one button, and
 * checks which keys and buttons the world then holds. A test sets the input's fields, and a frame
 * polls them, runs the world and clears what lasts one frame only. Tests that must look between
 * the poll and the world's run call those steps themselves, in the same order.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop.Tests;

/// <summary>The window's input as a test sets it, frame by frame.</summary>
internal sealed class StandInInput : IWindowInput
{
    public bool Focused = true;
    public readonly Queue<KeyboardKey> PressedSinceLastFrame = new();
    public readonly HashSet<KeyboardKey> Down = new();
    public readonly HashSet<KeyboardKey> ReleasedThisFrame = new();
    public bool MousePressed, MouseReleased;
    public Vector2 Mouse;
    /// <summary>
    /// The window's size in the units the mouse is reported in, which may differ from the size in
    /// pixels that the feed is polled with.
    /// </summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    /// <summary>What a frame has seen is gone by the next.</summary>
    public void NextFrame()
    {
        // Only one-frame events are cleared. Held keys, the mouse position and the focus stay as
        // the test set them, so a test must remove a key from Down itself to let it go.
        PressedSinceLastFrame.Clear();
        ReleasedThisFrame.Clear();
        MousePressed = MouseReleased = false;
    }

    public bool IsWindowFocused() => Focused;
    /// <summary>
    /// Reading takes the key off the queue, and an empty queue gives Null, so a reader that loops
    /// until Null comes to an end.
    /// </summary>
    public int GetKeyPressed() => PressedSinceLastFrame.Count > 0 ? (int)PressedSinceLastFrame.Dequeue() : (int)KeyboardKey.Null;
    public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
    public bool IsKeyReleased(KeyboardKey key) => ReleasedThisFrame.Contains(key);
    public bool IsMouseButtonPressed(MouseButton button) => button == MouseButton.Left && MousePressed;
    public bool IsMouseButtonReleased(MouseButton button) => button == MouseButton.Left && MouseReleased;
    public Vector2 GetMousePosition() => Mouse;
    public int GetScreenWidth() => ScreenWidth;
    public int GetScreenHeight() => ScreenHeight;
    public bool IsGamepadAvailable(int gamepad) => false;
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => false;
    public float GetGamepadAxisMovement(int gamepad, GamepadAxis axis) => 0f;
}

public class InputFeedTests
{
    private sealed class Feed
    {
        public readonly StandInInput Input = new();
        public readonly InputFeed InputFeed;
        public readonly GameWorld World;
        public readonly ButtonWidget Button;
        public int RenderWidth = 1280, RenderHeight = 720;

        public readonly System.Text.StringBuilder Trace = new();

        public Feed(bool focusLossPauses = true)
        {
            InputFeed = new InputFeed(Input) { FocusLossPauses = focusLossPauses };
            ButtonWidget? button = null;
            World = TestScenes.World(w =>
            {
                var canvas = w.Create("Canvas");
                canvas.Add<Canvas>();
                // A button in the middle of the screen, a quarter of its width and height.
                button = w.Create("Middle", canvas).Add<ButtonWidget>(b => b.Size = new Vector2(480, 270));
            }, trace: new Medevac.Engine.Automation.TraceWriter(new StringWriter(Trace), () => 0, ownsWriter: true));
            // The world's set-up callback must have run by now, since it is what fills in the
            // button.
            Button = button!;
        }

        /// <summary>One frame: the feed reads the input, the world runs, the input moves on.</summary>
        public void Frame()
        {
            // The view size goes in before the poll, so the mouse is read against the current
            // layout. The input moves on last: cleared any earlier, a press would be gone before
            // the feed or the world saw it.
            World.Layout.SetView(RenderWidth, RenderHeight);
            InputFeed.Poll(World, RenderWidth, RenderHeight);
            World.RunFrame(1f / 60f);
            Input.NextFrame();
        }
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_holds_its_key_for_one_frame()
    {
        var feed = new Feed();
        // Down and up again between two frames: only the queue of pressed keys saw it.
        feed.Input.PressedSinceLastFrame.Enqueue(KeyboardKey.Space);
        // Polled by hand so the key can be checked before the world's frame runs. Space was never
        // put in Down, so the queue alone has to make it held.
        feed.InputFeed.Poll(feed.World, 1280, 720);
        Assert.True(feed.World.Keyboard.IsHeld(Key.Space), "the tap reaches the game");
        feed.World.RunFrame(1f / 60f);
        feed.Input.NextFrame();

        feed.Frame();
        Assert.False(feed.World.Keyboard.IsHeld(Key.Space), "and is let go the frame after");
    }

    [Fact]
    public void A_key_held_across_frames_stays_held_until_it_goes_up()
    {
        var feed = new Feed();
        feed.Input.PressedSinceLastFrame.Enqueue(KeyboardKey.W);
        feed.Input.Down.Add(KeyboardKey.W);
        for (int i = 0; i < 5; i++)
        {
            // The queue holds W in the first frame only; from the second on, Down alone keeps it
            // held.
            feed.Frame();
            Assert.True(feed.World.Keyboard.IsHeld(Key.W), $"frame {i}");
        }
        feed.Input.Down.Remove(KeyboardKey.W);
        feed.Input.ReleasedThisFrame.Add(KeyboardKey.W);
        feed.Frame();
        Assert.False(feed.World.Keyboard.IsHeld(Key.W));
    }

    [Theory]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.LeftShift, Key.Shift)]
    [InlineData(KeyboardKey.RightAlt, Key.Alt)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    public void Either_shift_or_alt_and_the_keypads_enter_are_held_as_their_game_key(KeyboardKey window, Key game)
    {
        var feed = new Feed();
        feed.Input.PressedSinceLastFrame.Enqueue(window);
        feed.Input.Down.Add(window);
        feed.Frame();
        // The second frame finds the queue empty, so the key has to stay held through Down under
        // its game name.
        feed.Frame();
        Assert.True(feed.World.Keyboard.IsHeld(game));
        feed.Input.Down.Remove(window);
        feed.Input.ReleasedThisFrame.Add(window);
        feed.Frame();
        Assert.False(feed.World.Keyboard.IsHeld(game));
    }

    [Fact]
    public void A_key_the_game_has_no_name_for_goes_down_as_other_for_one_frame()
    {
        var feed = new Feed();
        feed.Input.PressedSinceLastFrame.Enqueue(KeyboardKey.F1);
        feed.Input.Down.Add(KeyboardKey.F1);
        feed.InputFeed.Poll(feed.World, 1280, 720);
        Assert.True(feed.World.Keyboard.IsHeld(Key.Other));
        feed.World.RunFrame(1f / 60f);
        feed.Input.NextFrame();
        // F1 is still in Down here, yet Other must be released: unlike a named key, it is not kept
        // held by Down.
        feed.Frame();
        Assert.False(feed.World.Keyboard.IsHeld(Key.Other), "held still, it counts once");
    }

    /// <summary>
    /// In play the world hears of it and a running level pauses; a scripted run or a benchmark is never
    /// paused by another window opening on its display: the trace says the focus went, and the run goes on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_away_lets_go_of_held_keys_and_the_held_button_and_says_the_focus_went(bool focusLossPauses)
    {
        var feed = new Feed(focusLossPauses);
        feed.Frame();
        feed.Input.PressedSinceLastFrame.Enqueue(KeyboardKey.Space);
        feed.Input.Down.Add(KeyboardKey.Space);
        feed.Input.Mouse = new Vector2(640, 360);
        feed.Input.MousePressed = true;
        feed.Frame();
        Assert.True(feed.World.Keyboard.IsHeld(Key.Space));
        Assert.True(feed.Button.IsHeld);

        // The player switches windows with both still down: the window never hears them go up.
        feed.Input.Focused = false;
        // Space is still in Down and no mouse release is reported, so the loss of focus alone has
        // to let both go.
        feed.Frame();

        Assert.False(feed.World.Keyboard.IsHeld(Key.Space), "no key sticks");
        Assert.False(feed.Button.IsHeld, "no button sticks");
        Assert.Equal(focusLossPauses ? 1 : 0, feed.World.FocusLosses);
        // The two outcomes exclude each other: the world counts a focus loss, or the trace records
        // it, never both.
        Assert.Equal(!focusLossPauses, feed.Trace.ToString().Contains("focus lost", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, 640, 360, true)]
    [InlineData(1280, 720, 2560, 1440, 640, 360, true)]
    [InlineData(1280, 720, 2560, 1440, 1100, 650, false)]
    [InlineData(1280, 720, 2560, 1440, 320, 180, false)]
    [InlineData(1000, 1000, 2000, 2000, 500, 500, true)]
    public void On_a_high_density_screen_the_mouse_lands_where_it_points(int screenWidth, int screenHeight, int renderWidth, int renderHeight, float x, float y, bool onTheButton)
    {
        // The window's units are larger than its pixels: the middle of the window is the middle, whatever the density.
        var feed = new Feed { RenderWidth = renderWidth, RenderHeight = renderHeight };
        feed.Input.ScreenWidth = screenWidth;
        feed.Input.ScreenHeight = screenHeight;
        feed.Frame();
        // The mouse is in window units and has to be scaled to pixels once. At double density the
        // button covers 960 to 1600 by 540 to 900 pixels: (640, 360) becomes (1280, 720) and hits,
        // while (1100, 650) would hit only if left unscaled, and (320, 180) only if scaled twice.
        feed.Input.Mouse = new Vector2(x, y);
        feed.Input.MousePressed = true;
        feed.Frame();
        Assert.Equal(onTheButton, feed.Button.IsHeld);
    }
}
