using System.Globalization;

namespace Tidewing.Engine.UI;

/// <summary>
/// The language the system is set to, as a two-letter code: from LC_ALL, else LC_MESSAGES, else LANG (the POSIX
/// order, "de_DE.UTF-8" reads "de"), else the operating system's user-interface culture. "C" and "POSIX" name no
/// language.
/// </summary>
public static class SystemLanguage
{
    public static string? Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    /// <param name="uiCultureLanguage">The two-letter language of the system's interface culture ("iv" for none).</param>
    public static string? Detect(Func<string, string?> environment, string uiCultureLanguage)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // Set but naming no language: the system's default, so the culture decides.
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) break;
            return Code(value);
        }
        return uiCultureLanguage is { Length: 2 } && uiCultureLanguage != "iv" ? uiCultureLanguage.ToLowerInvariant() : null;
    }

    private static string? Code(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower) ? code : null;
    }
}
