using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend;

/// <summary>The main menu's buttons that open a screen of the menu (the shop root, the settings and controls panels), with the button sound.</summary>
public sealed class MenuOpeners : Component
{
    public UIManager? ui;
    public ShowHide? settingsPanel;
    public ShowHide? controlsPanel;
    public ShowHide? profilePanel;

    /// <summary>
    /// Opens the shop root in place of the main menu: the shop shows its characters in 3D behind its widgets, which
    /// the menu's backdrop would cover. Its home button brings the menu back by loading the menu scene.
    /// </summary>
    public void OpenShop()
    {
        ui?.ButtonSound();
        ui?.rootInApp?.SetActive(true);
        ui?.rootMainMenu?.SetActive(false);
    }

    public void OpenSettings()
    {
        ui?.ButtonSound();
        settingsPanel?.Show();
    }

    public void OpenProfile()
    {
        ui?.ButtonSound();
        profilePanel?.Show();
    }

    public void OpenControls()
    {
        ui?.ButtonSound();
        controlsPanel?.Show();
    }
}
