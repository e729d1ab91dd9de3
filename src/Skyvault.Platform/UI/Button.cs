namespace Skyvault.Platform;

/// <summary>A pressable control; the scene builder binds its click handlers.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    public void OnClick(Action handler) => _handlers.Add(handler);

    /// <summary>Runs the bound handlers, as a click does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var h in _handlers.ToArray()) h();
    }
}
