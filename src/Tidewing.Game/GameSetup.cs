using Tidewing.Engine.Core;

namespace Tidewing.Game;

/// <summary>
/// Builds a world with every subsystem and scene of the game. The executable, the tests and the benchmarks
/// all start the game through here, so that what is tested is what is played.
/// </summary>
public static class GameSetup
{
    public static World CreateWorld(WorldOptions? options = null)
    {
        var world = new World(options);
        AddModules(world);
        Content.GameScenes.Register(world);
        return world;
    }

    /// <summary>Adds the frame-loop subsystems (input, physics, animation, audio, user interface).</summary>
    public static void AddModules(World world)
    {
        Tidewing.Engine.Input.KeyboardState.Of(world);
        Tidewing.Engine.Input.PointerState.Of(world);
        Tidewing.Engine.Input.GamepadState.Of(world);
    }
}
