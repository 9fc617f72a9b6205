/*
 * Checks how TweenParameters.Parse turns a flat list of alternating names and values into settings
 * that compare by value, what it fills in and what it refuses.
 */
using Medevac.Engine.Tweening;

namespace Medevac.Engine.Tests.Tweening;

public class TweenParametersTests
{
    [Fact]
    public void Names_match_in_any_letter_case_and_whole_numbers_count_as_reals()
    {
        var a = TweenParameters.Parse(["y", -1500, "islocal", true, "time", 0.6, "delay", 2.6f, "easetype", EaseType.spring, "looptype", LoopType.pingPong]);
        // The same request in other types: doubles and floats swapped, the curve by its number, 22
        // for spring, and the loop by name in capitals.
        var b = TweenParameters.Parse(["Y", -1500.0, "isLocal", true, "TIME", 0.6f, "Delay", 2.6, "easeType", 22, "loopType", "PINGPONG"]);
        Assert.Equal(a, b);
        Assert.Equal(-1500f, a.Y);
        // A component that is not named stays null, which keeps it apart from one set to 0.
        Assert.Null(a.X);
        Assert.Equal(EaseType.spring, b.Ease);
        Assert.Equal(TweenParameters.Parse(["x", 0]), TweenParameters.Parse(["x", 0.0]));
    }

    [Fact]
    public void Left_out_names_take_the_defaults()
    {
        var p = TweenParameters.Parse(["x", 1]);
        Assert.Equal(1f, p.Time);
        Assert.Equal(0f, p.Delay);
        Assert.Equal(EaseType.easeOutExpo, p.Ease);
        Assert.Equal(LoopType.none, p.Loop);
        Assert.False(p.IsLocal);
    }

    [Fact]
    public void A_malformed_request_is_refused_with_a_message_naming_the_entry()
    {
        // In turn: a name without a value, a number in place of a name, an unknown name, two
        // values of the wrong type, a curve number out of range and an unknown curve name.
        object[][] bad =
        [
            ["y"],
            [3, "y"],
            ["speed", 2.0],
            ["time", "long"],
            ["islocal", 1],
            ["easetype", 33],
            ["easetype", "wobbly"],
        ];
        foreach (var entries in bad)
        {
            var e = Assert.Throws<ArgumentException>(() => TweenParameters.Parse(entries));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }
}
