namespace Medevac.Engine.Storage;

/// <summary>A save that failed at one step; the file it was to replace is untouched.</summary>
public sealed class SaveFailedException(SaveStep step, Exception cause) : IOException(cause.Message, cause)
{
    public SaveStep Step { get; } = step;
}

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new complete
/// file, never a half-written one and never none: the bytes go to a temporary file beside it, which is
/// flushed to disk and then renamed over the old file, and the folder is synced so the rename itself
/// survives. The new file keeps the old one's permissions. Whatever keeps a file of its own this way
/// (the progress, the settings, recorded runs) writes through <see cref="Write"/> and calls
/// <see cref="RemoveStrayTemps"/> before it first reads the file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files are named after the file they will replace, so a later run can find its leftovers.</summary>
    public static string TempPrefix(string path) => Path.GetFileName(path) + ".tmp-";

    /// <summary>
    /// This process's temporary file for <paramref name="path"/>: another copy of the game writing beside
    /// it never shares, nor deletes, its name.
    /// </summary>
    public static string TempPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? ".", TempPrefix(path) + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Writes <paramref name="bytes"/> durably to <paramref name="path"/>. Throws <see cref="SaveFailedException"/>
    /// naming the step that failed; the old file is then untouched. Returns null, or why the folder could not
    /// be synced after the rename (the new file is in place, but its rename may not yet survive a power cut).
    /// </summary>
    public static Exception? Write(string path, byte[] bytes, IFileSteps? steps = null)
    {
        steps ??= DiskFileSteps.Instance;
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temp = TempPath(path);
        var step = SaveStep.Create;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = steps.Create(temp, ModeOf(path)))
            {
                step = SaveStep.Write;
                steps.Write(stream, bytes);
                step = SaveStep.Flush;
                steps.Flush(stream);
            }
            step = SaveStep.Rename;
            steps.Rename(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (step != SaveStep.Create) TryDelete(temp, steps);
            throw new SaveFailedException(step, e);
        }
        try
        {
            steps.SyncFolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>The permissions of the file that a save replaces (Unix only; null when there is none yet).</summary>
    private static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            return File.Exists(path) ? File.GetUnixFileMode(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes temporary files that a killed run left beside <paramref name="path"/>; never throws.</summary>
    public static void RemoveStrayTemps(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            if (!Directory.Exists(folder)) return;
            string prefix = TempPrefix(path);
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
                if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal)) TryDelete(file, DiskFileSteps.Instance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed is harmless: it is never read.
        }
    }

    private static void TryDelete(string file, IFileSteps steps)
    {
        try { steps.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
