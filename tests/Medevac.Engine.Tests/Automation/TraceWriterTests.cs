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
        Assert.Equal($"1.500 log {quoted}{Environment.NewLine}", output.ToString());
    }
}
