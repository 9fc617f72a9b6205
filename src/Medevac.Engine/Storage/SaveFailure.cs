using Medevac.Engine.Platform;

namespace Medevac.Engine.Storage;

/// <summary>Why a save failed, in the player's words, and a key that stays the same while the cause does.</summary>
internal static class SaveFailure
{
    // Unix error numbers, which the framework's I/O errors carry as HResult, and their Windows twins.
    private const int NoSpace = 28, ReadOnlyDisk = 30, QuotaUsed = 122;
    private const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027), WinWriteProtect = unchecked((int)0x80070013);

    /// <param name="path">The file being saved: a missing folder on its way is named, with what stands in its place.</param>
    public static (string Key, string Text) Describe(SaveFailedException failure, string? path = null)
    {
        var cause = failure.InnerException ?? failure;
        string step = failure.Step switch
        {
            SaveStep.Create => "creating the new file",
            SaveStep.Write => "writing the new file",
            SaveStep.Flush => "flushing the new file to disk",
            SaveStep.Rename => "putting the new file in place",
            _ => "syncing the folder",
        };
        string why = cause switch
        {
            UnauthorizedAccessException => "permission denied",
            IOException { HResult: NoSpace or WinDiskFull or WinHandleDiskFull } => "the disk is full",
            IOException { HResult: ReadOnlyDisk or WinWriteProtect } => "the disk is read-only",
            IOException { HResult: QuotaUsed } => "the disk quota is used up",
            DirectoryNotFoundException when path != null => MissingFolder(path),
            _ => OneLine.Clean(cause.Message, OneLine.ReasonLength),
        };
        return ($"{failure.Step}/{cause.GetType().FullName}/{cause.HResult}", $"{why} ({step})");
    }

    /// <summary>
    /// Why the file's folder is not there: the framework only says "could not find a part of the path",
    /// which hides the usual cause, a file standing where a folder should be (XDG_DATA_HOME set to a file).
    /// </summary>
    private static string MissingFolder(string path)
    {
        try
        {
            for (var folder = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
            {
                if (Directory.Exists(folder)) break;
                if (File.Exists(folder)) return $"{OneLine.Path(folder)} is a file, so no folder can be made there";
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The path cannot be walked: say only what is missing.
        }
        return $"its folder {OneLine.Path(Path.GetDirectoryName(path))} does not exist and cannot be made";
    }
}
