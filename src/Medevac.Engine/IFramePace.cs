namespace Medevac.Engine;

/// <summary>
/// Takes over how long frames are and how many run per drawn picture: a replay runs the frames of its run
/// as they were, one, two or four of them to a picture, whatever the window's own frame rate.
/// </summary>
public interface IFramePace
{
    /// <summary>
    /// The real seconds of the next frame to run before the host draws, or null when the picture is due.
    /// <paramref name="hostSeconds"/> is the host's own frame length; <paramref name="alreadyRun"/> counts
    /// the frames already run for this picture.
    /// </summary>
    float? NextFrame(float hostSeconds, int alreadyRun);
}
