using System.Runtime.InteropServices;
using System.Text;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Input;

namespace Tidewing.Raylib.Input;

/// <summary>
/// The letters and digits as the player's keyboard layout labels the keys at their US places (a German keyboard has
/// Z where a US one has Y), asked once of the system: the X server's keyboard map on Linux, the keyboard's key names
/// on Windows. The drawing library does not tell them. Other keys get no name here; the game's string tables name
/// them in the player's language.
/// </summary>
internal sealed class LayoutKeyNames : IKeyNames
{
    /// <summary>The keys' positions as PC scan codes, which are also the Linux input codes.</summary>
    private static readonly (Key Key, int ScanCode)[] Positions = Build();

    private readonly Dictionary<Key, string> _names;

    private LayoutKeyNames(Dictionary<Key, string> names) => _names = names;

    public string NameOf(Key key) => _names.TryGetValue(key, out var n) ? n : "";

    /// <summary>The layout's names, or null when the system cannot be asked (no X display, another system).</summary>
    public static LayoutKeyNames? Read(DebugLog log)
    {
        try
        {
            var names = OperatingSystem.IsLinux() ? FromX11() : OperatingSystem.IsWindows() ? FromWindows() : null;
            return names is { Count: > 0 } ? new LayoutKeyNames(names) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Keyboard layout not known ({e.GetType().Name}); keys are named as on a US keyboard");
            return null;
        }
    }

    private static (Key, int)[] Build()
    {
        var list = new List<(Key, int)>();
        for (int i = 1; i <= 9; i++) list.Add((Key.Digit0 + i, 1 + i));
        list.Add((Key.Digit0, 11));
        AddRow(list, "QWERTYUIOP", 16);
        AddRow(list, "ASDFGHJKL", 30);
        AddRow(list, "ZXCVBNM", 44);
        return list.ToArray();
    }

    private static void AddRow(List<(Key, int)> list, string letters, int first)
    {
        for (int i = 0; i < letters.Length; i++) list.Add((Key.A + (letters[i] - 'A'), first + i));
    }

    /// <summary>The text an X key symbol types: Latin-1 symbols are their own code points, 0x01000000 + U is U; others none.</summary>
    internal static string TextOfKeysym(ulong keysym)
    {
        int code = keysym switch
        {
            >= 0x21 and <= 0x7e or >= 0xa1 and <= 0xff => (int)keysym,
            >= 0x01000100 and <= 0x0110ffff => (int)(keysym - 0x01000000),
            _ => -1,
        };
        if (code < 0 || (code >= 0xd800 && code <= 0xdfff)) return "";
        return char.ConvertFromUtf32(code).ToUpperInvariant();
    }

    private static Dictionary<Key, string>? FromX11()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var names = new Dictionary<Key, string>();
            foreach (var (key, scan) in Positions)
            {
                byte keycode = (byte)(scan + 8);
                var text = TextOfKeysym(XkbKeycodeToKeysym(display, keycode, 0, 0));
                // A digit key that types a sign unshifted (French layouts) is labelled by its shifted digit.
                if (key is >= Key.Digit0 and <= Key.Digit9 && !(text.Length == 1 && char.IsAsciiDigit(text[0])))
                {
                    var shifted = TextOfKeysym(XkbKeycodeToKeysym(display, keycode, 0, 1));
                    if (shifted.Length == 1 && char.IsAsciiDigit(shifted[0])) text = shifted;
                }
                if (text.Length > 0) names[key] = text;
            }
            return names;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static Dictionary<Key, string> FromWindows()
    {
        var names = new Dictionary<Key, string>();
        var buffer = new StringBuilder(32);
        foreach (var (key, scan) in Positions)
        {
            buffer.Clear();
            if (GetKeyNameTextW(scan << 16, buffer, buffer.Capacity) > 0) names[key] = buffer.ToString().ToUpperInvariant();
        }
        return names;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetKeyNameTextW(int lParam, StringBuilder text, int size);
}
