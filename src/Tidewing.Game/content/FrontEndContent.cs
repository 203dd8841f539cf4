using Tidewing.Engine.Core;
using Tidewing.Game.Content.Ui;
using Tidewing.Game.Frontend;

namespace Tidewing.Game.Content;

/// <summary>The loadable resources of the front end, registered when the world is made.</summary>
public static class FrontEndContent
{
    public static void Register(World world)
    {
        world.Resources.RegisterFactory(GameSettings.ResourceName, () => Frontend.Settings.StoredVolumes.Apply(new GameSettings(), world));
        UIManagerTemplate.Register(world);
    }
}
