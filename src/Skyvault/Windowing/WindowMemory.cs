// Windowing/: the window's remembered size, place and full screen, and its icon.
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Windowing;

/// <summary>
/// Brings the window back as the player left it and remembers it at exit: size and position while
/// windowed, and full screen (which keeps the windowed size and position to return to).
/// </summary>
/// <param name="askedSize">A size asked for on the command line: it wins over the remembered window, which it leaves as it was.</param>
internal sealed class WindowMemory(string saveFolder, int defaultWidth, int defaultHeight, (int Width, int Height)? askedSize = null)
{
    private readonly string _path = Path.Combine(saveFolder, WindowState.FileName);
    private WindowState? _saved;
    private ScreenRect? _windowed;

    /// <summary>The size to open the window at; read before the window exists.</summary>
    public (int Width, int Height) StartSize()
    {
        if (askedSize is { } asked) return asked;
        _saved = WindowState.Read(_path);
        return _saved is { } s ? (s.Width, s.Height) : (defaultWidth, defaultHeight);
    }

    /// <summary>After the window opened: the saved position when it is on a monitor (else centred), then full screen if it was.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        if (_saved is not { } saved) return;
        var place = WindowPlacement.Place(saved, Monitors(), minWidth, minHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place;
        if (saved.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>F11: full screen and back; the windowed place is noted first so the exit can save it.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>At exit, before the window closes. A failure costs only the remembered place.</summary>
    public void Save(Log log)
    {
        if (askedSize is not null) return;
        bool full = IsFullScreen;
        var place = full ? _windowed ?? new ScreenRect(0, 0, defaultWidth, defaultHeight) : Current();
        try
        {
            new WindowState(place.Width, place.Height, place.X, place.Y, full).Write(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not remember the window in {_path}: {e.Message}");
        }
    }

    private static ScreenRect Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new ScreenRect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        // The primary monitor comes first: a window off every monitor is centred there.
        for (int i = 0; i < count; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
