using System.Reflection;

namespace Tidewing;

/// <summary>The version the game was built as (the project's Version), with the commit where the build knows it.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return assembly.GetName().Version?.ToString(3) ?? "unknown";
        // The build appends "+COMMIT" when it knows the source's commit; seven characters name it well enough.
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        return $"{informational[..plus]} ({(commit.Length > 7 ? commit[..7] : commit)})";
    }
}
