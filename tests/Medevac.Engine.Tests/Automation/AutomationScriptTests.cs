/*
 * Checks how AutomationScript.Parse turns replay lines into typed steps, and how it refuses a line
 * it can't take. The good cases read back the kind, arguments and line number of the steps. The
 * bad cases expect a ScriptException whose message names the source and the line, so someone
 * writing a replay can find the mistake. Parsing is the whole path here: no step is run and no
 * world is started.
 */
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Tests.Automation;

public class AutomationScriptTests
{
    [Fact]
    public void Good_lines_parse_and_comments_and_blanks_are_skipped()
    {
        // Nine lines go in and seven steps come out, since the comment and the blank line give
        // none. The two spaces inside the setstr text and the one in the screenshot path show that
        // a text argument runs to the end of its line instead of being split into words.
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
        // Waits are held in frames at 60 to the second, so 1.5 seconds becomes 90.
        Assert.Equal(90, steps[0].Frames);
        Assert.Equal(Key.Space, steps[3].Key);
        Assert.Equal("YOU CRASHED  IN WATER..!!", steps[4].Text);
        // The number of a warp travels in Y, the field that also serves other commands.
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

    [Theory]
    // Digits of other scripts are digits to Unicode but no key of this keyboard.
    [InlineData("keydown \u0663")]
    [InlineData("keyup \uFF17")]
    [InlineData("keydown space")]
    [InlineData("keydown D7")]
    [InlineData("keydown None")]
    // Comma lists and numbers read as combined or numbered buttons by the framework's enum reader.
    [InlineData("pad A,B down")]
    [InlineData("pad X,Y down")]
    [InlineData("pad 3 down")]
    [InlineData("pad a down")]
    [InlineData("pad DpadUp,DpadDown up")]
    [InlineData("padaxis LeftX,LeftY 0.5")]
    [InlineData("padaxis 4 0.5")]
    [InlineData("padaxis lefttrigger 0.5")]
    // Sticks run from -1 to 1 and triggers from 0 to 1.
    [InlineData("padaxis LeftX 1.5")]
    [InlineData("padaxis RightY -1.01")]
    [InlineData("padaxis LeftTrigger -0.5")]
    [InlineData("padaxis RightTrigger 2")]
    public void Only_the_documented_names_and_ranges_of_keys_buttons_and_axes_are_taken(string line)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse([line], "pad.txt"));
        Assert.StartsWith("pad.txt line 1: ", e.Message);
        // The message must fit on one line, whatever the refused input was.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Every_documented_key_button_and_axis_name_is_taken_with_its_own_meaning()
    {
        // The order matters below: 8 named keys, then 26 letters, then 10 digits, 44 in all.
        string[] keys = ["Space", "Escape", "Enter", "Up", "Down", "Left", "Right", "F11", .. Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), .. Enumerable.Range(0, 10).Select(i => i.ToString())];
        var keySteps = AutomationScript.Parse(keys.Select(k => "keydown " + k).ToArray());
        // As many distinct keys as names means that no two names share a key.
        Assert.Equal(keys.Length, keySteps.Select(s => s.Key).Distinct().Count());
        // Index 44 - 3 = 41. The digits start at index 34 with "0", so this one is "7".
        Assert.Equal(Key.D7, keySteps[keys.Length - 3].Key);

        var buttons = Enum.GetValues<PadButton>();
        Assert.Equal(buttons, AutomationScript.Parse(buttons.Select(b => $"pad {b} down").ToArray()).Select(s => s.Button));
        // Each value sits on the very end of its axis's range, so the limits themselves are
        // accepted.
        var axes = AutomationScript.Parse(["padaxis LeftX -1", "padaxis RightY 1", "padaxis LeftTrigger 0", "padaxis RightTrigger 1"]);
        Assert.Equal([PadAxis.LeftX, PadAxis.RightY, PadAxis.LeftTrigger, PadAxis.RightTrigger], axes.Select(s => s.Axis));
        Assert.Equal([-1f, 1f, 0f, 1f], axes.Select(s => s.X));
    }

    [Fact]
    public void A_text_longer_than_the_store_keeps_is_a_bad_line_and_the_longest_it_keeps_is_not()
    {
        string longest = new('x', Medevac.Engine.Storage.StoreLimits.MaxTextLength);
        Assert.Equal(longest, Assert.Single(AutomationScript.Parse([$"setstr FailedReason {longest}"])).Text);
        // One character more than the longest text: 512 + 1 = 513, the count named in the message.
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse([$"setstr FailedReason {longest}y"]));
        Assert.Contains("a text of 513 characters is longer than the 512", e.Message);
    }
}
