namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// What an advert is asked for with. The house network fills every request the same way; keywords and extras are
/// carried so that a caller can say what it wants, and shown in the trace of a test advert.
/// </summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }
}

/// <summary>Builds an <see cref="AdRequest"/>; <c>new AdRequestBuilder().Build()</c> is the default request.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddKeyword(string keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword.Trim());
        return this;
    }

    public AdRequestBuilder AddExtra(string key, string value)
    {
        if (!string.IsNullOrWhiteSpace(key)) _extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(_keywords.ToArray(), new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}
