using Medevac.Game.Runs;

namespace Medevac.Game.Tests.Runs;

/// <summary>The line at the pads reads the gap to the ghost with its sign, and a tie without one.</summary>
public class GhostGapTests
{
    [Theory]
    [InlineData(2.44, "GHOST +2.4 s")]
    [InlineData(-1.0, "GHOST -1.0 s")]
    [InlineData(0.0, "GHOST 0.0 s")]
    [InlineData(-0.04, "GHOST 0.0 s")]
    [InlineData(0.049, "GHOST 0.0 s")]
    [InlineData(-0.06, "GHOST -0.1 s")]
    [InlineData(0.06, "GHOST +0.1 s")]
    public void The_gap_reads_ahead_behind_or_level(double seconds, string line) => Assert.Equal(line, GhostGap.Gap(seconds));
}
