namespace ZineMaker.Platform;

/// <summary>Opens an address with the desktop's default handler.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands the address to the desktop. The task ends with none once a program took it (or is still at it a few
    /// seconds on), or with why it could not be opened, in words the user can act on.
    /// </summary>
    Task<string?> Open(string url);
}
