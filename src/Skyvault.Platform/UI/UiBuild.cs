using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Short-hands for scene builders that lay out user interface objects.</summary>
public static class UiBuild
{
    /// <summary>A screen canvas object with the portrait reference resolution.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        var obj = new SceneObject(name);
        obj.Add(new Canvas { RenderMode = mode, Camera = camera, SortOrder = sortOrder });
        return obj;
    }

    /// <summary>A child with a rectangle anchored at one point of its parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new RectLayout { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? new Vector2(0.5f), SizeDelta = size, AnchoredPosition = position });
        return obj;
    }

    /// <summary>A child with a rectangle filling its parent, inset by margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = parent.CreateChild(name);
        var layout = obj.Add(new RectLayout());
        layout.Stretch(left, bottom, right, top);
        return obj;
    }

    public static Panel Panel(SceneObject obj, Vector4 color, float cornerRadius = 0, Sprite? sprite = null) =>
        obj.Add(new Panel { Color = color, CornerRadius = cornerRadius, Sprite = sprite });

    /// <summary>A label filling <paramref name="obj"/>'s rectangle.</summary>
    public static TextLabel Label(SceneObject obj, string text, float fontSize, Vector4 color, TextAlignment alignment = TextAlignment.Center) =>
        obj.Add(new TextLabel { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });

    /// <summary>A rounded button with a centred caption; bind its handlers with <see cref="Platform.Button.OnClick(Action)"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        Vector4 color, Vector4 textColor, float fontSize = 56)
    {
        var obj = Rect(parent, name, anchor, size, position);
        obj.Add(new Panel { Color = color, CornerRadius = MathF.Min(size.X, size.Y) * 0.3f });
        var button = obj.Add(new Button());
        var text = Fill(obj, "Text", 16, 8, 16, 8);
        text.Add(new TextLabel { Text = caption, FontSize = fontSize, Color = textColor });
        return button;
    }

    /// <summary>An anti-aliased filled disc, white on transparent (tint it with the panel colour).</summary>
    public static Sprite Disc(int size = 128, float ringWidth = 0)
    {
        return Sprite.Paint(ringWidth > 0 ? "Ring" : "Disc", size, size, (u, v) =>
        {
            float d = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f; // 0 centre .. 1 edge
            float px = 2f / size;
            float outer = Math.Clamp((1f - d) / px, 0f, 1f);
            float inner = ringWidth > 0 ? Math.Clamp((d - (1f - ringWidth)) / px, 0f, 1f) : 1f;
            return new Vector4(1, 1, 1, outer * inner);
        });
    }
}
