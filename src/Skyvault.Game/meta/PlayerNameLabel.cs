using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>Shows the saved player name on a label, or a stand-in before a name is given.</summary>
public sealed class PlayerNameLabel : Behaviour
{
    public TextLabel? Label;
    public string NoName = "Player";

    private string? _shown;

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        // The store hands back the same string until the name changes, so this allocates nothing.
        string name = Engine.Store.GetString(SavedKeys.Name);
        if (ReferenceEquals(name, _shown) || Label is null) return;
        _shown = name;
        Label.Text = name.Length == 0 ? NoName : name;
    }
}
