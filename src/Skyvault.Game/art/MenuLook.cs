using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

using static Skyvault.Game.Art.Palette;

namespace Skyvault.Game.Art;

/// <summary>The menu's bright, rounded look: the few kinds of controls every panel is made of, in <see cref="Palette"/>'s colours.</summary>
internal static class MenuLook
{
    private static Sprite? _sky;
    private static Sprite? _disc;

    // Menus are built on worker threads too (a window run's first, a headless run's rehearsal):
    // every menu gets the one picture that was published first.

    /// <summary>A soft vertical gradient from a deep morning blue to a pale horizon.</summary>
    public static Sprite SkySprite => LazyInitializer.EnsureInitialized(ref _sky, () => Sprite.Paint("Menu sky", 8, 256, (u, v) =>
    {
        var top = new Vector3(0.33f, 0.62f, 1f);
        var mid = new Vector3(0.55f, 0.8f, 1f);
        var low = new Vector3(0.98f, 0.86f, 0.95f);
        var c = v < 0.6f ? Vector3.Lerp(top, mid, v / 0.6f) : Vector3.Lerp(mid, low, (v - 0.6f) / 0.4f);
        return new Vector4(c, 1f);
    }));

    public static Sprite Disc => LazyInitializer.EnsureInitialized(ref _disc, () => UiBuild.Disc(128));

    private static Sprite? _ring;

    /// <summary>A thick ring, the shackle of a lock.</summary>
    public static Sprite Ring => LazyInitializer.EnsureInitialized(ref _ring, () => UiBuild.Disc(96, 0.22f));

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        UiBuild.Rect(parent, name, anchor, size, position, pivot);

    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        UiBuild.Fill(parent, name, left, bottom, right, top);

    /// <summary>
    /// A full-window panel laid out as blocks around the ads that can be on screen with it (the
    /// bottom strip always, the centre rectangle when <paramref name="rectangle"/>). A modal one
    /// dims what lies behind it and keeps presses from reaching it.
    /// </summary>
    public static (SceneObject Screen, KeepOutLayout Layout) Screen(SceneObject parent, string name, bool rectangle = false,
        bool modal = false, bool sky = false, Action<SceneObject>? backdrop = null)
    {
        var screen = Fill(parent, name);
        if (modal) Fill(screen, "Dim").Add(new Panel { Color = Dim });
        if (sky)
        {
            screen.Add(new Panel { Color = White, Sprite = SkySprite });
            Clouds(screen);
        }
        return (screen, ScreenBlocks.Arrange(screen, rectangle, backdrop));
    }

    /// <summary>
    /// The loading screen of the menu and of the levels alike: the sky, the title, "Loading…" and
    /// bouncing dots, laid out around the rectangle banner the flow shows with it. It catches every
    /// press while it is up.
    /// </summary>
    public static SceneObject LoadingScreen(SceneObject parent, string name)
    {
        var (loading, layout) = Screen(parent, name, rectangle: true, sky: true);
        Text(layout.Block("Title block", new Vector2(1000, 200)), "Title", "SKYVAULT", TypeScale.Hero, Ink, new Vector2(0.5f), new Vector2(1000, 200), glow: true);
        Text(layout.Block("Caption block", new Vector2(800, 100)), "Caption", "Loading…", TypeScale.Heading, Ink, new Vector2(0.5f), new Vector2(800, 100));
        var dotRow = layout.Block("Dots", new Vector2(300, 100));
        var dots = new RectLayout[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = Rect(dotRow, "Dot " + i, new Vector2(0.5f), new Vector2(56, 56), new Vector2(-90 + i * 90, 0));
            dot.Add(new Panel { Color = i switch { 0 => Yellow, 1 => Pink, _ => Teal }, Sprite = Disc, BlocksPointer = false });
            dots[i] = dot.Get<RectLayout>()!;
        }
        loading.Add(new LoadingDots { Dots = dots });
        return loading;
    }

    /// <summary>Soft white clouds drifting over the sky.</summary>
    public static void Clouds(SceneObject parent)
    {
        var layer = Fill(parent, "Clouds");
        (Vector2 At, float Size)[] clouds = [(new(0.12f, 0.86f), 260), (new(0.85f, 0.74f), 320), (new(0.3f, 0.32f), 220), (new(0.9f, 0.18f), 280), (new(0.55f, 0.55f), 180)];
        foreach (var (at, size) in clouds)
        {
            var cloud = Rect(layer, "Cloud", at, new Vector2(size * 2, size));
            for (int i = 0; i < 3; i++)
            {
                var puff = Rect(cloud, "Puff", new Vector2(0.5f), new Vector2(size * (i == 1 ? 1f : 0.75f)), new Vector2((i - 1) * size * 0.55f, i == 1 ? size * 0.12f : 0));
                puff.Add(new Panel { Color = new Vector4(1, 1, 1, 0.55f), Sprite = Disc, BlocksPointer = false });
            }
        }
    }

