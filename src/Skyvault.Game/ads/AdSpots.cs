using System.Numerics;
using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// Where the banners the game sets up appear, and at what size: the bottom strip and the medium
/// rectangle. The slots request their views here, and the screens keep clear of the same places.
/// </summary>
public static class AdSpots
{
    public static readonly BannerSize BottomSize = BannerSize.WideStrip;
    public const BannerPlace BottomPlace = BannerPlace.BottomCentre;
    public static readonly BannerSize RectangleSize = BannerSize.Box;
    public const BannerPlace RectanglePlace = BannerPlace.Centre;

    public const string BottomName = "bottom banner";
    public const string RectangleName = "rectangle banner";

    public static ScreenRect Bottom(Vector2 screen) => ToScreen(AdLayout.Banner(BottomPlace, BottomSize, (int)screen.X, (int)screen.Y));

    public static ScreenRect Rectangle(Vector2 screen) => ToScreen(AdLayout.Banner(RectanglePlace, RectangleSize, (int)screen.X, (int)screen.Y));

    /// <summary>A screen's keep-out areas: the bottom strip always (it shows itself once loaded), the rectangle where the flow shows it.</summary>
    public static Action<Vector2, List<ScreenRect>> KeepOut(bool rectangle) => (screen, into) =>
    {
        into.Add(Bottom(screen));
        if (rectangle) into.Add(Rectangle(screen));
    };

    /// <summary>The same areas named, for the layout check.</summary>
    public static List<KeepOutArea> Areas(Vector2 screen, bool rectangle)
    {
        var list = new List<KeepOutArea> { new(BottomName, Bottom(screen)) };
        if (rectangle) list.Add(new KeepOutArea(RectangleName, Rectangle(screen)));
        return list;
    }

    private static ScreenRect ToScreen(AdRect r) => new(r.X, r.Y, r.Width, r.Height);
}
