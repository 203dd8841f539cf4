using System.Text.Json;
using Tidewing.Engine.Storage;

namespace Tidewing.Engine.Input;

/// <summary>A bindings file that cannot be used; the message names the file and the field.</summary>
public sealed class InputBindingsException(string message) : Exception(message);

/// <summary>
/// Reads the default bindings table (content/input/bindings.json):
/// { "axes": [ { "name", "term", "stick", "negative": { "keyboard": [..], "gamepad": [..] }, "positive": {..} } ],
///   "keys": [ { "action", "code", "term", "keyboard": [..], "gamepad": [..] } ] }.
/// Key names are those of <see cref="Key"/> (physical positions), button names those of <see cref="GamepadButton"/>.
/// </summary>
public static class InputBindingsFile
{
    public const int MaxKeyCode = TouchControls.KeyCodeCount - 1;

    public static InputBindings Load(string path)
    {
        string json;
        try { json = FileLimits.ReadAllText(path, FileLimits.ContentFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputBindingsException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        return Parse(Path.GetFileName(path), json);
    }

    public static InputBindings Parse(string fileName, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InputBindingsException($"{fileName}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(fileName, "(root)", "expected an object");
            var axes = new List<AxisBinding>();
            var keys = new List<KeyBinding>();
            var ids = new HashSet<string>();
            var codes = new HashSet<int>();

            foreach (var (item, field) in Items(root, "axes", fileName))
            {
                string name = Text(item, "name", field, fileName);
                string term = OptionalText(item, "term", field, fileName) ?? name;
                var stick = GamepadStick.None;
                var stickText = OptionalText(item, "stick", field, fileName);
                if (stickText is not null && (!Enum.TryParse(stickText, false, out stick) || int.TryParse(stickText, out _)))
                    throw Fail(fileName, $"{field}.stick", $"\"{stickText}\" is not one of {string.Join(", ", Enum.GetNames<GamepadStick>())}");
                var neg = Slot(item, "negative", name + ".negative", field, fileName);
                var pos = Slot(item, "positive", name + ".positive", field, fileName);
                if (!ids.Add(name)) throw Fail(fileName, $"{field}.name", $"\"{name}\" appears twice");
                axes.Add(new AxisBinding(name, term, stick, neg, pos));
            }
            foreach (var (item, field) in Items(root, "keys", fileName))
            {
                string action = Text(item, "action", field, fileName);
                if (!item.TryGetProperty("code", out var codeEl) || codeEl.ValueKind != JsonValueKind.Number || !codeEl.TryGetInt32(out int code) || code < 1 || code > MaxKeyCode)
                    throw Fail(fileName, $"{field}.code", $"expected a whole number from 1 to {MaxKeyCode}");
                if (!ids.Add(action)) throw Fail(fileName, $"{field}.action", $"\"{action}\" appears twice");
                if (!codes.Add(code)) throw Fail(fileName, $"{field}.code", $"{code} is bound twice");
                string term = OptionalText(item, "term", field, fileName) ?? action;
                var slot = new BindingSlot(action, Names<Key>(item, "keyboard", field, fileName), Names<GamepadButton>(item, "gamepad", field, fileName));
                keys.Add(new KeyBinding(action, code, term, slot));
            }
            return new InputBindings(axes, keys);
        }
    }

    private static IEnumerable<(JsonElement Item, string Field)> Items(JsonElement root, string name, string file)
    {
        if (!root.TryGetProperty(name, out var arr)) yield break;
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(file, name, "expected a list");
        int i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            string field = $"{name}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(file, field, "expected an object");
            yield return (item, field);
        }
    }

    private static BindingSlot Slot(JsonElement axis, string name, string id, string field, string file)
    {
        if (!axis.TryGetProperty(name, out var el) || el.ValueKind != JsonValueKind.Object)
            throw Fail(file, $"{field}.{name}", "expected an object with \"keyboard\" and \"gamepad\" lists");
        return new BindingSlot(id, Names<Key>(el, "keyboard", $"{field}.{name}", file), Names<GamepadButton>(el, "gamepad", $"{field}.{name}", file));
    }

    private static T[] Names<T>(JsonElement item, string name, string field, string file) where T : struct, Enum
    {
        if (!item.TryGetProperty(name, out var arr)) return Array.Empty<T>();
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(file, $"{field}.{name}", "expected a list of names");
        var result = new List<T>();
        int i = 0;
        foreach (var el in arr.EnumerateArray())
        {
            string f = $"{field}.{name}[{i++}]";
            if (el.ValueKind != JsonValueKind.String || !InputBindings.TryParseList<T>(el.GetString()!, out var one) || one.Length != 1)
                throw Fail(file, f, $"{el} is not the name of a {(typeof(T) == typeof(Key) ? "key" : "gamepad button")}");
            result.Add(one[0]);
        }
        return result.ToArray();
    }

    private static string Text(JsonElement item, string name, string field, string file)
        => OptionalText(item, name, field, file) is { Length: > 0 } s ? s : throw Fail(file, $"{field}.{name}", "expected a non-empty text");

    private static string? OptionalText(JsonElement item, string name, string field, string file)
    {
        if (!item.TryGetProperty(name, out var el)) return null;
        if (el.ValueKind != JsonValueKind.String) throw Fail(file, $"{field}.{name}", "expected a text");
        return el.GetString();
    }

    private static InputBindingsException Fail(string file, string field, string what) => new($"{file}: {field}: {what}");
}
