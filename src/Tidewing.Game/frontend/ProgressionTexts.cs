using System.Text.Json;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend;

/// <summary>The texts of the level-selection and loading screens, from "content/progression.json".</summary>
public sealed record ProgressionTexts
{
    public const string FileName = "content/progression.json";

    public string SelectionTitle { get; init; } = "Choose a level";
    public string Back { get; init; } = "Back";
    public string Reset { get; init; } = "Reset progress";
    public string ConfirmQuestion { get; init; } = "Erase every star and unlocked level?";
    public string ConfirmYes { get; init; } = "Erase";
    public string ConfirmNo { get; init; } = "Keep";
    public string LoadingTitle { get; init; } = "Tidewing";
    /// <summary>The level caption; "{0}" stands for the level number.</summary>
    public string LevelCaption { get; init; } = "Level {0}";
    public IReadOnlyList<string> Tips { get; init; } = new[] { "Destroy every target on the board to win the level." };

    /// <summary>The texts of this world, read once from the content folder.</summary>
    public static ProgressionTexts Of(World world)
    {
        var texts = world.GetService<ProgressionTexts>();
        if (texts is null)
        {
            texts = Load(Path.Combine(AppContext.BaseDirectory, FileName), world.Log.Error);
            world.SetService(texts);
        }
        return texts;
    }

    /// <summary>Reads the file; a bad field keeps its built-in text and reports the file and the field once.</summary>
    public static ProgressionTexts Load(string path, Action<string> reportError)
    {
        var texts = new ProgressionTexts();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            reportError($"{FileName}: cannot be read ({e.Message}); the built-in texts are shown");
            return texts;
        }
        using (doc)
        {
            var root = doc.RootElement;
            string Text(string section, string field, string fallback)
            {
                if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(section, out var s) && s.ValueKind == JsonValueKind.Object
                    && s.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
                    return v.GetString()!;
                reportError($"{FileName}: field \"{section}.{field}\" must be a non-empty text");
                return fallback;
            }

            var caption = Text("loading", "level", texts.LevelCaption);
            if (!caption.Contains("{0}", StringComparison.Ordinal))
            {
                reportError($"{FileName}: field \"loading.level\" must contain {{0}} for the level number");
                caption = texts.LevelCaption;
            }

            var tips = new List<string>();
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("loading", out var loading) && loading.ValueKind == JsonValueKind.Object
                && loading.TryGetProperty("tips", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var tip in list.EnumerateArray())
                    if (tip.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(tip.GetString())) tips.Add(tip.GetString()!);
            }
            if (tips.Count == 0) reportError($"{FileName}: field \"loading.tips\" must be a list of non-empty texts");

            return texts with
            {
                SelectionTitle = Text("levelSelection", "title", texts.SelectionTitle),
                Back = Text("levelSelection", "back", texts.Back),
                Reset = Text("levelSelection", "reset", texts.Reset),
                ConfirmQuestion = Text("levelSelection", "confirmQuestion", texts.ConfirmQuestion),
                ConfirmYes = Text("levelSelection", "confirmYes", texts.ConfirmYes),
                ConfirmNo = Text("levelSelection", "confirmNo", texts.ConfirmNo),
                LoadingTitle = Text("loading", "title", texts.LoadingTitle),
                LevelCaption = caption,
                Tips = tips.Count > 0 ? tips : texts.Tips,
            };
        }
    }
}
