namespace Medevac.Engine.Platform;

/// <summary>Where the game's plain diagnostic lines go ("Level Complete", "Rate Us", store warnings).</summary>
public interface ILog
{
    void Write(string line);

    /// <summary>
    /// A line the player must also see on screen (progress that is not being saved, a page that did not
    /// open): written as any other line, and where notices are shown, <paramref name="toast"/> is shown
    /// briefly over whatever screen is up.
    /// </summary>
    void Notice(string line, string toast) => Write(line);
}
