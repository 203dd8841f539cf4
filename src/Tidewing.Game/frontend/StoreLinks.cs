using Tidewing.Engine.Core;
using Tidewing.Game.Content;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The two store addresses of the menu: the maker's developer page (More) and the game's own page (Rate).
/// They come from "settings/store.json" in the content folder; an address that is missing or not an https address
/// is left empty, logged once, and its button then opens nothing.
/// </summary>
public sealed record StoreLinks(string DeveloperPage, string StorePage)
{
    public const string FileName = "settings/store.json";

    public static readonly StoreLinks None = new("", "");

    /// <summary>The world's store addresses, read and checked on first use.</summary>
    public static StoreLinks Of(World world)
    {
        var links = world.GetService<StoreLinks>();
        if (links is null)
        {
            links = Load(ContentFolder.Of(world).PathOf(FileName), world.Log);
            world.SetService(links);
        }
        return links;
    }

    public static StoreLinks Load(string path, Engine.Diagnostics.DebugLog log)
    {
        var reader = new ContentReader(path);
        try
        {
            using var doc = reader.Open();
            var root = doc.RootElement;
            return new StoreLinks(Address(reader, root, "developerPage", log), Address(reader, root, "storePage", log));
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            return None;
        }
    }

    private static string Address(ContentReader reader, System.Text.Json.JsonElement root, string field, Engine.Diagnostics.DebugLog log)
    {
        try
        {
            var text = reader.String(root, "", field, allowEmpty: false);
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                throw reader.Fail("", field, $"must be an https address, not \"{text}\"");
            return text;
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            return "";
        }
    }
}
