using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// Keeps the race HUD on the window's top edge, clear of the course ahead, which the camera frames
/// below it: in an upright window two compact rows in the top 12 % (pause, level and cash; bricks,
/// the standing bar and coins); in a lying one a single row (pause, bricks, the standing bar, coins
/// and cash) with the level under the pause button at the side. It lays the blocks out again only
/// when the window turns.
/// </summary>
public sealed class RaceHudPlacement : Behaviour
{
    // Filled by the level builder.
    public RectLayout? pause, pauseLip, levelPill, cashPill, coinPill, brickPill, bar, placeBadge, track;
    public RaceStandingHud? standing;

    private bool? _lying;

    /// <summary>The blocks it places (the pause button's lip goes with the button).</summary>
    public IEnumerable<RectLayout> Blocks => new[] { pause, levelPill, cashPill, coinPill, brickPill, bar }.OfType<RectLayout>();

    public override void OnStarted() => Place();
    public override void OnFrame() => Place();

    private void Place()
    {
        var screen = Engine.Input.ScreenSize;
        bool lying = screen.X > screen.Y;
        if (_lying == lying) return;
        _lying = lying;
        Put(pause, Left, new Vector2(104, 104), new Vector2(20, -14));
        Put(pauseLip, Left, new Vector2(104, 104), new Vector2(20, -22));
        if (lying)
        {
            Put(brickPill, Left, new Vector2(220, 96), new Vector2(140, -18));
            Bar(new Vector2(760, 90), new Vector2(0, -20));
            Put(coinPill, Right, new Vector2(260, 96), new Vector2(-292, -18));
            Put(cashPill, Right, new Vector2(260, 96), new Vector2(-20, -18));
            Put(levelPill, Left, new Vector2(320, 84), new Vector2(20, -138));
        }
        else
        {
            Put(levelPill, Middle, new Vector2(320, 96), new Vector2(0, -18));
            Put(cashPill, Right, new Vector2(260, 96), new Vector2(-20, -18));
            Put(brickPill, Left, new Vector2(220, 90), new Vector2(20, -132));
            Bar(new Vector2(540, 84), new Vector2(0, -136));
            Put(coinPill, Right, new Vector2(250, 84), new Vector2(-20, -136));
        }
    }

    private static readonly Vector2 Left = new(0, 1), Middle = new(0.5f, 1), Right = new(1, 1);

    /// <summary>The standing bar at a size: the place badge at its left, the track filling the rest.</summary>
    private void Bar(Vector2 size, Vector2 at)
    {
        Put(bar, Middle, size, at);
        const float badgeWidth = 130, inset = 30, flagRoom = 20;
        if (placeBadge is not null) placeBadge.SizeDelta = new Vector2(badgeWidth, size.Y - 14);
        float left = 8 + badgeWidth + inset;
        float width = size.X - left - inset - flagRoom;
        if (track is not null)
        {
            track.AnchoredPosition = new Vector2(left, 0);
            track.SizeDelta = track.SizeDelta with { X = width };
        }
        if (standing is not null) standing.TrackWidth = width;
    }

    private static void Put(RectLayout? rect, Vector2 anchor, Vector2 size, Vector2 at)
    {
        if (rect is null) return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
    }
}
