using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// One engine's share pieces: the clipboard and the class bridge. Headless default: a memory
/// clipboard; the host sets its own before the first share.
/// </summary>
public sealed class ShareServices
{
    private readonly Engine _engine;
    private ClassBridge? _bridge;
    private IClipboard _clipboard = new MemoryClipboard();

    internal ShareServices(Engine engine) => _engine = engine;

    public IClipboard Clipboard
    {
        get => _clipboard;
        set { _clipboard = value; _bridge = null; }
    }

    /// <summary>Built on first use; its mail option opens through the engine's open-URL operation.</summary>
    public ClassBridge Bridge => _bridge ??= new ClassBridge(_engine.Log, _clipboard, url => _engine.OpenUrl(url));
}

public static class EngineSharing
{
    private static readonly ConditionalWeakTable<Engine, ShareServices> Services = new();

    /// <summary>This engine's share pieces, created on first use.</summary>
    public static ShareServices Sharing(this Engine engine) => Services.GetValue(engine, static e => new ShareServices(e));
}
