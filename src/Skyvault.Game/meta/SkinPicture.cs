using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>The picture of one character (skin 0 to 8); whoever draws the user interface renders it.</summary>
public sealed class SkinPicture(int skin, string name)
{
    public int Skin { get; } = skin;
    public string Name { get; } = name;

    public override string ToString() => $"{Name} (skin {Skin})";
}

/// <summary>A drawing component that shows a character picture.</summary>
public interface ISkinPictureDrawer
{
    SkinPicture? Sprite { get; set; }
}

/// <summary>The user interface's drawer of a character picture inside its rect layout.</summary>
public sealed class SkinPictureDrawer : Component, ISkinPictureDrawer
{
    public SkinPicture? Sprite { get; set; }
}
