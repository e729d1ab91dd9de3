using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>Shows the picture of the selected character wherever it is placed.</summary>
public sealed class carSprite : Behaviour
{
    public SkinPicture?[] sprites = [];
    private ISkinPictureDrawer? spriteRenderer;
    private int index;

    public override void OnStarted()
    {
        int saved = Engine.Store.GetInt(SavedKeys.SelectedCharacter);
        if (saved is >= 0 and <= 8) index = saved;
        spriteRenderer = Owner.Get<ISkinPictureDrawer>();
    }

    public override void OnFrame()
    {
        // An object without a picture drawer, or a short picture list, shows nothing rather than failing every frame.
        if (spriteRenderer is null || index >= sprites.Length) return;
        spriteRenderer.Sprite = sprites[index];
    }
}
