using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// One level icon: shows its level's lock, number, stars and the current-level marker from
/// <see cref="LevelManger.ins"/>, and starts the level when pressed. The icon's object name is its level number.
/// The template starts locked (lock shown, button off, number, stars and marker hidden); set-up only unlocks.
/// </summary>
public sealed class Levels : Component
{
    /// <summary>Whether this icon's level is unlocked; set by the set-up.</summary>
    public bool Unlock;
    public Button? btn;
    public TextLabel? LevelNo;
    /// <summary>Star images, one shown per star earned.</summary>
    public GameObject[] Stars = Array.Empty<GameObject>();
    /// <summary>Marker on the icon of the highest unlocked level.</summary>
    public GameObject? CurrentLevel;
    public GameObject? LockIcon;

    protected override void OnBegin()
    {
        // The pause leaves the time scale near 0; the loading bar that follows runs on game time.
        Time.TimeScale = 1f;
        var manager = LevelManger.ins;
        if (manager is null) return;
        if (manager.zigzag) InitializeLevel();
        if (manager.icons) InitializeIcons();
    }

    /// <summary>Sets the icon up from the progress.</summary>
    public void InitializeLevel() => SetUp(withPicture: false);

    /// <summary>Sets the icon up from the progress and gives its button the level's picture.</summary>
    public void InitializeIcons() => SetUp(withPicture: true);

    /// <summary>Stores this level under "CurrentLevel" and "Complete" and goes to the loading screen.</summary>
    public void Play()
    {
        if (!TryLevelNumber(out int n)) return;
        World.Prefs.SetInt("CurrentLevel", n);
        World.Prefs.SetInt("Complete", n);
        World.Scenes.LoadScene(SceneNames.Loading);
    }

    private void SetUp(bool withPicture)
    {
        var manager = LevelManger.ins;
        if (manager is null) return;
        if (LevelNo is not null) LevelNo.Text = GameObject.Name;
        if (!TryLevelNumber(out int n)) return;
        int index = n - 1;

        if (withPicture && btn is not null && index < manager.icon.Length)
        {
            var image = btn.GetComponent<Image>();
            if (image is not null) image.Picture = manager.icon[index];
        }

        // A progress file written for fewer levels has no entries for the higher icons; those stay locked.
        int stars = index < manager.Stars.Length ? manager.Stars[index] : 0;
        Unlock = index < manager.Levels.Length && manager.Levels[index];

        if (Unlock)
        {
            LockIcon?.SetActive(false);
            if (btn is not null) btn.Interactable = true;
            LevelNo?.GameObject.SetActive(true);
        }

        // The marked level shows its stars too: once the last level is won, the marker stays on it.
        if (manager.currentLevel == n) CurrentLevel?.SetActive(true);
        for (int i = 0; i < Stars.Length && i < stars; i++) Stars[i]?.SetActive(true);
    }

    /// <summary>This icon's level number, or null on an icon not named after one.</summary>
    public int? LevelNumber => TryLevelNumber(out int n) ? n : null;

    private bool TryLevelNumber(out int n)
        => int.TryParse(GameObject.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) && n >= 1;
}
