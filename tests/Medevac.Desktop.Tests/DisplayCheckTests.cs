/*
 * Checks the refusal given when no usable X display is found, from the two display settings passed
 * in as arguments rather than read from the environment. The launcher's full message and the
 * window host's shorter reason must agree.
 */
namespace Medevac.Desktop.Tests;

public class DisplayCheckTests
{
    [LinuxTheory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "  ", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4242", null, "cannot open X display \":4242\".")]
    [InlineData(":4242", "wayland-0", "cannot open X display \":4242\" (on Wayland the game's window needs XWayland)")]
    [InlineData(null, "wayland-0", "a Wayland session without an X display")]
    [InlineData("", "wayland-0", "a Wayland session without an X display")]
    public void Without_a_display_a_window_can_use_the_player_gets_one_line_naming_the_way_out(string? x11, string? wayland, string reason)
    {
        Assert.False(DisplayCheck.TryFind(x11, wayland, out var message));

        Assert.StartsWith("Medevac City needs a display: ", message);
        Assert.Contains(reason, message);
        Assert.EndsWith("Use --headless to run without a window.", message);
        // A single line: the reason sits between the fixed opening and the headless hint, and
        // blank settings count as unset.
        Assert.DoesNotContain('\n', message);
    }

    [LinuxTheory]
    [InlineData(":4242", null)]
    [InlineData(null, "wayland-0")]
    public void The_launcher_reason_reads_after_the_game_name(string? x11, string? wayland)
    {
        Assert.False(DisplayCheck.TryFind(x11, wayland, out var full));
        Assert.False(WindowHost.CanOpenWindow(x11, wayland, out var reason));
        // The two texts must match to the letter, so a rewording on one side alone fails here.
        Assert.Equal("Medevac City " + reason, full);
    }
}
