using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Readies what every screen of the scene draws, shown or hidden: bakes the characters of its labels
/// and text fields and uploads its panels' sprites, so a screen opened later in play allocates
/// nothing. Run while a scene loads.
/// </summary>
internal static class SceneScreens
{
    public static void Prepare(TextRenderer text, SpriteTextures sprites, Engine engine)
    {
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(text, sprites, roots[i]);
    }

    private static void Visit(TextRenderer text, SpriteTextures sprites, SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Panel { Sprite: { } sprite }) sprites.Prepare(sprite);
            else if (components[i] is TextLabel label) text.Prepare(label.Text);
            else if (components[i] is TextInput input)
            {
                text.Prepare(input.Text);
                text.Prepare(input.Placeholder);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(text, sprites, children[i]);
    }
}
