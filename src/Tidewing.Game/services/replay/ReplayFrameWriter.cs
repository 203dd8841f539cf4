using System.Buffers.Binary;
using System.Text;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Appends one frame after another into a buffer made once: a flags byte, then only what changed since the frame
/// before (the real delta, the held keys that toggled, keys pressed again while held, the axis values, clicked
/// buttons, the window's focus), then the frame's check value. A steady frame is five bytes and allocates nothing.
/// </summary>
public sealed class ReplayFrameWriter
{
    internal const byte DeltaChanged = 1, KeysChanged = 2, PressedAgain = 4, AxesChanged = 8, Clicks = 16, FocusToggled = 32;

    private byte[] _buffer;
    private readonly bool[] _held = new bool[TouchControls.KeyCodeCount];
    private readonly float[] _axes;
    private float _delta = float.NaN;
    private bool _focus = true;
    private readonly List<int> _toggled = new(16);
    private readonly List<int> _again = new(16);

    public ReplayFrameWriter(int axisCount, int initialBytes = 1 << 20)
    {
        _axes = new float[axisCount];
        _buffer = new byte[initialBytes];
    }

    public int FrameCount { get; private set; }
    public int Length { get; private set; }

    /// <summary>A copy of the frames written so far.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, Length).ToArray();

    /// <param name="held">Whether each virtual key is held this frame.</param>
    /// <param name="pressedAgain">Whether each key was pressed again although it was held the frame before.</param>
    /// <param name="clicks">Paths of the buttons clicked by input this frame (usually none).</param>
    public void Append(float delta, ReadOnlySpan<bool> held, ReadOnlySpan<bool> pressedAgain, ReadOnlySpan<float> axes,
        IReadOnlyList<string> clicks, bool hasFocus, uint check)
    {
        WriteHead(delta, held, pressedAgain, axes, clicks.Count, hasFocus);
        for (int i = 0; i < clicks.Count; i++) WritePath(clicks[i]);
        WriteTail(check);
    }

    /// <summary>The same, with the clicks as the recorder keeps them: no string made for a click.</summary>
    public void Append(float delta, ReadOnlySpan<bool> held, ReadOnlySpan<bool> pressedAgain, ReadOnlySpan<float> axes,
        ClickPaths clicks, bool hasFocus, uint check)
    {
        WriteHead(delta, held, pressedAgain, axes, clicks.Count, hasFocus);
        for (int i = 0; i < clicks.Count; i++) WritePath(clicks[i]);
        WriteTail(check);
    }

    private void WriteHead(float delta, ReadOnlySpan<bool> held, ReadOnlySpan<bool> pressedAgain, ReadOnlySpan<float> axes,
        int clickCount, bool hasFocus)
    {
        _toggled.Clear();
        _again.Clear();
        for (int code = 1; code < _held.Length && code < held.Length; code++)
        {
            if (held[code] != _held[code]) _toggled.Add(code);
            if (code < pressedAgain.Length && pressedAgain[code]) _again.Add(code);
        }
        bool axesChanged = false;
        for (int i = 0; i < _axes.Length; i++) axesChanged |= BitConverter.SingleToInt32Bits(axes[i]) != BitConverter.SingleToInt32Bits(_axes[i]);
        bool deltaChanged = BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta);

        byte flags = 0;
        if (deltaChanged) flags |= DeltaChanged;
        if (_toggled.Count > 0) flags |= KeysChanged;
        if (_again.Count > 0) flags |= PressedAgain;
        if (axesChanged) flags |= AxesChanged;
        if (clickCount > 0) flags |= Clicks;
        if (hasFocus != _focus) { flags |= FocusToggled; _focus = hasFocus; }

        Ensure(64 + 4 * _axes.Length + 3 * (_toggled.Count + _again.Count));
        WriteByte(flags);
        if (deltaChanged) { WriteFloat(delta); _delta = delta; }
        if (_toggled.Count > 0) WriteCodes(_toggled);
        if (_again.Count > 0) WriteCodes(_again);
        if (axesChanged)
            for (int i = 0; i < _axes.Length; i++) { WriteFloat(axes[i]); _axes[i] = axes[i]; }
        if (clickCount > 0) WriteVarint(clickCount);
    }

    /// <summary>A path's length in bytes, then its UTF-8 bytes, encoded straight into the buffer.</summary>
    private void WritePath(ReadOnlySpan<char> path)
    {
        int length = Encoding.UTF8.GetByteCount(path);
        Ensure(length + 8);
        WriteVarint(length);
        Length += Encoding.UTF8.GetBytes(path, _buffer.AsSpan(Length));
    }

    private void WriteTail(uint check)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), check);
        Length += 4;
        for (int i = 0; i < _toggled.Count; i++) _held[_toggled[i]] = !_held[_toggled[i]];
        FrameCount++;
    }

    private void WriteCodes(List<int> codes)
    {
        WriteVarint(codes.Count);
        for (int i = 0; i < codes.Count; i++) WriteVarint(codes[i]);
    }

    private void WriteByte(byte b) => _buffer[Length++] = b;

    private void WriteFloat(float f)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(Length), f);
        Length += 4;
    }

    private void WriteVarint(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            _buffer[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buffer[Length++] = (byte)v;
    }

    private void Ensure(int more)
    {
        if (Length + more <= _buffer.Length) return;
        // Rare: a run longer than the first buffer holds.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + more));
    }
}
