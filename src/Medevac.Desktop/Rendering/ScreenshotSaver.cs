using Medevac.Engine.Platform;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>Saves the frame just drawn as a PNG file at exactly the path asked for.</summary>
internal static unsafe class ScreenshotSaver
{
    /// <summary>
    /// Reads the drawn frame back (call after drawing, before the buffers swap) and writes it as PNG.
    /// A path that cannot be written gets a log line; the game goes on.
    /// </summary>
    public static bool Save(string path, ILog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                log.Write($"Could not encode the screenshot for \"{path}\"");
                return false;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Write($"Could not save the screenshot to \"{path}\": {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
