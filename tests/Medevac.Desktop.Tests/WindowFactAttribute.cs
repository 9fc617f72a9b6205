using Medevac.Desktop;

namespace Medevac.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.TryFind(out var message)) Skip = message;
    }
}
