using System.Globalization;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Level.Custom;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// The "Custom" page of level selection: each time it opens it reads the levels folder again and lists a button per
/// level of every good file (file name, level, stars earned), and each broken file's one message in its place.
/// A level's button plays it through the loading screen, as a level icon does.
/// </summary>
public sealed class CustomLevelList : Component
{
    public const float RowHeight = 56f;

    /// <summary>The scrolled content that holds one row per level or broken file.</summary>
    public GameObject? content;
    /// <summary>Says where level files go, or that there are none yet.</summary>
    public TextLabel? folderLabel;

    private readonly List<GameObject> _rows = new();

    /// <summary>The rows shown: a level's caption, or a broken file's message.</summary>
    public IReadOnlyList<string> Rows { get; private set; } = Array.Empty<string>();

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        foreach (var row in _rows)
        {
            // Gone from the grid at once; the objects themselves at the end of the frame.
            row.SetActive(false);
            Destroy(row);
        }
        _rows.Clear();
        var folder = CustomLevelFiles.FolderOf(World);
        var files = folder is null ? Array.Empty<CustomLevelFile>() : CustomLevelFiles.Scan(folder);
        CustomLevelFiles.Report(World, files);
        var captions = new List<string>();
        var stars = CustomLevelStars.Of(World);
        var words = Localization.Of(World);
        string levelWord = words.Translate("custom.level");
        Button? first = null;
        foreach (var file in files)
        {
            if (file.Error is { } error)
            {
                captions.Add(error);
                var label = UiBuilder.Label(content!, "Broken", Placement.Fill(), error, 20f, color: Color.FromHex("#FF9C8A"));
                _rows.Add(label.GameObject);
                continue;
            }
            for (int n = 1; n <= file.Levels.Count; n++)
            {
                string caption = Caption(file.FileName, levelWord, n, stars.Get(file.FileName, n));
                captions.Add(caption);
                var chosen = file;
                int level = n;
                var button = UiBuilder.Button(content!, "Level", Placement.Fill(), null, () => Play(chosen, level));
                UiBuilder.Label(button.GameObject, "Label", Placement.Fill(6f), caption, 26f);
                first ??= button;
                _rows.Add(button.GameObject);
            }
        }
        Rows = captions;
        if (folderLabel is not null)
            folderLabel.Text = files.Count == 0
                ? string.Format(CultureInfo.CurrentCulture, words.Translate("custom.empty"), folder ?? words.Translate("custom.folder"))
                : string.Format(CultureInfo.CurrentCulture, words.Translate("custom.from"), folder ?? words.Translate("custom.folder"));
        if (first is not null) UiSystem.Of(World).SetFocus(first);
    }

    public static string Caption(string fileName, string levelWord, int level, int stars)
        => $"{Path.GetFileNameWithoutExtension(fileName)}: {levelWord} {level.ToString(CultureInfo.InvariantCulture)}   {new string('\u2605', stars)}{new string('\u2606', 3 - stars)}";

    private void Play(CustomLevelFile file, int level)
    {
        try { CustomLevelSession.Begin(World, file.FileName, file.Text, level, file.Path); }
        catch (Content.ContentException e)
        {
            Notice.Show(World, e.Message);
            return;
        }
        World.Scenes.LoadScene(SceneNames.Loading);
    }
}
