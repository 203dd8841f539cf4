using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Frontend;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Services;

namespace Tidewing.Game.Content;

/// <summary>
/// Builds the menu scene ("MainMenu"), the first scene of the run: the services that live from here on (analytics,
/// adverts), the user-interface manager with its main menu, the scene's audio player and music, and a camera drifting round the island (<see cref="MenuBackdrop"/>).
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = scene.World;
        BuildServices(scene);

        // The first visit makes the run's manager; later visits find it alive and keep it.
        if (!UIManager.ins.Exists())
        {
            var template = world.Resources.Load<GameObject>(UIManager.TemplateName);
            if (template is not null) world.Instantiate(template);
            else world.Log.Error($"MainMenu: no stored \"{UIManager.TemplateName}\" template; the menu cannot be shown");
        }

        GameAudio.CreatePlayer(scene);
        GameAudio.CreateMusic(scene, menu: true);

        var cam = scene.CreateObject("MenuCamera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.ClearColor = Color.FromBytes(14, 42, 71));
        MenuBackdrop.Build(scene, cam);
    }

    /// <summary>
    /// Service objects kept for the whole run. The analytics check starts here, so it has finished before any level
    /// starts. A later visit's copies give way to the live ones.
    /// </summary>
    private static void BuildServices(Scene scene)
    {
        scene.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>(a => a.isPersisitent = true);
        // The advert units and the network's test units come from the advert settings file.
        var ads = AdsSettings.Of(scene.World);
        Platform.Ads.AdService.Of(scene.World).TestUnits = ads.TestUnits;
        scene.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>(a =>
        {
            a.isPersisitent = true;
            a.adUnits = ads.Units;
        });
    }
}
