/*
 * Indexes the .ttf files under a list of folders by file name, then looks the preferred names up
 * in that index. The order of names therefore outranks the order of folders, which only decides
 * between files of the same name. FontFolders yields candidates for several systems unchecked, and
 * Find skips those that do not exist.
 */
namespace Medevac.Desktop;

/// <summary>Finds a bold sans-serif TrueType font on this machine; the game ships no font files.</summary>
internal static class FontFinder
{
    /// <summary>Preferred files, best first.</summary>
    internal static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "NotoSans-Bold.ttf",
        "OpenSans-Bold.ttf",
        "Roboto-Bold.ttf",
        "Ubuntu-B.ttf",
        "FreeSansBold.ttf",
        "arialbd.ttf",
        "Arial Bold.ttf",
        "segoeuib.ttf",
        "Verdana Bold.ttf",
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "arial.ttf",
        "Arial.ttf",
    ];

    /// <summary>Folders that hold fonts on Linux, Windows and macOS.</summary>
    internal static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty home would turn these into relative paths, searched under the working
        // directory.
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
        // May repeat the folder above; the second pass then adds nothing, since Find keeps the
        // first path per name.
        yield return @"C:\Windows\Fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        yield return "/System/Library/Fonts/Supplemental";
    }

    /// <summary>The best font file found under the folders, or null when there is none.</summary>
    internal static string? Find(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions
                {
                    RecurseSubdirectories = true,
                    IgnoreInaccessible = true,
                    MatchCasing = MatchCasing.CaseInsensitive,
                    MaxRecursionDepth = 4,
                });
                // Enumeration is lazy, so folder errors can surface in this loop and it must stay
                // inside the try; files indexed before an error still count.
                foreach (var file in files) found.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        // With DejaVuSans.ttf and arialbd.ttf both found, arialbd.ttf wins because it is listed
        // earlier.
        foreach (var name in PreferredFiles)
            if (found.TryGetValue(name, out var path)) return path;
        return null;
    }
}
