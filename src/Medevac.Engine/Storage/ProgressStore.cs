using Medevac.Engine.Platform;

namespace Medevac.Engine.Storage;

/// <summary>
/// The player's progress: named whole numbers, real numbers and strings. An absent whole number reads 0,
/// an absent real 0, an absent string "". A key holds one value of one type: writing it as another type
/// replaces it, and reading it as another type reads as absent. Keys are never deleted. Writes are made
/// durable by <see cref="Flush"/>, which the world calls at the end of every frame that wrote.
/// </summary>
public sealed class ProgressStore
{
    private readonly Dictionary<string, object> _values;
    private readonly string? _path;
    private readonly bool _saves;
    private readonly ILog? _log;
    private readonly string _what;
    private readonly IFileSteps _steps;
    private readonly TimeProvider _time;
    private readonly HashSet<string> _causesLogged = new(StringComparer.Ordinal);
    private int _failures;
    private long _failedAt;
    private bool _folderSyncFailureLogged;
    private readonly HashSet<int> _refusalsLogged = [];

    /// <summary>First wait before a failed save is tried again; it doubles with each failure up to <see cref="LongestRetryWait"/>.</summary>
    public static readonly TimeSpan FirstRetryWait = TimeSpan.FromSeconds(0.5);

    /// <summary>Longest wait between tries of a save that keeps failing.</summary>
    public static readonly TimeSpan LongestRetryWait = TimeSpan.FromSeconds(30);

    private ProgressStore(Dictionary<string, object> values, string? path, bool saves, ILog? log, string what, IFileSteps steps, TimeProvider time)
    {
        _values = values;
        _path = path;
        _saves = saves;
        _log = log;
        _what = what;
        _steps = steps;
        _time = time;
    }

    /// <summary>Raised after every write with the key and the value written (int, float or string).</summary>
    public event Action<string, object>? Written;

    /// <summary>True when some write has not been made durable yet (also after a save that failed).</summary>
    public bool HasUnsavedWrites { get; private set; }

    /// <summary>
    /// The file this store reads and saves (a link's target, not the link); null for a store that lives in
    /// memory only.
    /// </summary>
    public string? FilePath => _path;

    /// <summary>False when writes are kept in memory only: another copy of the game owns the file, or there is no file.</summary>
    public bool Saves => _saves;

    /// <summary>A store that lives in memory only (tests, benchmarks).</summary>
    public static ProgressStore InMemory() =>
        new(new Dictionary<string, object>(StringComparer.Ordinal), null, false, null, "Progress", DiskFileSteps.Instance, TimeProvider.System);

    /// <summary>
    /// Opens the progress file at <paramref name="path"/>, creating its folder when needed. A missing file
    /// starts empty; a file that cannot be read is moved aside with a log line and the game starts fresh.
    /// Never throws for anything found on disk.
    /// </summary>
    public static ProgressStore Open(string path, ILog log) => Open(path, log, "Progress");

    /// <summary>
    /// Opens a file of named values kept exactly as the progress is; <paramref name="what"/> names it in
    /// log lines ("Progress", "Settings").
    /// </summary>
    public static ProgressStore Open(string path, ILog log, string what) => Open(path, log, what, DiskFileSteps.Instance, TimeProvider.System);

    /// <summary>
    /// The same, saving through <paramref name="steps"/> and timing retries by <paramref name="time"/>. A
    /// path that is not a regular file (a folder, a FIFO, a device) is never opened: the values live in
    /// memory only. When another copy of the game has the file, this one reads it and never saves.
    /// </summary>
    public static ProgressStore Open(string path, ILog log, string what, IFileSteps steps, TimeProvider time) =>
        Open(path, log, what, steps, time, pair: null);

    /// <summary>
    /// Opens a file that belongs with <paramref name="pair"/> (the settings beside the progress): one copy of
    /// the game owns both or neither, so two copies started at once can never share them out. It saves
    /// only when <paramref name="pair"/> saves (and no other copy has this file through a pair of its own);
    /// when <paramref name="pair"/> has no file at all, it stands alone.
    /// </summary>
    public static ProgressStore OpenPaired(string path, ILog log, string what, ProgressStore pair) =>
        Open(path, log, what, DiskFileSteps.Instance, TimeProvider.System, pair);

