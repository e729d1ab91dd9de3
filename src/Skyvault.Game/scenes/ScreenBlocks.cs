using System.Numerics;
using Skyvault.Platform;
using Tolvane;
using Skyvault.Game.Art;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Builds a screen as blocks that a <see cref="KeepOutLayout"/> lays out around the ads the flow
/// can show over it: the bottom strip always, the centre rectangle where asked. Backdrops (the
/// cards behind the blocks) are made first so they are drawn beneath them.
/// </summary>
internal static class ScreenBlocks
{
    /// <summary>Puts a keep-out layout on a full-window screen, with up to two backdrops painted by <paramref name="backdrop"/>.</summary>
    public static KeepOutLayout Arrange(SceneObject screen, bool rectangle, Action<SceneObject>? backdrop = null)
    {
        var layout = screen.Add(new KeepOutLayout { KeepOut = AdSpots.KeepOut(rectangle), MaxScale = UnitPixels });
        if (backdrop is not null)
        {
            // Two at most: one floating ad splits the window into two parts.
            for (int i = 0; i < 2; i++)
            {
                var card = UiBuild.Rect(screen, "Backdrop " + (i + 1), new Vector2(0.5f), new Vector2(100, 100));
                backdrop(card);
                layout.Backdrops.Add(card.Get<RectLayout>()!);
            }
        }
        return layout;
    }

    // Cached: a screen arranged in play must not allocate a delegate.
    private static readonly Func<Vector2, float> UnitPixels = TypeScale.UnitPixels;

    /// <summary>A block of the screen, in reading order after the ones before it.</summary>
    public static SceneObject Block(this KeepOutLayout layout, string name, Vector2 size)
    {
        var block = UiBuild.Rect(layout.Owner, name, new Vector2(0.5f), size);
        layout.Blocks.Add(block.Get<RectLayout>()!);
        return block;
    }
}
