using System.Text;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// The paths of the buttons clicked by input in one frame, written one after another into text kept for the whole
/// run: a form switch or any other click in play records its button without making a string.
/// </summary>
public sealed class ClickPaths
{
    // A path is a few dozen characters and a frame has a click or two at most; more grows the text once.
    private const int TextRoom = 1024, PathRoom = 8;

    private readonly StringBuilder _text = new(TextRoom);
    private readonly List<int> _ends = new(PathRoom);
    private char[] _scratch = new char[TextRoom];

    public int Count => _ends.Count;

    /// <summary>Adds the path of <paramref name="button"/>; false, adding nothing, for a button outside every scene.</summary>
    public bool Add(Button button)
    {
        int start = _text.Length;
        try { ButtonPath.AppendTo(_text, button); }
        catch (InvalidOperationException)
        {
            _text.Length = start;
            return false;
        }
        _ends.Add(_text.Length);
        return true;
    }

    /// <summary>The path of click <paramref name="index"/>; valid until the next call.</summary>
    public ReadOnlySpan<char> this[int index]
    {
        get
        {
            int start = index == 0 ? 0 : _ends[index - 1];
            int length = _ends[index] - start;
            if (_scratch.Length < length) _scratch = new char[Math.Max(length, 2 * _scratch.Length)];
            _text.CopyTo(start, _scratch, length);
            return _scratch.AsSpan(0, length);
        }
    }

    public void Clear()
    {
        _text.Clear();
        _ends.Clear();
    }
}