    private static ProgressStore Open(string path, ILog log, string what, IFileSteps steps, TimeProvider time, ProgressStore? pair)
    {
        ArgumentNullException.ThrowIfNull(log);
        string lower = what.ToLowerInvariant();
        var target = StoreFile.Resolve(path, out var reason);
        if (target == null)
        {
            log.Notice(OneLine.Clean($"{what} file {path} cannot be used ({reason}); {lower} is kept in memory only and not saved this run"),
                $"{Upper(what)} FILE UNUSABLE: NOT SAVED THIS RUN");
            return new ProgressStore(new Dictionary<string, object>(StringComparer.Ordinal), null, false, log, what, steps, time);
        }
        try
        {
            var folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The first save reports why the folder is unusable; loading has nothing to read anyway.
        }
        // The pair's lock comes first: a copy that does not own the pair never takes this file's lock, so
        // it cannot keep the owner of the pair from this file. The pair already said it is not saving.
        bool pairRefused = pair is { FilePath: not null, Saves: false };
        bool owner = !pairRefused && StoreLock.TryTake(target);
        if (!owner && !pairRefused)
            log.Notice(OneLine.Clean($"{what} file {target} is in use by another copy of the game; this copy plays on without saving {lower}"),
                $"{Upper(what)} IN USE BY ANOTHER COPY: NOT SAVED HERE");
        var values = ProgressFile.Load(target, log, out bool partial, what, owner);
        // Entries left out of a file that loads go at the first save, so the file on disk matches what is in use.
        return new ProgressStore(values, target, owner, log, what, steps, time) { HasUnsavedWrites = partial && owner };
    }

