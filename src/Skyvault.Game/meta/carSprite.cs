using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>Shows the picture of the selected character wherever it is placed.</summary>
public sealed class carSprite : Behaviour
{
    public Sprite?[] sprites = [];
    private ISpriteDrawer? spriteRenderer;
    private int index;

    public override void OnStarted()
    {
        ReadSelection();
        spriteRenderer = Owner.Get<ISpriteDrawer>();
    }

    // A picture on a menu panel is shown again after a visit to the shop; reading the selection
    // when it reappears keeps it from showing the character chosen before.
    public override void OnEnabled()
    {
        if (spriteRenderer is not null) ReadSelection();
    }

    public override void OnFrame()
    {
        // An object without a picture drawer, or a short picture list, shows nothing rather than failing every frame.
        if (spriteRenderer is null || index >= sprites.Length) return;
        spriteRenderer.Sprite = sprites[index];
    }

    /// <summary>Paints now the picture the saved selection shows, so the frame that first shows it need not.</summary>
    public void PaintSelected(SavedStore store)
    {
        int shown = SelectionIn(store);
        if (shown < sprites.Length) sprites[shown]?.PaintNow();
    }

    private void ReadSelection() => index = SelectionIn(Engine.Store);

    private static int SelectionIn(SavedStore store)
    {
        int saved = store.GetInt(SavedKeys.SelectedCharacter);
        return saved is >= 0 and <= 8 ? saved : 0;
    }
}
