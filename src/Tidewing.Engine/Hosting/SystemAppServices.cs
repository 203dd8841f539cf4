using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Engine.Hosting;

/// <summary>
/// The operating system's side of <see cref="IAppServices"/> for the desktop: quitting through the host,
/// opening web addresses in the user's browser, network state and memory size.
/// </summary>
public sealed class SystemAppServices : IAppServices
{
    private const long ReachabilityRefreshMs = 1000;
    private const int MaxOpenerLinesLogged = 20;

    private readonly Action _quit;
    private readonly DebugLog _log;
    private long _reachabilityCheckedAt = -2 * ReachabilityRefreshMs; // so the first read asks the system
    private bool _reachable;
    // Addresses whose opener gave up, from the thread that saw it exit; taken on the main loop.
    private readonly ConcurrentQueue<string> _failedOpens = new();

    /// <param name="quit">Called by <see cref="Quit"/>: the host ends its loop after the current frame.</param>
    /// <param name="log">Where refused and failed addresses are reported.</param>
    public SystemAppServices(Action quit, DebugLog log)
    {
        _quit = quit;
        _log = log;
    }

    public void Quit() => _quit();

    /// <summary>
    /// Opens an absolute http or https address with the system's opener, started directly (never through a
    /// command shell) with the address as its one argument. Anything else is refused and logged.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            _log.Warning($"OpenUrl refused \"{Printable(url)}\": only absolute http and https addresses are opened");
            return false;
        }
        var start = OpenerFor(address);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The opener may start and still find no browser (xdg-open exits with 3 or 4): that comes later.
        process.Exited += (_, _) => OpenerExited(process, address);
        int linesLogged = 0;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Browsers can talk a lot; the first lines tell what went wrong.
            if (e.Data is { Length: > 0 } line && Interlocked.Increment(ref linesLogged) <= MaxOpenerLinesLogged)
                _log.Info($"OpenUrl: {start.FileName}: {line}");
        };
        try
        {
            if (process.Start())
            {
                // Both pipes are drained, or a chatty browser that inherited them would stall once they fill.
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                return true;
            }
            process.Dispose();
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            _log.Warning($"OpenUrl could not start \"{start.FileName}\" for \"{address}\": {e.Message}");
            return false;
        }
    }

    public bool TryTakeFailedOpen(out string url) => _failedOpens.TryDequeue(out url!);

    private void OpenerExited(Process process, string address)
    {
        try
        {
            if (process.ExitCode == 0) return;
            _log.Warning($"OpenUrl: \"{process.StartInfo.FileName}\" could not open \"{address}\" (exit code {process.ExitCode}); is a web browser set up?");
            _failedOpens.Enqueue(address);
        }
        catch (InvalidOperationException) { }
        // Not disposed here: its output may still be on the way to the log, and a browser it started may hold the
        // pipes open for as long as it runs. The collector closes the handles once both are done.
    }

    /// <summary>
    /// Accepts an absolute http or https address with a host and no spaces or control characters, and gives it in
    /// its escaped form; everything else (other schemes, relative paths, arguments smuggled after a space) is refused.
    /// </summary>
    public static bool TryParseWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>How the address is handed to the system: the opener program and the address as one argument.</summary>
    internal static ProcessStartInfo OpenerFor(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open");
        }
        else
        {
            start = new ProcessStartInfo("xdg-open");
        }
        start.ArgumentList.Add(address);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        // What the opener (and a browser it starts) prints belongs in the log file, not in the game's terminal.
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }

    /// <summary>True when a network interface other than loopback is up. Checked at most once a second, so it is cheap to poll.</summary>
    public bool IsInternetReachable
    {
        get
        {
            #pragma warning disable RS0030 // throttles a system query; no game state depends on it
            long now = Environment.TickCount64;
            #pragma warning restore RS0030
            if (now - _reachabilityCheckedAt < ReachabilityRefreshMs) return _reachable;
            _reachable = AnyInterfaceUp();
            _reachabilityCheckedAt = now;
            return _reachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }

    /// <summary>The machine's total memory in megabytes (the memory the runtime may use where the system does not say).</summary>
    public long TotalMemoryMegabytes
    {
        get
        {
            long bytes = OperatingSystem.IsLinux() ? ReadLinuxTotalMemory() : 0;
            if (bytes <= 0) bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes / (1024 * 1024);
        }
    }

    private static long ReadLinuxTotalMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    private static string Printable(string? url)
    {
        if (url is null) return "(null)";
        var shown = url.Length > 120 ? url[..120] + "..." : url;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
