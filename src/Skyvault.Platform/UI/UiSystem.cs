namespace Skyvault.Platform;

/// <summary>Dispatches pointer and keyboard input to the user interface at the start of a frame.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Dispatch(InputState input) { }
}
