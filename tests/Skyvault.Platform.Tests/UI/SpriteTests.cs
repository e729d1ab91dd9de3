/*
 * Checks that a sprite painted later is made on first use, just once even when several threads
 * ask, and matches one painted at once.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.UI;

public class SpriteTests
{
    private static Vector4 Gradient(float u, float v) => new(u, v, 1 - u, 0.5f + v / 2);

    [Fact]
    public void A_picture_painted_later_has_the_same_pixels_and_is_painted_only_when_used()
    {
        int calls = 0;
        // The sides differ, so swapping width and height would change the pixels. The count is
        // atomic in case painting uses several threads.
        var later = Sprite.PaintLater("later", 7, 5, (u, v) => { Interlocked.Increment(ref calls); return Gradient(u, v); });
        Assert.False(later.IsPainted);
        Assert.Equal(0, calls);

        Assert.Equal(Sprite.Paint("now", 7, 5, Gradient).Pixels, later.Pixels);
        Assert.True(later.IsPainted);
        Assert.Equal(7 * 5, calls);
    }

    [Fact]
    public void Threads_asking_at_once_share_one_painting()
    {
        int calls = 0;
        var later = Sprite.PaintLater("later", 16, 16, (u, v) => { Interlocked.Increment(ref calls); return Gradient(u, v); });

        var seen = Enumerable.Range(0, 8).AsParallel().Select(_ => later.Pixels).ToArray();

        // The same array for everyone, with one call per pixel, means no thread painted its own
        // copy.
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        Assert.Equal(16 * 16, calls);
    }

    [Fact]
    public void Bytes_made_later_must_fill_the_picture()
    {
        // Supplies 48 bytes, three a pixel, which is too few. PaintLater accepts it, and the error
        // comes when Pixels is read.
        var wrong = Sprite.PaintLater("wrong", 4, 4, () => new byte[4 * 4 * 3]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
