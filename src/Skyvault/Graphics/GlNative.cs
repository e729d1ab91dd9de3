using System.Runtime.InteropServices;

namespace Skyvault.Graphics;

/// <summary>
/// The few OpenGL calls the window library does not offer: the renderer's name, multisampled
/// render buffers and copying between frames. Looked up in the system's OpenGL library, by its own loader for the calls newer
/// than OpenGL 1.1 where the library does not export them (Windows). Every call needs the game's
/// window to be open; <see cref="Available"/> is false when something could not be found.
/// </summary>
internal static unsafe class GlNative
{
    public const int Renderer = 0x1F01, MaxSamples = 0x8D57;
    public const int RenderBuffer = 0x8D41, DepthComponent24 = 0x81A6, Rgba8 = 0x8058;

    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static bool _loaded;

    public static bool Available { get; private set; }

    /// <summary>Finds the calls; once, after the window (and so the drawing context) is up.</summary>
    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!TryOpenLibrary(out nint lib)) return;
        var loader = Loader(lib);
        _getString = (delegate* unmanaged<int, byte*>)Find(lib, loader, "glGetString");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Find(lib, loader, "glGetIntegerv");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lib, loader, "glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lib, loader, "glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find(lib, loader, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find(lib, loader, "glRenderbufferStorageMultisample");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(lib, loader, "glBlitFramebuffer");
        Available = _blitFramebuffer != null && _getString != null && _getIntegerv != null && _genRenderbuffers != null && _deleteRenderbuffers != null
            && _bindRenderbuffer != null && _renderbufferStorageMultisample != null;
    }

    /// <summary>The name of what draws the pictures, e.g. a graphics card's or a software renderer's; empty when unknown.</summary>
    public static string RendererName()
    {
        if (!Available) return "";
        byte* name = _getString(Renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    public static int GetInteger(int what)
    {
        int value = 0;
        if (Available) _getIntegerv(what, &value);
        return value;
    }

    /// <summary>A render buffer of the given format with as many samples a pixel; 0 when it could not be made.</summary>
    public static uint MultisampledBuffer(int format, int samples, int width, int height)
    {
        uint id = 0;
        _genRenderbuffers(1, &id);
        if (id == 0) return 0;
        _bindRenderbuffer(RenderBuffer, id);
        _renderbufferStorageMultisample(RenderBuffer, samples, format, width, height);
        _bindRenderbuffer(RenderBuffer, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read frame into the bound draw frame, both of this size; a multisampled read frame is resolved.</summary>
    public static void BlitColor(int width, int height)
    {
        const int ColorBit = 0x4000, Nearest = 0x2600;
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBit, Nearest);
    }

    public static void DeleteBuffer(uint id)
    {
        if (id != 0) _deleteRenderbuffers(1, &id);
    }

    private static bool TryOpenLibrary(out nint lib)
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out lib);
    }

    /// <summary>The library's own lookup of calls by name, for those it does not export.</summary>
    private static delegate* unmanaged<byte*, nint> Loader(nint lib)
    {
        string name = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        return NativeLibrary.TryGetExport(lib, name, out nint loader) ? (delegate* unmanaged<byte*, nint>)loader : null;
    }

    private static nint Find(nint lib, delegate* unmanaged<byte*, nint> loader, string name)
    {
        if (NativeLibrary.TryGetExport(lib, name, out nint call)) return call;
        if (loader == null) return 0;
        nint ascii = Marshal.StringToHGlobalAnsi(name);
        try
        {
            call = loader((byte*)ascii);
        }
        finally
        {
            Marshal.FreeHGlobal(ascii);
        }
        // Some loaders answer a call they do not have with a small number rather than nothing.
        return call is > -2 and < 4 ? 0 : call;
    }
}
