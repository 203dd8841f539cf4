using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The overlay's part of <see cref="RecordedFrames"/>: each kept frame's 2D commands as the window handed them to the
/// overlay renderer, so that the bare program draws the HUD of each frame too, with the same renderer, and the two
/// sides are timed on the whole picture.
/// </summary>
/// <remarks>
/// While the game is timed a frame's commands are copied into an array sized ahead (strings and textures by
/// reference); the textures' pixels are gathered only by <see cref="Write"/>.
/// </remarks>
internal sealed class RecordedOverlay
{
    private DrawCommand[] _commands = [];
    private readonly int[] _first, _count;
    private int _frames, _total;

    public RecordedOverlay(int frames)
    {
        _first = new int[frames];
        _count = new int[frames];
    }

    /// <summary>Frames whose commands are kept.</summary>
    public int Frames => _frames;

    public ReadOnlySpan<DrawCommand> CommandsOf(int frame) => _commands.AsSpan(_first[frame], _count[frame]);

    /// <summary>Drops what was kept, from the first frame again.</summary>
    public void Start() => _frames = _total = 0;

    /// <summary>
    /// Keeps <paramref name="list"/> as frame <paramref name="frame"/>'s overlay; frames come in order, each once. The
    /// first list sizes the array for every frame at twice its length, so the frames timed after it grow nothing.
    /// </summary>
    public void Keep(int frame, DrawList2D list)
    {
        if (frame != _frames || frame >= _first.Length) return;
        if (_commands.Length == 0) _commands = new DrawCommand[_first.Length * Math.Max(128, 2 * list.Count)];
        if (_total + list.Count > _commands.Length) Array.Resize(ref _commands, Math.Max(_total + list.Count, _commands.Length * 2));
        for (int i = 0; i < list.Count; i++) _commands[_total + i] = list[i];
        _first[frame] = _total;
        _count[frame] = list.Count;
        _total += list.Count;
        _frames++;
    }

    public void Write(BinaryWriter w)
    {
        var textures = new List<Texture>();
        var index = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        foreach (var c in _commands.AsSpan(0, _total))
            if (c.Texture is { } t && index.TryAdd(t, textures.Count)) textures.Add(t);
        w.Write(textures.Count);
        foreach (var t in textures)
        {
            w.Write(t.Name); w.Write(t.Width); w.Write(t.Height); w.Write(t.Smooth); w.Write(t.Repeat);
            foreach (var p in t.Pixels)
            {
                w.Write(MeshConversion.ToByte(p.R)); w.Write(MeshConversion.ToByte(p.G));
                w.Write(MeshConversion.ToByte(p.B)); w.Write(MeshConversion.ToByte(p.A));
            }
        }
        w.Write(_frames);
        for (int f = 0; f < _frames; f++) { w.Write(_first[f]); w.Write(_count[f]); }
        w.Write(_total);
        foreach (var c in _commands.AsSpan(0, _total))
        {
            w.Write((byte)c.Kind);
            WriteRect(w, c.Rect);
            w.Write(c.Color.R); w.Write(c.Color.G); w.Write(c.Color.B); w.Write(c.Color.A);
            w.Write(c.Texture is { } t ? index[t] : -1);
            WriteRect(w, c.Source);
            w.Write(c.Text is not null);
            if (c.Text is not null) w.Write(c.Text);
            w.Write(c.FontSize); w.Write((byte)c.Align); w.Write(c.Thickness); w.Write(c.Fill);
            w.Write(c.End.X); w.Write(c.End.Y);
            WriteRect(w, c.Clip);
        }
    }

    public static RecordedOverlay Read(BinaryReader r)
    {
        var textures = new Texture[r.ReadInt32()];
        for (int k = 0; k < textures.Length; k++)
        {
            var t = new Texture(r.ReadString(), r.ReadInt32(), r.ReadInt32()) { Smooth = r.ReadBoolean(), Repeat = r.ReadBoolean() };
            for (int i = 0; i < t.Pixels.Length; i++)
                t.Pixels[i] = new Color(r.ReadByte() / 255f, r.ReadByte() / 255f, r.ReadByte() / 255f, r.ReadByte() / 255f);
            textures[k] = t;
        }
        int frames = r.ReadInt32();
        var o = new RecordedOverlay(frames) { _frames = frames };
        for (int f = 0; f < frames; f++) (o._first[f], o._count[f]) = (r.ReadInt32(), r.ReadInt32());
        o._total = r.ReadInt32();
        o._commands = new DrawCommand[o._total];
        for (int i = 0; i < o._total; i++)
        {
            ref var c = ref o._commands[i];
            c.Kind = (DrawKind)r.ReadByte();
            c.Rect = ReadRect(r);
            c.Color = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int texture = r.ReadInt32();
            c.Texture = texture >= 0 ? textures[texture] : null;
            c.Source = ReadRect(r);
            c.Text = r.ReadBoolean() ? r.ReadString() : null;
            c.FontSize = r.ReadSingle(); c.Align = (TextAlign)r.ReadByte(); c.Thickness = r.ReadSingle(); c.Fill = r.ReadSingle();
            c.End = new Vector2(r.ReadSingle(), r.ReadSingle());
            c.Clip = ReadRect(r);
        }
        return o;
    }

    /// <summary>Fills <paramref name="list"/> with frame <paramref name="frame"/>'s commands, as the window's list was.</summary>
    public void Fill(int frame, DrawList2D list)
    {
        list.Clear();
        foreach (var c in CommandsOf(frame)) list.Add(c.Kind) = c;
    }

    private static void WriteRect(BinaryWriter w, RectF r) { w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height); }
    private static RectF ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
