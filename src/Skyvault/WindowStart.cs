using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvault;

/// <summary>
/// Opens the game window with one call to the window library, after making sure it can succeed.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>The window library crashes the process when it cannot reach a display or finds no usable
/// OpenGL surface, and it cannot be started a second time after a failure, so both are asked about
/// first, over a display connection of our own.</item>
/// <item>That connection stays open until the window is up: an X server with no clients left resets
/// itself, and a connection arriving during that reset is dropped, which made the window library's
/// own connection fail now and then when ours had just closed.</item>
/// <item>Multisampling is asked for only when the display offers it, so there is never a retry.</item>
/// </list>
/// </remarks>
internal static class WindowStart
{
    /// <summary>Opens the window; on failure returns false with a message for the player and nothing was started.</summary>
    public static bool TryOpen(int width, int height, string title, ConfigFlags flags, out string? problem)
    {
        problem = null;
        nint display = 0;
        if (OperatingSystem.IsLinux())
        {
            if (!ProbeX11(out display, out bool multisampling, out problem)) return false;
            if (!multisampling) flags &= ~ConfigFlags.Msaa4xHint;
        }
        try
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (display != 0) X11.XCloseDisplay(display);
        }
        if (Raylib.IsWindowReady()) return true;
        problem = "could not open a window (is there a display?); --headless runs without one";
        return false;
    }

    /// <summary>Connects to the X display and asks its OpenGL side for a usable surface; the caller closes <paramref name="display"/>.</summary>
    private static bool ProbeX11(out nint display, out bool multisampling, out string? problem)
    {
        display = 0;
        multisampling = false;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display to open a window on (check DISPLAY); --headless runs without one";
            return false;
        }
        try
        {
            display = X11.XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no display to open a window on (the X11 library is missing); --headless runs without one";
            return false;
        }
        if (display == 0)
        {
            problem = $"no display to open a window on (could not connect to {name}); --headless runs without one";
            return false;
        }
        try
        {
            if (Glx.glXQueryExtension(display, out _, out _) == 0)
            {
                problem = $"the display {name} offers no OpenGL (GLX); --headless runs without one";
                return Fail(ref display);
            }
            int screen = X11.XDefaultScreen(display);
            multisampling = Glx.HasConfig(display, screen, samples: 4);
            if (!multisampling && !Glx.HasConfig(display, screen, samples: 0))
            {
                problem = $"the display {name} offers no OpenGL surface the game can draw on; --headless runs without one";
                return Fail(ref display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no OpenGL library (libGL.so.1) to draw with; --headless runs without one";
            return Fail(ref display);
        }
        problem = null;
        return true;
    }

    private static bool Fail(ref nint display)
    {
        X11.XCloseDisplay(display);
        display = 0;
        return false;
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern nint XOpenDisplay(nint name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XDefaultScreen(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XFree(nint data);
    }

    private static class Glx
    {
        private const int DoubleBuffer = 5, RedSize = 8, GreenSize = 9, BlueSize = 10, DepthSize = 12;
        private const int SampleBuffers = 100000, Samples = 100001;
        private const int DrawableType = 0x8010, RenderType = 0x8011, WindowBit = 1, RgbaBit = 1;

        [DllImport("libGL.so.1")]
        public static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);

        [DllImport("libGL.so.1")]
        private static extern nint glXChooseFBConfig(nint display, int screen, int[] attributes, out int count);

        /// <summary>Whether the screen has a double-buffered RGBA window surface with depth, and with this many samples.</summary>
        public static bool HasConfig(nint display, int screen, int samples)
        {
            int[] attributes = samples > 0
                ? [DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, RedSize, 8, GreenSize, 8, BlueSize, 8, DepthSize, 16, SampleBuffers, 1, Samples, samples, 0]
                : [DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, RedSize, 8, GreenSize, 8, BlueSize, 8, DepthSize, 16, 0];
            nint configs = glXChooseFBConfig(display, screen, attributes, out int count);
            if (configs != 0) X11.XFree(configs);
            return configs != 0 && count > 0;
        }
    }
}
