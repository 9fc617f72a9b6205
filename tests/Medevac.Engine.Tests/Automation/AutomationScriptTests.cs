using Medevac.Engine.Automation;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Tests.Automation;

public class AutomationScriptTests
{
    [Fact]
    public void Good_lines_parse_and_comments_and_blanks_are_skipped()
    {
        var steps = AutomationScript.Parse(
        [
            "# a replay",
            "",
            "wait 1.5",
            "tap PlayBtn",
            "click -100 50.5",
            "keydown Space",
            "setstr FailedReason YOU CRASHED  IN WATER..!!",
            "warp helipad 3",
            "screenshot /tmp/shot one.png",
        ]);
        Assert.Equal([StepKind.Wait, StepKind.Tap, StepKind.Click, StepKind.KeyDown, StepKind.SetString, StepKind.Warp, StepKind.Screenshot], steps.Select(s => s.Kind));
        Assert.Equal(90, steps[0].Frames);
        Assert.Equal(Key.Space, steps[3].Key);
        Assert.Equal("YOU CRASHED  IN WATER..!!", steps[4].Text);
        Assert.Equal(3f, steps[5].Y);
        Assert.Equal("/tmp/shot one.png", steps[6].Text);
        Assert.Equal(3, steps[0].Line);
    }

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("keydown Ctrl", "not a key")]
    [InlineData("setint CurrentLevel two", "not a whole number")]
    [InlineData("click 1", "takes 2 arguments")]
    [InlineData("quit now", "takes 0 arguments")]
    [InlineData("setint K123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789 1", "a key of 130 characters is longer than the 128")]
    public void A_bad_line_is_named_with_its_number(string line, string why)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(["wait 1", line], "replay.txt"));
        Assert.Contains("replay.txt line 2", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_text_longer_than_the_store_keeps_is_a_bad_line_and_the_longest_it_keeps_is_not()
    {
        string longest = new('x', Medevac.Engine.Storage.StoreLimits.MaxTextLength);
        Assert.Equal(longest, Assert.Single(AutomationScript.Parse([$"setstr FailedReason {longest}"])).Text);
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse([$"setstr FailedReason {longest}y"]));
        Assert.Contains("a text of 513 characters is longer than the 512", e.Message);
    }
}
