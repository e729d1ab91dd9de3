using Raylib_cs;
using Skyvault.Platform;
using System.Runtime.CompilerServices;

namespace Skyvault.Graphics;

/// <summary>GPU textures of code-made sprites, uploaded on first use and again when the sprite changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Loaded;
    }

    private readonly ConditionalWeakTable<Sprite, Entry> _entries = new();
    private readonly List<Entry> _all = new();

    /// <summary>
    /// Readies a sprite while a scene loads, so its first draw allocates nothing: uploads it when
    /// painted; one still to be painted (on a worker) is only given its place.
    /// </summary>
    public void Prepare(Sprite sprite)
    {
        if (sprite.IsPainted) Get(sprite);
        else if (!_entries.TryGetValue(sprite, out _)) Add(sprite, new Entry());
    }

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var e) && !e.Loaded) return Load(sprite, e);
        if (e is not null)
        {
            if (e.Version != sprite.Version)
            {
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = sprite.Version;
            }
            return e.Texture;
        }
        e = new Entry();
        Add(sprite, e);
        return Load(sprite, e);
    }

    private void Add(Sprite sprite, Entry e)
    {
        _entries.Add(sprite, e);
        _all.Add(e);
    }

    private static Texture2D Load(Sprite sprite, Entry e)
    {
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        e.Version = sprite.Version;
        e.Loaded = true;
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.Loaded) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}
