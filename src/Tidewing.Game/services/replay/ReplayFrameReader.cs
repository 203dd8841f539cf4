using System.Buffers.Binary;
using System.Text;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Reads the frames of a replay one after another, keeping the state they build up: the keys held, the keys pressed
/// again, the axes, the real delta and the frame's check value. It is the touch layer's input while a replay plays.
/// </summary>
public sealed class ReplayFrameReader : ITouchInputSource
{
    private readonly byte[] _data;
    private readonly IReadOnlyList<string> _axisNames;
    private readonly float[] _axes;
    private readonly bool[] _held = new bool[TouchControls.KeyCodeCount];
    private readonly bool[] _again = new bool[TouchControls.KeyCodeCount];
    private readonly List<string> _clicks = new();
    private int _at;

    public ReplayFrameReader(byte[] data, IReadOnlyList<string> axisNames)
    {
        _data = data;
        _axisNames = axisNames;
        _axes = new float[axisNames.Count];
    }

    /// <summary>Frames read so far; the current frame's index is one less.</summary>
    public int FramesRead { get; private set; }
    public float Delta { get; private set; } = 0.02f;
    public uint Check { get; private set; }
    public IReadOnlyList<string> Clicks => _clicks;
    public bool AtEnd => _at >= _data.Length;
    /// <summary>The window had the focus (a window losing it pauses the game).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Moves on to the next frame; false at the end. Throws <see cref="ReplayFileException"/> on damage.</summary>
    public bool Next()
    {
        if (AtEnd) return false;
        try
        {
            Array.Clear(_again);
            _clicks.Clear();
            byte flags = _data[_at++];
            if ((flags & ReplayFrameWriter.FocusToggled) != 0) HasFocus = !HasFocus;
            if ((flags & ReplayFrameWriter.DeltaChanged) != 0) Delta = ReadFloat();
            if ((flags & ReplayFrameWriter.KeysChanged) != 0)
                foreach (int code in ReadCodes()) _held[code] = !_held[code];
            if ((flags & ReplayFrameWriter.PressedAgain) != 0)
                foreach (int code in ReadCodes()) _again[code] = true;
            if ((flags & ReplayFrameWriter.AxesChanged) != 0)
                for (int i = 0; i < _axes.Length; i++) _axes[i] = ReadFloat();
            if ((flags & ReplayFrameWriter.Clicks) != 0)
            {
                int n = ReadVarint();
                for (int i = 0; i < n; i++)
                {
                    int length = ReadVarint();
                    if (length > _data.Length - _at) throw new IndexOutOfRangeException();
                    _clicks.Add(Encoding.UTF8.GetString(_data, _at, length));
                    _at += length;
                }
            }
            Check = BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(_at, 4));
            _at += 4;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new ReplayFileException($"the replay's frames are damaged at frame {FramesRead}");
        }
        FramesRead++;
        return true;
    }

    public bool IsHeld(int keyCode) => keyCode > 0 && keyCode < _held.Length && _held[keyCode];
    public bool IsPressedAgain(int keyCode) => keyCode > 0 && keyCode < _again.Length && _again[keyCode];

    public float Axis(string name)
    {
        for (int i = 0; i < _axisNames.Count; i++)
            if (_axisNames[i] == name) return _axes[i];
        return 0f;
    }

    // Codes are read into a small reused list so that a frame allocates nothing.
    private readonly List<int> _codes = new(16);

    private List<int> ReadCodes()
    {
        _codes.Clear();
        int n = ReadVarint();
        for (int i = 0; i < n; i++)
        {
            int code = ReadVarint();
            if (code <= 0 || code >= TouchControls.KeyCodeCount) throw new IndexOutOfRangeException();
            _codes.Add(code);
        }
        return _codes;
    }

    private float ReadFloat()
    {
        float f = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_at, 4));
        _at += 4;
        return f;
    }

    private int ReadVarint()
    {
        int value = 0, shift = 0;
        while (true)
        {
            byte b = _data[_at++];
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
            shift += 7;
            if (shift > 28) throw new IndexOutOfRangeException();
        }
    }
}
