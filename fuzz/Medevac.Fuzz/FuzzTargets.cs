using System.Text;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Fuzz;

/// <summary>A rule that a fuzzed input broke: the fuzzer counts the input as a crash and keeps it.</summary>
public sealed class BrokenRuleException(string message) : Exception(message);

/// <summary>
/// What the fuzzer feeds: any bytes as a progress file, any bytes as an automation script. Each target
/// throws only when a rule of the game breaks, so every exception the fuzzer sees is a finding.
/// </summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> ByName = new Dictionary<string, Action<byte[]>>
    {
        ["store"] = StoreReader,
        ["script"] = ScriptParser,
    };

    /// <summary>
    /// A progress file either loads, and then saves and loads again to the same values, or is refused with
    /// a reason; it never throws.
    /// </summary>
    public static void StoreReader(byte[] data)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var problem = ProgressFile.FromBytes(data, values, new List<string>());
        if (problem != null)
        {
            if (values.Count != 0) throw new BrokenRuleException("a refused file still gave values");
            return;
        }
        var again = new Dictionary<string, object>(StringComparer.Ordinal);
        var second = ProgressFile.FromBytes(ProgressFile.Serialize(values), again, new List<string>());
        if (second != null) throw new BrokenRuleException($"what was loaded does not load again once saved: {second}");
        if (again.Count != values.Count) throw new BrokenRuleException($"{values.Count} values became {again.Count} on a round trip");
        foreach (var (key, value) in values)
            if (!again.TryGetValue(key, out var back) || !Same(value, back))
                throw new BrokenRuleException($"value {OneLine.Quote(key)} changed on a round trip");
    }

    /// <summary>A script either parses into steps a run can mean, or is refused with one short clean line.</summary>
    public static void ScriptParser(byte[] data)
    {
        var lines = Encoding.UTF8.GetString(data).Split('\n');
        try
        {
            foreach (var step in AutomationScript.Parse(lines))
                if (step.Kind == StepKind.Wait && (step.Frames < 0 || step.Frames > AutomationScript.MaxWaitSeconds * 60 + 1))
                    throw new BrokenRuleException($"a wait of {step.Frames} frames was taken");
        }
        catch (ScriptException e)
        {
            if (e.Message.Any(char.IsControl)) throw new BrokenRuleException("a script error carries control characters");
            if (e.Message.Length > OneLine.MessageLength + 40) throw new BrokenRuleException($"a script error of {e.Message.Length} characters");
        }
    }

    private static bool Same(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) || (float.IsNaN(x) && float.IsNaN(y)),
        _ => a.Equals(b),
    };
}
