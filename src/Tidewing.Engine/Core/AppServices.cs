namespace Tidewing.Engine.Core;

/// <summary>What the game asks of the operating system.</summary>
public interface IAppServices
{
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
    /// <summary>Opens an http or https address in the user's browser; other schemes are refused.</summary>
    bool OpenUrl(string url);
    bool IsInternetReachable { get; }
    long TotalMemoryMegabytes { get; }
}

/// <summary>Records requests instead of acting on them; used headless and in tests.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public int QuitCalls { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool IsInternetReachable { get; set; }
    public long TotalMemoryMegabytes { get; set; } = 8192;
    public Action? OnQuit { get; set; }

    public void Quit()
    {
        QuitCalls++;
        OnQuit?.Invoke();
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedUrls.Add(url);
        return true;
    }
}
