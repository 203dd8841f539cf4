using Raylib_cs;
using Texture = Tidewing.Engine.Rendering.Texture;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// GPU copies of the game's textures: uploaded the first time one is drawn, uploaded again only when its
/// <see cref="Texture.Version"/> changes, released after a while unused (like <see cref="GpuMeshCache"/>).
/// Smooth textures get mipmaps so that they stay clean when drawn small.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry : IIdleEntry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public double LastUsed { get; set; }
    }

    private readonly Dictionary<Texture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly IdleRelease<Texture, Entry> _release = new();
    private byte[] _scratch = Array.Empty<byte>();

    public int UploadCount { get; private set; }

    public Texture2D Get(Texture texture, double now)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Create(texture), Version = texture.Version };
            ApplySampling(entry, texture, force: true);
            _textures.Add(texture, entry);
            _release.Reserve(_textures.Count);
        }
        else if (entry.Version != texture.Version)
        {
            Refresh(entry, texture);
        }
        else if (entry.Smooth != texture.Smooth || entry.Repeat != texture.Repeat)
        {
            ApplySampling(entry, texture, force: false);
        }
        entry.LastUsed = now;
        return entry.Gpu;
    }

    /// <summary>Notes that a texture's copy is still wanted; false when it has none yet.</summary>
    public bool Touch(Texture texture, double now)
    {
        if (!_textures.TryGetValue(texture, out var entry)) return false;
        entry.LastUsed = now;
        return true;
    }

    /// <summary>Releases textures neither drawn nor held by a renderer for a while; cheap to call every frame.</summary>
    public void Sweep(double now) => _release.Sweep(_textures, now, static entry => RL.UnloadTexture(entry.Gpu));

    private Texture2D Create(Texture texture)
    {
        Fill(texture);
        fixed (byte* p = _scratch)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            UploadCount++;
            return RL.LoadTextureFromImage(image);
        }
    }

    private void Refresh(Entry entry, Texture texture)
    {
        // Same size as before (a texture's size is fixed), so the pixels are replaced in place.
        Fill(texture);
        fixed (byte* p = _scratch) RL.UpdateTexture(entry.Gpu, p);
        entry.Version = texture.Version;
        UploadCount++;
        if (entry.Smooth) RegenerateMipmaps(entry);
        ApplySampling(entry, texture, force: false);
    }

    private static void ApplySampling(Entry entry, Texture texture, bool force)
    {
        if (force || entry.Smooth != texture.Smooth)
        {
            if (texture.Smooth && entry.Gpu.Mipmaps <= 1) RegenerateMipmaps(entry);
            RL.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            entry.Smooth = texture.Smooth;
        }
        if (force || entry.Repeat != texture.Repeat)
        {
            RL.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entry.Repeat = texture.Repeat;
        }
    }

    private static void RegenerateMipmaps(Entry entry)
    {
        var gpu = entry.Gpu;
        RL.GenTextureMipmaps(&gpu);
        entry.Gpu = gpu;
    }

    private void Fill(Texture texture)
    {
        int count = texture.Width * texture.Height;
        if (_scratch.Length < count * 4) _scratch = new byte[count * 4];
        var pixels = texture.Pixels;
        for (int i = 0; i < count; i++)
        {
            var c = pixels[i];
            int o = i * 4;
            _scratch[o] = MeshConversion.ToByte(c.R);
            _scratch[o + 1] = MeshConversion.ToByte(c.G);
            _scratch[o + 2] = MeshConversion.ToByte(c.B);
            _scratch[o + 3] = MeshConversion.ToByte(c.A);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) RL.UnloadTexture(entry.Gpu);
        _textures.Clear();
    }
}
