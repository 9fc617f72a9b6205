namespace Medevac.Engine.Platform;

/// <summary>Opens an external page (store page, games page) in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Hands an already checked http/https address to the system.</summary>
    void Open(string address);

    /// <summary>
    /// Told, from any thread, when the system took the address but could not show it after all (no
    /// browser): the address and why.
    /// </summary>
    Action<string, string>? FailedLater { set { } }
}
