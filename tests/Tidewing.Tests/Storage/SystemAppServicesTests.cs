using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;

namespace Tidewing.Tests.Storage;

public sealed class SystemAppServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/calc")]
    [InlineData("store/page.html")]
    [InlineData("//example.com/page")]
    [InlineData("https://example.com --new-window")]
    [InlineData("https://example.com\t--incognito")]
    [InlineData("https://example.com/\n; rm -rf ~")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_absolute_web_addresses_are_accepted(string? url)
    {
        Assert.False(SystemAppServices.TryParseWebAddress(url, out _));
    }

    [Theory]
    [InlineData("https://example.com/store?id=tidewing&hl=en", "https://example.com/store?id=tidewing&hl=en")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("https://example.com/a\"b", "https://example.com/a%22b")]
    public void Accepted_addresses_are_passed_on_in_their_escaped_form(string url, string expected)
    {
        Assert.True(SystemAppServices.TryParseWebAddress(url, out var address));
        Assert.Equal(expected, address);
    }

    [Fact]
    public void The_opener_is_started_without_a_shell_with_the_address_as_one_argument()
    {
        var start = SystemAppServices.OpenerFor("https://example.com/?a=1&b=2");

        Assert.False(start.UseShellExecute);
        Assert.Equal("https://example.com/?a=1&b=2", start.ArgumentList[^1]);
        Assert.Equal("", start.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
    }

    [Fact]
    public void A_refused_address_is_logged_and_nothing_is_started()
    {
        var sink = new CapturingLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        var app = new SystemAppServices(() => { }, log);

        Assert.False(app.OpenUrl("file:///home/player/.ssh/id_rsa"));

        Assert.Contains("OpenUrl refused \"file:///home/player/.ssh/id_rsa\"", Assert.Single(sink.Lines));
    }

    [Fact]
    public void Quit_goes_to_the_host_and_the_memory_size_is_known()
    {
        int quits = 0;
        var app = new SystemAppServices(() => quits++, new DebugLog());

        app.Quit();

        Assert.Equal(1, quits);
        Assert.True(app.TotalMemoryMegabytes > 0);
    }

    [Fact]
    public void An_opener_that_finds_no_browser_is_reported_later_and_its_words_go_to_the_log()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("tidewing-opener-");
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // A stand-in for xdg-open on a machine with no browser: it says so and exits with 3.
            var opener = Path.Combine(folder.FullName, "xdg-open");
            File.WriteAllText(opener, "#!/bin/sh\necho \"no method available for opening $1\" >&2\nexit 3\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Environment.SetEnvironmentVariable("PATH", folder.FullName + ":" + path);
            var sink = new CapturingLogSink();
            var log = new DebugLog();
            log.AddSink(sink);
            var app = new SystemAppServices(() => { }, log);

            Assert.True(app.OpenUrl("https://example.com/page"));
            string failed = "";
            for (int i = 0; i < 100 && !app.TryTakeFailedOpen(out failed); i++) Thread.Sleep(50);

            Assert.Equal("https://example.com/page", failed);
            Assert.False(app.TryTakeFailedOpen(out _));
            for (int i = 0; i < 40 && !sink.Lines.Any(l => l.Contains("no method available")); i++) Thread.Sleep(50);
            Assert.Contains("OpenUrl: xdg-open: no method available for opening https://example.com/page", sink.Lines);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            folder.Delete(recursive: true);
        }
    }
}