    /// <summary>
    /// Where the game keeps progress by default: the user's data folder ($XDG_DATA_HOME or ~/.local/share
    /// on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS), then MedevacCity/progress.json.
    /// </summary>
    public static string DefaultPath()
    {
        var os = OperatingSystem.IsWindows() ? DataFolderKind.Windows
            : OperatingSystem.IsMacOS() ? DataFolderKind.MacOS
            : DataFolderKind.Unix;
        return DefaultPath(os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal enum DataFolderKind { Unix, Windows, MacOS }

    internal static string DefaultPath(DataFolderKind os, Func<string, string?> environment, string home)
    {
        // With no home at all (a stripped-down service account) the progress sits beside the game.
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
        string dataFolder;
        switch (os)
        {
            case DataFolderKind.Windows:
                var appData = environment("APPDATA");
                dataFolder = IsUsable(appData) ? appData! : Path.Combine(home, "AppData", "Roaming");
                break;
            case DataFolderKind.MacOS:
                dataFolder = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored; it would follow the working folder.
                var xdg = environment("XDG_DATA_HOME");
                dataFolder = IsUsable(xdg) ? xdg! : Path.Combine(home, ".local", "share");
                break;
        }
        return Path.Combine(dataFolder, "MedevacCity", "progress.json");

        static bool IsUsable(string? folder) => !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder);
    }

    /// <summary>Every value held, as the next save writes them.</summary>
    internal IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>The store's name as the player reads it on screen ("PROGRESS", "SETTINGS").</summary>
    internal static string Upper(string what) => what.ToUpperInvariant();

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(Key(key));

    /// <summary>The whole number under the key; 0 when absent or not a whole number.</summary>
    public int ReadInt(string key) => _values.TryGetValue(Key(key), out var v) && v is int i ? i : 0;

    /// <summary>The real number under the key; 0 when absent or not a real number.</summary>
    public float ReadFloat(string key) => _values.TryGetValue(Key(key), out var v) && v is float f ? f : 0f;

    /// <summary>The string under the key; "" when absent or not a string.</summary>
    public string ReadString(string key) => _values.TryGetValue(Key(key), out var v) && v is string s ? s : "";

    /// <summary>Stores a whole number under the key.</summary>
    public void WriteInt(string key, int value) => Set(key, value);

    /// <summary>Stores a real number under the key.</summary>
    public void WriteFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string under the key (null stores "").</summary>
    public void WriteString(string key, string value) => Set(key, ProgressFile.Storable(value ?? ""));

    /// <summary>
    /// Why this store cannot take <paramref name="value"/> under <paramref name="key"/> (one short phrase),
    /// or null when it can; see <see cref="StoreLimits"/>. A write it cannot take is left out.
    /// </summary>
    public string? CannotKeep(string key, object value)
    {
        key = Key(key);
        return StoreLimits.Refusal(key, value, _values.ContainsKey(key) ? 0 : _values.Count);
    }

    private void Set(string key, object value)
    {
        key = Key(key);
        var refusal = StoreLimits.Refusal(key, value, _values.ContainsKey(key) ? 0 : _values.Count);
        if (refusal != null)
        {
            // The old value stays: a file that the next start could not read would cost every value, not one.
            int kind = key.Length > StoreLimits.MaxKeyLength ? 0 : value is string { Length: > StoreLimits.MaxTextLength } ? 1 : 2;
            if (_refusalsLogged.Add(kind))
                _log?.Write(OneLine.Clean($"{_what}: {OneLine.Quote(key)} is not kept ({refusal}); other writes like it are left out too"));
            return;
        }
        // Rewriting the value a key already holds costs no file write: a script that writes every frame
        // must not turn into a disk write every frame.
        bool changed = !_values.TryGetValue(key, out var old) || !SameValue(old, value);
        _values[key] = value;
        if (changed) HasUnsavedWrites = true;
        Written?.Invoke(key, value);
    }

    /// <summary>Keys go through the same text rule as strings, so that every key written can be saved.</summary>
    private static string Key(string key) => ProgressFile.Storable(key ?? throw new ArgumentNullException(nameof(key)));

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// Makes every write so far durable: the whole progress goes to a temporary file that is flushed to disk
    /// and then renamed over the progress file, so the file on disk is always either the old or the new one.
    /// Does nothing when nothing was written. When the file cannot be written the values stay in memory,
    /// <see cref="HasUnsavedWrites"/> stays true, and the save is tried again after a wait that grows with
    /// each failure (so a full disk costs neither a write nor a log line per frame). Each cause of failure is
    /// logged once, and the first save that works again says so.
    /// </summary>
    public void Flush()
    {
        if (!HasUnsavedWrites) return;
        if (!_saves)
        {
            HasUnsavedWrites = false;
            return;
        }
        if (_failures > 0 && _time.GetElapsedTime(_failedAt) < RetryWait(_failures)) return;
        Save();
    }

    /// <summary>One last try at saving, whatever the wait: the game is about to end.</summary>
    public void SaveBeforeExit()
    {
        if (HasUnsavedWrites && _saves) Save();
    }

    /// <summary>How long to wait after the given number of failed saves in a row.</summary>
    public static TimeSpan RetryWait(int failures)
    {
        double seconds = FirstRetryWait.TotalSeconds * Math.Pow(2, Math.Min(Math.Max(failures - 1, 0), 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestRetryWait.TotalSeconds));
    }

    private void Save()
    {
        try
        {
            var bytes = ProgressFile.Serialize(_values);
            var folderSync = AtomicFile.Write(_path!, bytes, _steps);
            HasUnsavedWrites = false;
            if (_failures > 0)
            {
                _log!.Notice(OneLine.Clean($"{_what} saved again to {_path}"), $"{Upper(_what)} SAVED AGAIN");
                _failures = 0;
                _causesLogged.Clear();
            }
            if (folderSync != null && !_folderSyncFailureLogged)
            {
                _folderSyncFailureLogged = true;
                _log!.Write(OneLine.Clean($"{_what} was saved to {_path}, but its folder could not be synced to disk ({folderSync.Message}); a power cut right after a save may lose that save"));
            }
        }
        catch (SaveFailedException e)
        {
            _failures++;
            _failedAt = _time.GetTimestamp();
            var (key, text) = SaveFailure.Describe(e, _path);
            if (_causesLogged.Add(key))
                _log!.Notice(OneLine.Clean($"Could not save {_what.ToLowerInvariant()} to {_path}: {text}. It is kept in memory, and saving is tried again (at least every {LongestRetryWait.TotalSeconds:0} s) until it works"),
                    $"COULD NOT SAVE {Upper(_what)}: TRYING AGAIN");
        }
    }
}
