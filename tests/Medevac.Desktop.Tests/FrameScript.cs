using Medevac.Engine;
using Medevac.Engine.Automation;

namespace Medevac.Desktop.Tests;

/// <summary>Drives a window for a fixed number of frames: acts before chosen frames and asks for screenshots after others.</summary>
internal sealed class FrameScript(GameWorld world, int frames) : IFrameDriver
{
    private readonly Dictionary<int, Action<GameWorld>> _actions = new();
    private readonly Dictionary<int, string> _shots = new();
    private int _frame;

    public int ExitCode { get; set; }
    public float FixedFrameSeconds => 1f / 60f;
    public List<string> Skipped { get; } = new();

    /// <summary>Runs before frame <paramref name="frame"/> (counted from 1).</summary>
    public FrameScript Before(int frame, Action<GameWorld> action)
    {
        _actions[frame] = action;
        return this;
    }

    /// <summary>Saves frame <paramref name="frame"/> to <paramref name="path"/>.</summary>
    public FrameScript ShotAfter(int frame, string path)
    {
        _shots[frame] = path;
        return this;
    }

    public bool BeforeFrame()
    {
        _frame++;
        if (_frame > frames) return false;
        if (_actions.TryGetValue(_frame, out var act)) act(world);
        return true;
    }

    public string? TakeScreenshotRequest() => _shots.GetValueOrDefault(_frame);

    public void ScreenshotSkipped(string path) => Skipped.Add(path);
}
