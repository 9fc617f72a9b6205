namespace Medevac.Desktop.Tests;

/// <summary>
/// Where one window test puts its screenshots: MEDEVAC_SHOTS when set (to look at them afterwards, kept),
/// else a fresh folder of the test's own, removed when the test ends.
/// </summary>
public sealed class ShotFolder : IDisposable
{
    private readonly bool _keep;

    public ShotFolder()
    {
        if (Environment.GetEnvironmentVariable("MEDEVAC_SHOTS") is { Length: > 0 } chosen)
        {
            Path = Directory.CreateDirectory(chosen).FullName;
            _keep = true;
        }
        else
        {
            Path = Directory.CreateTempSubdirectory("medevac-window-tests-").FullName;
        }
    }

    public string Path { get; }

    public string Shot(string name) => System.IO.Path.Combine(Path, name + ".png");

    public void Dispose()
    {
        if (_keep) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
