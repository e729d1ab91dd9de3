using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// The outside links of one engine: the URL opener, the clipboard and the class bridge. Headless
/// defaults (a recording opener, a memory clipboard); the host swaps in its own before the first
/// scene is built.
/// </summary>
public sealed class LinkServices
{
    private ClassBridge? _bridge;
    private IUrlOpener _urls;
    private IClipboard _clipboard = new MemoryClipboard();

    internal LinkServices(Engine engine)
    {
        Log = engine.Log;
        _urls = new RecordingUrlOpener(engine.Log);
    }

    public Log Log { get; }

    public IUrlOpener Urls
    {
        get => _urls;
        set { _urls = value; _bridge = null; }
    }

    public IClipboard Clipboard
    {
        get => _clipboard;
        set { _clipboard = value; _bridge = null; }
    }

    /// <summary>Built on first use over the current opener and clipboard.</summary>
    public ClassBridge Bridge => _bridge ??= new ClassBridge(Log, _clipboard, _urls);
}

public static class EngineLinks
{
    private static readonly ConditionalWeakTable<Engine, LinkServices> Services = new();

    /// <summary>This engine's outside links, created with headless defaults on first use.</summary>
    public static LinkServices Links(this Engine engine) => Services.GetValue(engine, static e => new LinkServices(e));
}
