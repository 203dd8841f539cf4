namespace Tidewing.Engine.Core;

/// <summary>What the game asks of the operating system.</summary>
public interface IAppServices
{
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
    /// <summary>Opens an http or https address in the user's browser; other schemes are refused.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Takes the next address whose opener did start but later said it could not show the page (no browser set up).
    /// Openers report that from another process, so the answer comes some time after <see cref="OpenUrl"/>.
    /// </summary>
    bool TryTakeFailedOpen(out string url)
    {
        url = "";
        return false;
    }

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
    /// <summary>No opener at all: <see cref="OpenUrl"/> fails at once.</summary>
    public bool OpenerMissing { get; set; }
    /// <summary>The opener starts but finds no browser: the failure comes through <see cref="TryTakeFailedOpen"/>.</summary>
    public bool BrowserMissing { get; set; }
    private readonly Queue<string> _failedOpens = new();

    public void Quit()
    {
        QuitCalls++;
        OnQuit?.Invoke();
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        if (OpenerMissing) return false;
        OpenedUrls.Add(url);
        if (BrowserMissing) _failedOpens.Enqueue(url);
        return true;
    }

    public bool TryTakeFailedOpen(out string url) => _failedOpens.TryDequeue(out url!);
}
