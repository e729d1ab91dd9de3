using Raylib_cs;

namespace Skyvault.Graphics;

/// <summary>How the scene's edges are smoothed (the <c>--smooth-edges</c> option).</summary>
public enum EdgeSmoothing
{
    /// <summary>On with a graphics card, off on a software renderer.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Smooths the edges of the scene by drawing it into a multisampled picture of the window's size,
/// which is then resolved into the window; the interface is drawn over it afterwards, as it needs
/// no multisampling (its shapes and glyphs carry their own soft edges). The window itself is made
/// without multisampling, so that where smoothing is off no pixel pays for it. A software renderer
/// is left unsmoothed unless asked: four samples a pixel cost it about as much as the rest of a
/// 1080p frame, and at any size it must wait for the scene before resolving it, which leaves its
/// threads idle while the interface is drawn.
/// </summary>
internal sealed class SmoothEdges : IDisposable
{
    private const int WantedSamples = 4;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    private readonly EdgeSmoothing _mode;
    private readonly bool _software;
    private readonly int _samples;
    private uint _frame, _color, _depth;
    private int _width, _height;
    private bool _failed, _active;

    public SmoothEdges(EdgeSmoothing mode, Platform.Log log)
    {
        _mode = mode;
        GlNative.Load();
        string renderer = GlNative.RendererName();
        _software = IsSoftware(renderer);
        _samples = GlNative.Available ? Math.Min(WantedSamples, GlNative.GetInteger(GlNative.MaxSamples)) : 0;
        if (_samples < 2 && mode != EdgeSmoothing.Off)
        {
            _failed = true;
            log.Write("Edges are not smoothed: the OpenGL library offers no multisampled pictures");
        }
        log.Write($"Drawing with {(renderer.Length > 0 ? renderer : "an unknown renderer")}{(_software ? " (software)" : "")}; edge smoothing {mode.ToString().ToLowerInvariant()}");
    }

    /// <summary>Whether a renderer of this name draws on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether the scene is smoothed under the mode on this renderer.</summary>
    public static bool Wanted(EdgeSmoothing mode, bool software) => mode switch
    {
        EdgeSmoothing.On => true,
        EdgeSmoothing.Off => false,
        _ => !software,
    };

    /// <summary>
    /// Starts the scene's picture: into the multisampled one when this window is smoothed (made or
    /// remade at its size), else straight into the window. Returns whether the scene goes to the
    /// multisampled picture, which <see cref="Resolve"/> must then put into the window.
    /// </summary>
    public bool Begin(int width, int height)
    {
        _active = false;
        if (_failed || width <= 0 || height <= 0 || !Wanted(_mode, _software)) return false;
        if (width != _width || height != _height) Make(width, height);
        if (_frame == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_frame);
        Rlgl.Viewport(0, 0, width, height);
        _active = true;
        return true;
    }

    /// <summary>Puts the multisampled picture into the window, one colour a pixel, and draws into the window again.</summary>
    public void Resolve()
    {
        if (!_active) return;
        _active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFrame, _frame);
        Rlgl.BindFramebuffer(DrawFrame, 0);
        GlNative.BlitColor(_width, _height);
        Rlgl.DisableFramebuffer();
    }

    private const uint ReadFrame = 0x8CA8, DrawFrame = 0x8CA9;

    private void Make(int width, int height)
    {
        Free();
        (_width, _height) = (width, height);
        _color = GlNative.MultisampledBuffer(GlNative.Rgba8, _samples, width, height);
        _depth = GlNative.MultisampledBuffer(GlNative.DepthComponent24, _samples, width, height);
        _frame = Rlgl.LoadFramebuffer();
        if (_color == 0 || _depth == 0 || _frame == 0)
        {
            Free();
            _failed = true;
            return;
        }
        Rlgl.FramebufferAttach(_frame, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_frame, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(_frame))
        {
            Free();
            _failed = true;
        }
        Rlgl.DisableFramebuffer();
    }

    private void Free()
    {
        // Unloading the frame deletes its depth buffer too.
        if (_frame != 0) Rlgl.UnloadFramebuffer(_frame);
        else GlNative.DeleteBuffer(_depth);
        GlNative.DeleteBuffer(_color);
        _frame = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Free();
}
