using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Engine;

/// <summary>What a world is given by its host: where lines, links and progress go.</summary>
public sealed class WorldServices
{
    public ILog Log { get; init; } = new ConsoleLog();
    public ILinkOpener Links { get; init; } = new RecordingLinkOpener();
    public ProgressStore Store { get; init; } = ProgressStore.InMemory();

    /// <summary>The player's settings: a store of its own, in its own file, never among the progress keys.</summary>
    public ProgressStore Settings { get; init; } = ProgressStore.InMemory();
    public int? Seed { get; init; }
    public TraceWriter? Trace { get; init; }

    /// <summary>What the player chose that the host follows (window, sound, interface size); none: the plain choices.</summary>
    public IHostSettings? HostSettings { get; init; }

    /// <summary>Where the texts of notices wait to be shown; the host's log may post to the same board.</summary>
    public NoticeBoard? Notices { get; init; }
}