    /// <summary>A white rounded card with a soft drop shadow.</summary>
    public static SceneObject CardAt(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var at = anchor ?? new Vector2(0.5f);
        var shadow = Rect(parent, name + " shadow", at, size, position + new Vector2(0, -14));
        shadow.Add(new Panel { Color = new Vector4(0.1f, 0.16f, 0.4f, 0.18f), CornerRadius = 64, BlocksPointer = false });
        var card = Rect(parent, name, at, size, position);
        card.Add(new Panel { Color = Card, CornerRadius = 64, OutlineColor = CardEdge, OutlineWidth = 6 });
        return card;
    }

    /// <param name="shadow">A dark drop shadow, for white text on a coloured face.</param>
    /// <param name="glow">A soft light edge, for dark titles straight on the sky and its clouds.</param>
    public static TextLabel Text(SceneObject parent, string name, string text, float size, Vector4 colour, Vector2 anchor, Vector2 box, Vector2 position = default,
        bool shadow = false, bool glow = false)
    {
        var obj = Rect(parent, name, anchor, box, position);
        var label = obj.Add(new TextLabel { Text = text, FontSize = size, Color = colour });
        if (shadow) label.ShadowColor = TextShadow;
        if (glow) label.ShadowColor = TitleGlow;
        return label;
    }

    /// <summary>A candy button: a coloured rounded face over a darker lip, with a caption in ink or white, whichever reads on the face.</summary>
    public static Button Candy(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Vector4 colour, float fontSize = TypeScale.Heading, Vector4? textColour = null)
    {
        var obj = Rect(parent, name, anchor, size, position);
        var button = obj.Add(new Button());
        float radius = MathF.Min(size.X, size.Y) * 0.42f;
        var lip = Fill(obj, "Lip", 0, -12, 0, 12);
        lip.Add(new Panel { Color = Darker(colour, 0.72f), CornerRadius = radius });
        var face = Fill(obj, "Face");
        face.Add(new Panel { Color = colour, CornerRadius = radius });
        // A band along the top, clear of the caption so it never pales the text.
        var shine = Fill(face, "Shine", radius * 0.5f, size.Y * 0.7f, radius * 0.5f, size.Y * 0.08f);
        shine.Add(new Panel { Color = new Vector4(1, 1, 1, 0.22f), CornerRadius = radius * 0.5f, BlocksPointer = false });
        var text = Fill(face, "Caption", 20, 6, 20, 6);
        var ink = textColour ?? TextOn(colour);
        text.Add(new TextLabel { Text = caption, FontSize = fontSize, Color = ink, ShadowColor = ink == White ? TextShadow : default });
        return button;
    }

    /// <summary>A round icon button with a caption below it.</summary>
    public static Button Round(SceneObject parent, string name, string glyph, string caption, Vector2 position, Vector4 colour)
    {
        var button = Candy(parent, name, glyph, new Vector2(0.5f), new Vector2(150, 150), position, colour, TypeScale.Button);
        Text(button.Owner, "Below", caption, TypeScale.Caption, Ink, new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(0, -52));
        return button;
    }

    /// <summary>A white padlock, <paramref name="scale"/> times its full size, centred <paramref name="above"/> the parent's middle.</summary>
    public static void LockIcon(SceneObject parent, Vector2 above, float scale)
    {
        var icon = Rect(parent, "Lock icon", new Vector2(0.5f), new Vector2(120, 130) * scale, above);
        Rect(icon, "Shackle", new Vector2(0.5f, 1), new Vector2(86, 86) * scale, new Vector2(0, -40 * scale))
            .Add(new Panel { Color = White, Sprite = Ring, BlocksPointer = false });
        Rect(icon, "Body", new Vector2(0.5f, 0), new Vector2(120, 84) * scale, new Vector2(0, 42 * scale))
            .Add(new Panel { Color = White, CornerRadius = 18 * scale, BlocksPointer = false });
        Rect(icon, "Hole", new Vector2(0.5f, 0), new Vector2(20, 30) * scale, new Vector2(0, 40 * scale))
            .Add(new Panel { Color = LockHole, CornerRadius = 8 * scale, BlocksPointer = false });
    }
}
