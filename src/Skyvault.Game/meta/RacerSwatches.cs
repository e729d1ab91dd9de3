using Skyvault.Game.Art;
using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// The display page's preview of the three racers: each swatch in the chosen palette's colour,
/// with its symbol while symbols are on, following the saved settings as they change.
/// </summary>
public sealed class RacerSwatches : Behaviour
{
    public sealed record Racer(string ColorName, Panel Face, Panel Symbol);

    public Racer[] Racers = [];

    private int _shown = -1;

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    public override void OnDisabled() => _shown = -1;

    private void Refresh()
    {
        var vision = PlayerSettings.Colours(Engine.Store);
        bool symbols = PlayerSettings.RacerSymbols(Engine.Store);
        int state = (int)vision * 2 + (symbols ? 1 : 0);
        if (state == _shown) return;
        _shown = state;
        var look = new RaceLook(vision, symbols);
        foreach (var r in Racers)
        {
            r.Face.Color = look.ColorOf(r.ColorName);
            r.Symbol.Sprite = RaceSymbols.SpriteOf(RaceSymbols.Of(r.ColorName));
            r.Symbol.Owner.SetActive(look.Symbols);
        }
    }
}
