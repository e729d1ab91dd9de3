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
    // Found before the log exists (the window opens while the engine is made); reported once it does.
    private readonly List<string> _problems = new(), _fits = new();
    private WindowState? _saved;
    private ScreenRect? _windowed;

    /// <summary>Reads the remembered window, unless the command line gave a size.</summary>
    public void Read()
    {
        if (askedSize is null) _saved = WindowState.Read(_path, _problems, defaultWidth, defaultHeight);
    }

    /// <summary>
    /// The size to open the window at; read before the window exists, and kept within
    /// <paramref name="desktop"/> (the whole desktop's size, when known): the window library fails
    /// or crashes on a window far larger than the screen.
    /// </summary>
    /// <remarks>Call <see cref="Read"/> first, which may run on a worker while the display is reached.</remarks>
    public (int Width, int Height) StartSize((int Width, int Height)? desktop)
    {
        if (askedSize is { } asked) return asked;
        if (_saved is not { } s) return (defaultWidth, defaultHeight);
        // Without a desktop to go by, the largest window any screen shows.
        var (maxWidth, maxHeight) = desktop ?? (WindowState.MaxSide, WindowState.MaxSide);
        string area = desktop is null ? "the largest screen" : $"the desktop ({maxWidth}x{maxHeight})";
        int width = Fit("width", s.Width, maxWidth, area), height = Fit("height", s.Height, maxHeight, area);
        _saved = s with { Width = width, Height = height };
        return (width, height);
    }

    private int Fit(string name, int saved, int max, string area)
    {
        if (saved <= max) return saved;
        // Beyond any screen is a damaged file; beyond this desktop may be a monitor since unplugged.
        var notes = saved > WindowState.MaxSide ? _problems : _fits;
        notes.Add($"\"{name}\" {saved} is more than {area}; opening {max} pixels {(name == "width" ? "wide" : "high")}");
        return max;
    }

    /// <summary>After the window opened: the saved position when it is on a monitor (else centred), then full screen if it was.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        if (_saved is not { } saved) return;
        var place = WindowPlacement.Place(saved, Monitors(), minWidth, minHeight);
        if ((place.Width, place.Height) != (saved.Width, saved.Height))
            _fits.Add($"the saved size {saved.Width}x{saved.Height} does not fit the monitors; opening at {place.Width}x{place.Height}");
        if (saved.X is int x && saved.Y is int y && (place.X, place.Y) != (x, y))
            _fits.Add($"the saved place {x},{y} is off every monitor; centring the window");
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place;
        if (saved.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Logs what the saved window had wrong, each value on a line naming the file: values that are
    /// no window as warnings, a window that no longer fits the monitors plainly. Once, when the log exists.
    /// </summary>
    public void Report(Log log)
    {
        foreach (var problem in _problems) log.Warn($"Saved window at {_path}: {problem}");
        foreach (var fit in _fits) log.Write($"Saved window at {_path}: {fit}");
        _problems.Clear();
        _fits.Clear();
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
