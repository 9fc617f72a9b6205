/*
 * Checks that OneLine.Path fits a path into a character limit by cutting its middle.
 */
using Medevac.Engine.Platform;

namespace Medevac.Engine.Tests.Platform;

public class OneLineTests
{
    /// <summary>
    /// At 40 characters, 10 lead, one is the ellipsis and 29 trail. The escape character is
    /// measured as the four characters of \x1B; each emoji counts as two.
    /// </summary>
    [Theory]
    [InlineData("/home/player/.local/share/MedevacCity/progress.json", 120, "/home/player/.local/share/MedevacCity/progress.json")]
    [InlineData("/a/very/long/folder/name/that/goes/on/and/on/MedevacCity/progress.json", 40, "/a/very/lo\u2026/on/MedevacCity/progress.json")]
    [InlineData("/x/\u001b[2J/folder/with/a/terminal/escape/inside/it/progress.json", 40, "/x/\\x1B[2J\u2026scape/inside/it/progress.json")]
    [InlineData("/\U0001F691\U0001F691\U0001F691\U0001F691/and/then/a/long/tail/of/folders/progress.json", 20, "/\U0001F691\U0001F691\u2026/progress.json")]
    public void A_long_path_is_shortened_in_the_middle_so_its_file_and_folder_stay_whole(string path, int max, string shown)
    {
        var line = OneLine.Path(path, max);
        Assert.Equal(shown, line);
        Assert.True(line.Length <= max, $"{line.Length} characters");
    }
}
