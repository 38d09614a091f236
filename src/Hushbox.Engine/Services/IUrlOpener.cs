namespace Hushbox.Engine.Services;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens the address; false when it was refused or could not be opened. Every implementation refuses what
    /// <see cref="WebAddress.TryParse"/> refuses.
    /// </summary>
    bool Open(string? url);
}
