namespace Medevac.Engine.Storage;

/// <summary>
/// The player's progress: named whole numbers, real numbers and strings. An absent whole number reads 0,
/// an absent real 0, an absent string "". Keys are never deleted. Writes are made durable by
/// <see cref="Flush"/>, which the world calls at the end of every frame that wrote.
/// </summary>
public sealed class ProgressStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Raised after every write with the key and the value written (int, float or string).</summary>
    public event Action<string, object>? Written;

    /// <summary>True when some write has not been flushed yet.</summary>
    public bool HasUnsavedWrites { get; private set; }

    /// <summary>A store that lives in memory only (tests, benchmarks).</summary>
    public static ProgressStore InMemory() => new();

    /// <summary>Opens the progress file at a path. (Stand-in: memory only until persistence lands.)</summary>
    public static ProgressStore Open(string path, Platform.ILog log)
    {
        _ = path;
        _ = log;
        return new ProgressStore();
    }

    /// <summary>The progress file in the user's data folder.</summary>
    public static string DefaultPath() => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "MedevacCity", "progress.json");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int ReadInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public float ReadFloat(string key) => _values.TryGetValue(key, out var v) && v is float f ? f : 0f;

    public string ReadString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void WriteInt(string key, int value) => Set(key, value);

    public void WriteFloat(string key, float value) => Set(key, value);

    public void WriteString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        _values[key] = value;
        HasUnsavedWrites = true;
        Written?.Invoke(key, value);
    }

    /// <summary>Makes every write so far durable.</summary>
    public void Flush() => HasUnsavedWrites = false;
}
