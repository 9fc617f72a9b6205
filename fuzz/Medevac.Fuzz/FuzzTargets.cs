using System.Text;
using Medevac.Engine;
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
    /// a reason; it never throws. What loaded is then filled up to the store's limits with keys and texts
    /// made of the input's own characters (read as UTF-16, so lone surrogates and control characters
    /// come too), saved through the store and opened again: the file the save wrote loads whole.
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
        if (values.Count > StoreLimits.MaxKeys) throw new BrokenRuleException($"{values.Count} values loaded, more than the store keeps");
        var again = new Dictionary<string, object>(StringComparer.Ordinal);
        var second = ProgressFile.FromBytes(ProgressFile.Serialize(values), again, new List<string>());
        if (second != null) throw new BrokenRuleException($"what was loaded does not load again once saved: {second}");
        SameValues(values, again, "on a round trip");

        SaveFullStore(data, values);
    }

    private static readonly string Folder = Path.Combine(Path.GetTempPath(), $"medevac-fuzz-{Environment.ProcessId}");

    private static void SaveFullStore(byte[] data, Dictionary<string, object> loaded)
    {
        string path = Path.Combine(Folder, "progress.json");
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        Directory.CreateDirectory(Folder);
        try
        {
            var log = new MemoryLog();
            var store = ProgressStore.Open(path, log, "Progress", UnsyncedSteps.Instance, TimeProvider.System);
            foreach (var (key, value) in loaded)
            {
                switch (value)
                {
                    case int i: store.WriteInt(key, i); break;
                    case float f: store.WriteFloat(key, f); break;
                    default: store.WriteString(key, (string)value); break;
                }
            }
            string chars = data.Length >= 2 ? new string(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, char>(data.AsSpan(0, data.Length & ~1))) : "x";
            for (int k = 0; store.CannotKeep($"{k}", "") == null; k++)
            {
                string key = Fill($"{k}:", chars, StoreLimits.MaxKeyLength);
                store.WriteString(key, Fill("", chars, StoreLimits.MaxTextLength));
                if (!store.HasKey(key)) store.WriteInt($"{k}", k);
            }
            // One past each limit: the store leaves it out and says so.
            store.WriteString("over", new string('x', StoreLimits.MaxTextLength + 1));
            if (store.HasKey("over")) throw new BrokenRuleException("a store at its limit took one key more");
            store.Flush();
            if (store.HasUnsavedWrites) throw new BrokenRuleException($"the save failed: {string.Join(" | ", log.Lines)}");
            long size = new FileInfo(path).Length;
            if (size > StoreFile.MaxBytes) throw new BrokenRuleException($"a save wrote {size} bytes, more than the reader takes");

            var reopened = ProgressStore.Open(path, log, "Progress", UnsyncedSteps.Instance, TimeProvider.System);
            SameValues(store.Values, reopened.Values, "through a save");
            if (log.Lines.Count != 1) throw new BrokenRuleException($"{log.Lines.Count} log lines: {string.Join(" | ", log.Lines)}");
        }
        finally
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static string Fill(string prefix, string chars, int length)
    {
        var b = new StringBuilder(prefix, length);
        while (b.Length < length) b.Append(chars, 0, Math.Min(chars.Length, length - b.Length));
        return b.ToString();
    }

    private static void SameValues(IReadOnlyDictionary<string, object> expected, IReadOnlyDictionary<string, object> actual, string how)
    {
        if (actual.Count != expected.Count) throw new BrokenRuleException($"{expected.Count} values became {actual.Count} {how}");
        foreach (var (key, value) in expected)
            if (!actual.TryGetValue(key, out var back) || !Same(value, back))
                throw new BrokenRuleException($"value {OneLine.Quote(key)} changed {how}");
    }

    /// <summary>How many parsed scripts ran in a world, and for how many frames in all (for the figures).</summary>
    public static int WorldRuns { get; private set; }
    public static int WorldFrames { get; private set; }

    /// <summary>Frames a script runs for at most in a world: long enough to load a level and act in it.</summary>
    public const int MaxFrames = 240;

    /// <summary>
    /// A script either parses into steps a run can mean, or is refused with one short clean line; what
    /// parses then runs in a whole game world (for at most <see cref="MaxFrames"/> frames), which never
    /// throws, ends as a run ends (0, or 3 for a step that cannot act), and holds a store that saves and
    /// loads back whole.
    /// </summary>
    public static void ScriptParser(byte[] data)
    {
        var lines = Encoding.UTF8.GetString(data).Split('\n');
        List<ScriptStep> steps;
        try
        {
            steps = AutomationScript.Parse(lines);
            foreach (var step in steps)
                if (step.Kind == StepKind.Wait && (step.Frames < 0 || step.Frames > AutomationScript.MaxWaitSeconds * 60 + 1))
                    throw new BrokenRuleException($"a wait of {step.Frames} frames was taken");
        }
        catch (ScriptException e)
        {
            if (e.Message.Any(char.IsControl)) throw new BrokenRuleException("a script error carries control characters");
            if (e.Message.Length > OneLine.MessageLength + 40) throw new BrokenRuleException($"a script error of {e.Message.Length} characters");
            return;
        }
        RunInWorld(steps);
    }

    private static void RunInWorld(List<ScriptStep> steps)
    {
        var store = ProgressStore.InMemory();
        var world = new GameWorld(Medevac.Game.Scenes.GameCatalogue.Create(), new WorldServices
        {
            Log = new MemoryLog(),
            Store = store,
            Seed = 1,
            Trace = new TraceWriter(TextWriter.Null, () => 0),
        });
        var runner = new AutomationRunner(world, steps);
        world.Start();
        WorldRuns++;
        for (int frame = 0; frame < MaxFrames && !world.QuitRequested && runner.BeforeFrame(); frame++)
        {
            world.RunFrame(AutomationScript.FrameSeconds);
            runner.TakeScreenshotRequest();
            WorldFrames++;
        }
        if (runner.ExitCode is not (AutomationRunner.ExitOk or AutomationRunner.ExitStepFailed))
            throw new BrokenRuleException($"a run ended with exit code {runner.ExitCode}");
        var values = new Dictionary<string, object>(store.Values, StringComparer.Ordinal);
        var bytes = ProgressFile.Serialize(values);
        if (bytes.Length > StoreFile.MaxBytes) throw new BrokenRuleException($"a script left a store of {bytes.Length} bytes");
        var back = new Dictionary<string, object>(StringComparer.Ordinal);
        if (ProgressFile.FromBytes(bytes, back, new List<string>()) is { } problem) throw new BrokenRuleException($"a script left a store that does not load: {problem}");
        SameValues(values, back, "through a save");
    }

    private static bool Same(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) || (float.IsNaN(x) && float.IsNaN(y)),
        _ => a.Equals(b),
    };
}

/// <summary>The disk without its syncs: a fuzzer saves thousands of times a minute, and no power is cut here.</summary>
internal sealed class UnsyncedSteps : IFileSteps
{
    public static readonly UnsyncedSteps Instance = new();

    public Stream Create(string path, UnixFileMode? mode) => DiskFileSteps.Instance.Create(path, mode);
    public void Write(Stream file, byte[] bytes) => file.Write(bytes);
    public void Flush(Stream file) => file.Flush();
    public void Rename(string source, string destination) => DiskFileSteps.Instance.Rename(source, destination);
    public void SyncFolder(string folder) { }
    public void Delete(string path) => DiskFileSteps.Instance.Delete(path);
}
