/*
 * Checks that a trace keeps one event to a line and outlives a failing destination. Quote escapes
 * line breaks and control characters, and Write puts the time and the event's name before the
 * quoted text. FillingWriter stands in for a full disk, to show that the loss is reported once and
 * does not reach the caller.
 */
using Medevac.Engine.Automation;

namespace Medevac.Engine.Tests.Automation;

public class TraceWriterTests
{
    [Theory]
    [InlineData("TIME UP..!!", "\"TIME UP..!!\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("two\nlines\r\n", "\"two\\nlines\\r\\n\"")]
    [InlineData("tab\there", "\"tab\\there\"")]
    [InlineData("\u001b[31mred\u0007", "\"\\u001b[31mred\\u0007\"")]
    [InlineData("line\u2028separator", "\"line\\u2028separator\"")]
    [InlineData("é ✓ 🚑", "\"é ✓ 🚑\"")]
    public void Every_quoted_string_stays_on_its_event_line(string text, string quoted)
    {
        Assert.Equal(quoted, TraceWriter.Quote(text));

        var output = new StringWriter();
        using (var trace = new TraceWriter(output, () => 1.5))
            trace.Write("log", TraceWriter.Quote(text));
        // The clock's 1.5 is written with three decimals.
        Assert.Equal($"1.500 log {quoted}{Environment.NewLine}", output.ToString());
    }

    /// <summary>A destination that takes a few lines and then fails as a full disk does.</summary>
    private sealed class FillingWriter(int linesThatFit) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            // The count drops even on the failing call: with room for 2, the third write finds 0,
            // throws and leaves -1. From then on Flush fails as well.
            if (linesThatFit-- <= 0) throw new IOException("No space left on device", 28);
            base.WriteLine(value);
        }

        public override void Flush()
        {
            if (linesThatFit < 0) throw new IOException("No space left on device", 28);
        }
    }

    [Fact]
    public void A_destination_that_fills_up_ends_the_trace_with_one_word_and_never_throws()
    {
        var lost = new List<string>();
        var output = new FillingWriter(2);
        // With ownsWriter set, disposing the trace also meets the broken destination, and that
        // must not throw either.
        var trace = new TraceWriter(output, () => 0, ownsWriter: true, lost.Add);
        for (int i = 0; i < 5; i++) trace.Write("scene", "Menu");
        trace.Dispose();

        Assert.True(trace.IsLost);
        // Three of the five writes have no room, yet the callback hears of it once.
        Assert.Equal(["the disk is full"], lost);
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
