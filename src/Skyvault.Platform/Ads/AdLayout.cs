namespace Skyvault.Platform;

/// <summary>
/// Where ads go in a window. Banner sizes are in SDK units of a 540 × 960 reference screen,
/// scaled uniformly so the widest banner always fits; full-screen ads fill the window with a
/// centred card whose close control sits in its top-right corner.
/// </summary>
public static class AdLayout
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    public static float Scale(int screenWidth, int screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    public static AdRect Banner(BannerPlace place, BannerSize size, int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float w = size.Width * s, h = size.Height * s;
        float x = place switch
        {
            BannerPlace.TopLeft => 0f,
            BannerPlace.TopRight => screenWidth - w,
            _ => (screenWidth - w) / 2f,
        };
        float y = place switch
        {
            BannerPlace.BottomCentre => screenHeight - h,
            BannerPlace.Centre => (screenHeight - h) / 2f,
            _ => 0f,
        };
        return new AdRect(x, y, w, h);
    }

    /// <summary>The promo card of a full-screen ad.</summary>
    public static AdRect Card(int screenWidth, int screenHeight)
    {
        float w = MathF.Min(screenWidth * 0.86f, screenHeight * 0.56f);
        float h = MathF.Min(screenHeight * 0.8f, w * 1.5f);
        return new AdRect((screenWidth - w) / 2f, (screenHeight - h) / 2f, w, h);
    }

    /// <summary>Smallest side of the close control in window pixels, so it can be hit on any window.</summary>
    public const float MinCloseSide = 48f;

    /// <summary>The close control of a full-screen ad: a square in the card's top-right corner.</summary>
    public static AdRect CloseControl(int screenWidth, int screenHeight)
    {
        var card = Card(screenWidth, screenHeight);
        float side = MathF.Max(MinCloseSide, card.Width * 0.12f);
        float margin = side * 0.25f;
        return new AdRect(card.X + card.Width - side - margin, card.Y + margin, side, side);
    }

    /// <summary>The call-to-action button near the foot of a full-screen ad's card.</summary>
    public static AdRect ActionButton(int screenWidth, int screenHeight)
    {
        var c = Card(screenWidth, screenHeight);
        return new AdRect(c.X + c.Width * 0.2f, c.Y + c.Height - c.Height * 0.14f, c.Width * 0.6f, MathF.Max(MinCloseSide, c.Height * 0.085f));
    }
}
