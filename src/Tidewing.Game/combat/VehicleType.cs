namespace Tidewing.Game.Combat;

/// <summary>The kind of a vehicle; it decides which target counter its destruction lowers.</summary>
public enum VehicleType
{
    NPC = 0,
    Car = 1,
    Tank = 2,
    Jet = 3,
}
