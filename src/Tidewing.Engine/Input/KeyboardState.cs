using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

/// <summary>
/// The engine's own keyboard input: which keys are held this frame, and which went down or up.
/// The window backend (or a test) sets the held keys before each frame.
/// </summary>
public sealed class KeyboardState : IWorldModule
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _next = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    public static KeyboardState Of(World world)
    {
        var k = world.GetModule<KeyboardState>();
        if (k is null)
        {
            k = new KeyboardState();
            world.AddModule(k);
        }
        return k;
    }

    /// <summary>Runs before other input modules, which read it.</summary>
    public int Order => -100;

    /// <summary>Sets whether a key is down from the next frame on.</summary>
    public void Set(Key key, bool down)
    {
        if (down) _next.Add(key); else _next.Remove(key);
    }

    public void ReleaseAll() => _next.Clear();

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>Characters typed this frame (for text fields); filled by the backend.</summary>
    public string TypedText { get; set; } = "";

    void IWorldModule.BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var k in _next) if (!_held.Contains(k)) _pressed.Add(k);
        foreach (var k in _held) if (!_next.Contains(k)) _released.Add(k);
        _held.Clear();
        foreach (var k in _next) _held.Add(k);
    }
}
