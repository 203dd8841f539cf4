using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Kit;

/// <summary>The stamina of a flying or swimming form's controller, as the level controller reads and hands it over.</summary>
public interface IFlightStamina
{
    float Stamina { get; set; }
    float maxStamina { get; set; }
}

/// <summary>The minimap, which follows the active form.</summary>
public interface IMinimap
{
    Transform? Target { get; set; }
}
