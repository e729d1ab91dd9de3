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
    }

    private readonly ConditionalWeakTable<Sprite, Entry> _entries = new();
    private readonly List<Entry> _all = new();

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Version != sprite.Version)
            {
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = sprite.Version;
            }
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        e = new Entry { Texture = tex, Version = sprite.Version };
        _entries.Add(sprite, e);
        _all.Add(e);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _all) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}
