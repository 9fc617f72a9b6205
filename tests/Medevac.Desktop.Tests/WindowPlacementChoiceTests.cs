namespace Medevac.Desktop.Tests;

public class WindowPlacementChoiceTests
{
    [Theory]
    // last place (x, y), where it opens on a 1920 x 1080 screen at the desktop's origin
    [InlineData(100, 50, 100, 50)]
    [InlineData(1200, 700, 1200, 700)]                  // partly off the bottom right corner still counts
    [InlineData(3000, 50, 320, 180)]                     // a monitor since unplugged: centred
    [InlineData(int.MaxValue - 100, 50, 320, 180)]       // near the limit: would wrap round onto the screen
    [InlineData(100, int.MaxValue - 100, 320, 180)]
    [InlineData(int.MinValue, int.MinValue, 320, 180)]
    public void A_remembered_place_is_kept_only_while_the_window_stays_mostly_on_the_screen(int lastX, int lastY, int x, int y)
    {
        var place = WindowPlacement.Choose(0, 0, 1920, 1080, new WindowPlacement(lastX, lastY, 1280, 720));
        Assert.Equal(new WindowPlacement(x, y, 1280, 720), place);
    }
}
