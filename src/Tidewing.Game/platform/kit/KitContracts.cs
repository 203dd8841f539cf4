using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Kit;

/// <summary>The minimap, which follows the active form.</summary>
public interface IMinimap
{
    Transform? Target { get; set; }
}
