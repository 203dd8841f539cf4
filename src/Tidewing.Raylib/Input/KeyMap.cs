using Raylib_cs;
using Tidewing.Engine.Input;

namespace Tidewing.Raylib.Input;

/// <summary>
/// Which physical key stands for each of the game's keys. The drawing library names keys by their place on a US
/// keyboard, whatever the layout, so W A S D stay where the fingers expect them. The keypad's Enter counts as Enter.
/// </summary>
public static class KeyMap
{
    public static IReadOnlyList<(Key Key, KeyboardKey Physical)> Pairs { get; } = Build();

    // The library's key codes stay below 400; a table answers the key queue without a lookup that could allocate.
    private static readonly Key[] ByPhysical = BuildReverse();

    /// <summary>The game's key for a library key code, or <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key FromPhysical(int code) => code > 0 && code < ByPhysical.Length ? ByPhysical[code] : Key.None;

    private static Key[] BuildReverse()
    {
        var table = new Key[400];
        foreach (var (key, physical) in Pairs) table[(int)physical] = key;
        return table;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Right, KeyboardKey.Right), (Key.Left, KeyboardKey.Left),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i <= 9; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return pairs.ToArray();
    }
}
