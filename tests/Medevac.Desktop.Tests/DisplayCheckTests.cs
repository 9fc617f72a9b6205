namespace Medevac.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "  ", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4242", null, "\":4242\"")]
    public void Without_a_reachable_display_the_player_gets_one_line_naming_the_way_out(string? x11, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;

        Assert.False(DisplayCheck.TryFind(x11, wayland, out var message));

        Assert.StartsWith("Medevac City needs a display: ", message);
        Assert.Contains(reason, message);
        Assert.EndsWith("Use --headless to run without a window.", message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void A_wayland_session_is_trusted_even_when_its_x11_display_cannot_be_reached()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DisplayCheck.TryFind(":4242", "wayland-0", out _));
    }

    [Fact]
    public void The_launcher_reason_reads_after_the_game_name()
    {
        if (DisplayCheck.TryFind(out var full)) return;
        Assert.False(WindowHost.CanOpenWindow(out var reason));
        Assert.Equal("Medevac City " + reason, full);
    }
}
