using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

/// <summary>
/// The engine's own keyboard input: which keys are held this frame, and which went down or up.
/// The window backend (or a test) sets the held keys before each frame, and adds the presses it saw since the last
/// frame (<see cref="AddPress"/>), so that a key pressed and let go between two frames still counts once.
/// </summary>
public sealed class KeyboardState : IWorldModule
{
    // Room for more keys than two hands hold, so that a new chord in play does not grow the sets.
    private const int KeyRoom = 16;
    private readonly HashSet<Key> _held = new(KeyRoom);
    private readonly HashSet<Key> _next = new(KeyRoom);
    private readonly HashSet<Key> _pressed = new(KeyRoom);
    private readonly HashSet<Key> _released = new(KeyRoom);
    private readonly HashSet<Key> _tapped = new(KeyRoom);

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

    public void ReleaseAll()
    {
        _next.Clear();
        _tapped.Clear();
    }

    /// <summary>
    /// A press of the key happened since the last frame, whether or not it is still down: the next frame counts it
    /// as pressed and held (for that one frame when it is already up again), so readers of held keys see it too.
    /// </summary>
    public void AddPress(Key key) => _tapped.Add(key);

    /// <summary>
    /// The key goes down in the coming frame (it is set but was not held, or a press came in): for a reader that runs
    /// before this module and may clear the keys, as a replay does.
    /// </summary>
    public bool IsPressComing(Key key) => _tapped.Contains(key) || (_next.Contains(key) && !_held.Contains(key));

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
        // A key let go and pressed again between two frames was held at both: only the press tells.
        foreach (var k in _tapped) _pressed.Add(k);
        foreach (var k in _held) if (!_next.Contains(k) && !_tapped.Contains(k)) _released.Add(k);
        _held.Clear();
        foreach (var k in _next) _held.Add(k);
        foreach (var k in _tapped) _held.Add(k);
        _tapped.Clear();
    }
}
