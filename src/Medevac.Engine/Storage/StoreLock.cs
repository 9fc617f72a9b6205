namespace Medevac.Engine.Storage;

/// <summary>
/// One copy of the game at a time saves to a file: the first takes an advisory lock on a lock file beside
/// it and keeps it for the life of the process (the system lets go of it when the process ends, however it
/// ends). Stores opened on the same file within one process share the lock.
/// </summary>
internal static class StoreLock
{
    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    public static string LockPath(string path) => path + ".lock";

    /// <summary>
    /// False when another process holds the lock on <paramref name="path"/>. When the lock file cannot be
    /// made at all (a read-only folder) there is nothing to guard: saving fails and says so on its own.
    /// </summary>
    public static bool TryTake(string path)
    {
        lock (Held)
        {
            if (Held.ContainsKey(path)) return true;
            try
            {
                // FileShare.None is an exclusive lock: flock on Unix, a sharing lock on Windows.
                var stream = new FileStream(LockPath(path), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                Held[path] = stream;
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return true;
            }
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021), WouldBlock = 11;
        return e.HResult is SharingViolation or LockViolation or WouldBlock;
    }
}
