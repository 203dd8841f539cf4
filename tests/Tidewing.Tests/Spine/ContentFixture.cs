namespace Tidewing.Tests.Spine;

/// <summary>A throw-away content folder holding the files a test writes into it.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tidewing-content-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    /// <summary>The shipped content folder, beside the test assembly.</summary>
    public static string Shipped(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);
}
