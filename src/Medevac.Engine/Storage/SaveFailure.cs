using Medevac.Engine.Platform;

namespace Medevac.Engine.Storage;

/// <summary>Why a save failed, in the player's words, and a key that stays the same while the cause does.</summary>
internal static class SaveFailure
{
    // Unix error numbers, which the framework's I/O errors carry as HResult, and their Windows twins.
    private const int NoSpace = 28, ReadOnlyDisk = 30, QuotaUsed = 122;
    private const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027), WinWriteProtect = unchecked((int)0x80070013);

    public static (string Key, string Text) Describe(SaveFailedException failure)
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
            _ => OneLine.Quote(cause.Message),
        };
        return ($"{failure.Step}/{cause.GetType().FullName}/{cause.HResult}", $"{why} ({step})");
    }
}
