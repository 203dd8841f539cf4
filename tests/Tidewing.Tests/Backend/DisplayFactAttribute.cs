namespace Tidewing.Tests.Backend;

/// <summary>A test that needs a display (an X server such as Xvfb); skipped with the reason where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window checks";
    }
}

/// <summary>A table of cases that needs a display; skipped as <see cref="DisplayFactAttribute"/> is where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (new DisplayFactAttribute().Skip is { } reason) Skip = reason;
    }
}
