namespace ZineMaker.Platform;

/// <summary>Opens an address with the desktop's default handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
