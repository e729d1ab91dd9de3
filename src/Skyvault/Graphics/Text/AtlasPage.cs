using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvault.Graphics.Text;

/// <summary>
/// One texture of baked glyphs, filled in shelves from the top. It starts short and grows taller
/// as glyphs arrive; pixels are kept here and sent to the GPU only when something was added.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int Width = 1024;
    public const int MaxHeight = 2048;
    private const int StartHeight = 128;
    // Clear space around each glyph so smaller mip levels do not bleed one into the next.
    public const int Padding = 3;

    private byte[] _pixels = new byte[Width * StartHeight * 2]; // white with coverage as alpha
    private int _shelfX = Padding, _shelfY = Padding, _shelfHeight;
    private int _dirtyTop = int.MaxValue, _dirtyBottom;
    private Texture2D _texture;
    private int _textureHeight;

    public int Height { get; private set; } = StartHeight;
    public Texture2D Texture => _texture;

    /// <summary>Where a picture of that size goes, or null when this page is full.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width + 2 * Padding > Width) return null;
        if (_shelfX + width + Padding > Width)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        while (_shelfY + height + Padding > Height)
        {
            if (Height >= MaxHeight) return null;
            Array.Resize(ref _pixels, _pixels.Length * 2);
            Height *= 2;
        }
        var at = (_shelfX, _shelfY);
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return at;
    }

    public void Write(int x, int y, RasterGlyph glyph)
    {
        for (int row = 0; row < glyph.Height; row++)
        {
            int to = ((y + row) * Width + x) * 2;
            for (int col = 0; col < glyph.Width; col++)
            {
                _pixels[to + col * 2] = 255;
                _pixels[to + col * 2 + 1] = glyph.Coverage[row * glyph.Width + col];
            }
        }
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + glyph.Height);
    }

    /// <summary>How much ink the page has at a pixel; for tests.</summary>
    internal byte CoverageAt(int x, int y) => _pixels[(y * Width + x) * 2 + 1];

    public bool NeedsUpload => _dirtyTop < _dirtyBottom || _textureHeight != Height;

    /// <summary>Sends what changed to the GPU; needs the window. Draws already queued are flushed before their texture is replaced.</summary>
    public void Upload(bool smooth)
    {
        if (!NeedsUpload) return;
        fixed (byte* p = _pixels)
        {
            if (_textureHeight != Height)
            {
                if (_textureHeight > 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.UnloadTexture(_texture);
                }
                var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                _texture = Raylib.LoadTextureFromImage(image);
                _textureHeight = Height;
            }
            else
            {
                var rows = new Rectangle(0, _dirtyTop, Width, _dirtyBottom - _dirtyTop);
                Raylib.UpdateTextureRec(_texture, rows, p + _dirtyTop * Width * 2);
            }
        }
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
        // No mipmaps: making them costs a software renderer 12 ms or more a page every time a glyph
        // is added. The baked sizes are close enough that a glyph is never drawn below half size.
        Raylib.SetTextureFilter(_texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    public void Dispose()
    {
        if (_textureHeight > 0) Raylib.UnloadTexture(_texture);
        _textureHeight = 0;
    }
}
