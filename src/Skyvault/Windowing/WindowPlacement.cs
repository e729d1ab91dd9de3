namespace Skyvault.Windowing;

/// <summary>A rectangle on the desktop in screen pixels: a monitor, or a window's drawing area.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>Where a remembered window opens, given the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top edge must be on a monitor for the player to reach and drag it.</summary>
    public const int GripWidth = 100;
    public const int GripHeight = 40;

    /// <summary>
    /// The size and position to open at: the saved size, shrunk to fit the largest monitor, at the
    /// saved position when the window's top edge is on some monitor; otherwise centred on
    /// <paramref name="monitors"/>[0] (the primary one). With no monitors known the saved size is kept, centring left to the system.
    /// </summary>
    public static ScreenRect Place(WindowState saved, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        int width = Math.Max(minWidth, saved.Width), height = Math.Max(minHeight, saved.Height);
        if (monitors.Count == 0) return new ScreenRect(saved.X ?? 0, saved.Y ?? 0, width, height);

        int maxWidth = 0, maxHeight = 0;
        foreach (var m in monitors)
        {
            maxWidth = Math.Max(maxWidth, m.Width);
            maxHeight = Math.Max(maxHeight, m.Height);
        }
        width = Math.Max(Math.Min(width, maxWidth), Math.Min(minWidth, maxWidth));
        height = Math.Max(Math.Min(height, maxHeight), Math.Min(minHeight, maxHeight));

        if (saved.X is int x && saved.Y is int y && IsReachable(new ScreenRect(x, y, width, height), monitors))
            return new ScreenRect(x, y, width, height);
        var primary = monitors[0];
        return new ScreenRect(primary.X + (primary.Width - width) / 2, primary.Y + (primary.Height - height) / 2, width, height);
    }

    /// <summary>Whether the window's top edge lies on a monitor with enough of its width to grab.</summary>
    public static bool IsReachable(ScreenRect window, IReadOnlyList<ScreenRect> monitors)
    {
        foreach (var m in monitors)
        {
            if (window.Y < m.Y || window.Y > m.Bottom - GripHeight) continue;
            int overlap = Math.Min(window.Right, m.Right) - Math.Max(window.X, m.X);
            if (overlap >= Math.Min(window.Width, GripWidth)) return true;
        }
        return false;
    }
}
