// Ads/: the house ads drawn over everything, and the clicks and keys they take.
using System.Numerics;
using Raylib_cs;
using Skyvault.Game.Art;
using Skyvault.Graphics;
using Skyvault.Platform;

namespace Skyvault.Ads;

/// <summary>
/// Draws the house ads of the engine's ads SDK on top of everything else: visible banners at
/// their place, and the full-screen ad as a promo card for Skyvault with its close control and,
/// for rewarded ads, the countdown. Call <see cref="Draw"/> last in the frame, and offer every
/// pointer press to <see cref="HandlePointer"/> before the game sees it.
/// </summary>
public sealed class AdOverlayRenderer
{
    // The game's palette, so the house ads look like the rest of Skyvault.
    private static readonly Color Ink = Colors.ToColor(Palette.Night);
    private static readonly Color Paper = Colors.ToColor(Palette.Cream);
    private static readonly Color SkyTop = Colors.ToColor(Palette.DeepSky);
    private static readonly Color SkyBottom = Colors.ToColor(Palette.Sky);
    private static readonly Color Yellow = Colors.ToColor(Palette.Yellow);
    private static readonly Color Red = Colors.ToColor(Palette.Red);
    private static readonly Color Blue = Colors.ToColor(Palette.Blue);
    private static readonly Color Muted = Colors.ToColor(Palette.Grey);
    private static readonly Color Earned = Colors.ToColor(Palette.Green);

    // Countdown texts are made once so drawing a countdown allocates nothing per frame.
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(s => s.ToString()).ToArray();

    private static readonly Color[] LaneColours = [Yellow, Red, Blue];
    private static readonly int[] LaneHeights = [9, 6, 4];
    private static readonly Color[] MiniColours = [Yellow, Red, Blue];

    // Each ad's body, wrapped for the size it was last drawn at: wrapping makes new strings.
    private sealed class WrappedBody(AdCreative creative)
    {
        public readonly AdCreative Creative = creative;
        public int Size = -1, Width = -1;
        public readonly List<string> Lines = new();
    }

    private readonly List<WrappedBody> _wrapped = new();

    // The game's own font, when the host hands one over; Raylib's built-in font otherwise.
    private static OverlayCanvas? s_canvas;

    /// <summary>Draws the ads with the game's font.</summary>
    public void Draw(AdsSdk sdk, OverlayCanvas canvas)
    {
        s_canvas = canvas;
        try { Draw(sdk, (int)canvas.ScreenSize.X, (int)canvas.ScreenSize.Y); }
        finally { s_canvas = null; }
    }

    /// <summary>
    /// Wraps every ad's body for the window's size now and readies the glyphs of the ads' words,
    /// while a scene loads, so the first show of an ad allocates nothing.
    /// </summary>
    public void Prepare(AdsSdk sdk, OverlayCanvas canvas)
    {
        s_canvas = canvas;
        try
        {
            var (body, width) = BodyText(AdLayout.Card((int)canvas.ScreenSize.X, (int)canvas.ScreenSize.Y));
            // The banners' words too: their first glyphs would otherwise be baked while a banner first shows.
            canvas.Text.Prepare("SKYVAULT Ad 0123456789");
            foreach (var creative in sdk.Creatives)
            {
                foreach (var line in Wrap(creative, body, width)) canvas.Text.Prepare(line);
                canvas.Text.Prepare(creative.Headline);
                canvas.Text.Prepare(creative.CallToAction);
            }
        }
        finally { s_canvas = null; }
    }

    /// <summary>The body's text size and wrapping width on a full-screen ad's card.</summary>
    private static (int Size, int Width) BodyText(AdRect card)
    {
        float pad = card.Width * 0.06f;
        return (Math.Max(10, (int)TypeScale.OfWidth(TypeScale.Body, card.Width)), (int)(card.Width - 2 * pad));
    }

    private static float Measure(string text, int size) =>
        s_canvas is { } c ? c.Text.LineWidth(text, size) : Raylib.MeasureText(text, size);

    private static void Text(string text, float x, float y, int size, Color colour)
    {
        if (s_canvas is not { } c)
        {
            Raylib.DrawText(text, (int)x, (int)y, size, colour);
            return;
        }
        var tint = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        c.DrawText(text, new ScreenRect(x, y - size * 0.1f, c.Text.LineWidth(text, size) + size, size * 1.2f), size, tint,
            TextAlignment.Left, TextVerticalAlignment.Middle, wrap: false);
    }

    public void Draw(AdsSdk sdk, int screenW, int screenH)
    {
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsVisible) DrawBanner(b, AdLayout.Banner(b.Place, b.Size, screenW, screenH));
        }
        if (sdk.Presenter.IsCovering) DrawFullScreen(sdk.Presenter, screenW, screenH);
    }

    /// <summary>
    /// Offers a pointer to the ads. True when the ads took it: any pointer while a full-screen ad
    /// covers the game (a press on its close control closes it, one on its body or button is an
    /// ad click), and a press on a visible banner (which opens its page).
    /// </summary>
    public static bool HandlePointer(AdsSdk sdk, Vector2 pos, bool pressed, Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        if (sdk.Presenter.IsCovering)
        {
            if (!pressed) return true;
            if (AdLayout.CloseControl(w, h).Contains(pos)) sdk.Presenter.Close();
            else if (AdLayout.Card(w, h).Contains(pos)) sdk.ClickFullScreen();
            return true;
        }
        if (!pressed) return false;
        var banners = sdk.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.IsVisible && AdLayout.Banner(b.Place, b.Size, w, h).Contains(pos))
            {
                sdk.OpenBanner(b);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// While a full-screen ad covers the game, Esc (and a gamepad's B or Start), Enter, Backspace
    /// and the press keys (Space, a gamepad's A) do what the close control does, and no key
    /// reaches the game beneath. True while an ad covers the game.
    /// </summary>
    public static bool HandleKeys(AdsSdk sdk, InputState input)
    {
        if (!sdk.Presenter.IsCovering) return false;
        if (input.EscapePressed || input.EnterPressed || input.BackspacePressed || input.ActivatePressed) sdk.Presenter.Close();
        input.EscapePressed = false;
        input.EnterPressed = false;
        input.BackspacePressed = false;
        input.ActivatePressed = false;
        input.Navigation = NavigationMove.None;
        input.Typed.Clear();
        input.Steering = Vector2.Zero;
        return true;
    }

    // ------------------------------------------------------------ banners

    private void DrawBanner(HouseBanner banner, AdRect r)
    {
        var rect = ToRect(r);
        var creative = banner.Creative!;
        var accent = Accent(creative);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, Raylib.ColorBrightness(accent, -0.45f), Ink);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, r.Height * 0.03f), accent);

        float unit = r.Height;
        if (banner.Size.Height >= 200)
        {
            // The medium rectangle: a small version of the promo card.
            float pad = r.Width * 0.06f;
            var sky = new AdRect(r.X + pad, r.Y + pad + r.Height * 0.1f, r.Width - 2 * pad, r.Height * 0.42f);
            DrawSky(sky);
            DrawStairs(sky);
            int title = (int)(r.Height * 0.1f);
            DrawCentred("SKYVAULT", r.X + r.Width / 2, sky.Y + sky.Height + r.Height * 0.04f, title, Paper);
            DrawCentred(creative.Headline, r.X + r.Width / 2, sky.Y + sky.Height + r.Height * 0.17f, (int)(title * 0.6f), accent);
            DrawButton(new AdRect(r.X + r.Width * 0.25f, r.Y + r.Height - r.Height * 0.17f, r.Width * 0.5f, r.Height * 0.11f), creative.CallToAction, accent);
        }
        else
        {
            int title = (int)(unit * 0.42f);
            float x = r.X + unit * 0.9f;
            Text("SKYVAULT", x, r.Y + unit * 0.1f, title, Paper);
            int small = Math.Max(8, (int)(unit * 0.26f));
            Text(creative.Headline, x, r.Y + unit * 0.6f, small, accent);
            DrawMiniStairs(new AdRect(r.X + unit * 0.2f, r.Y + unit * 0.2f, unit * 0.6f, unit * 0.6f));
        }
        DrawAdBadge(r.X + 2, r.Y + 2, MathF.Max(12f, MathF.Min(r.Height * 0.28f, 22f)));
    }

    // ------------------------------------------------------------ full-screen ads

    private void DrawFullScreen(FullScreenAdPresenter ad, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Color(8, 10, 20, 215));
        var c = AdLayout.Card(w, h);
        var creative = ad.Creative!;
        var accent = Accent(creative);
        Raylib.DrawRectangleRounded(new Rectangle(c.X + 6, c.Y + 10, c.Width, c.Height), 0.06f, 12, new Color(0, 0, 0, 120));
        Raylib.DrawRectangleRounded(ToRect(c), 0.06f, 12, Ink);

        float pad = c.Width * 0.06f;
        var sky = new AdRect(c.X + pad, c.Y + pad, c.Width - 2 * pad, c.Height * 0.46f);
        DrawSky(sky);
        DrawStairs(sky);
        DrawAdBadge(sky.X + 8, sky.Y + 8, MathF.Max(14f, c.Width * 0.05f));

        float y = sky.Y + sky.Height + c.Height * 0.035f;
        int title = Math.Max(16, (int)TypeScale.OfWidth(TypeScale.Hero, c.Width));
        DrawCentred("SKYVAULT", c.X + c.Width / 2, y, title, Paper);
        y += title * 1.25f;
        int headline = Math.Max(12, (int)TypeScale.OfWidth(TypeScale.Heading, c.Width));
        DrawCentred(ad.Kind == FullScreenAdKind.BannerPage ? "Opened in your browser" : creative.Headline, c.X + c.Width / 2, y, headline, accent);
        y += headline * 1.6f;
        var (body, bodyWidth) = BodyText(c);
        foreach (var line in Wrap(creative, body, bodyWidth))
        {
            DrawCentred(line, c.X + c.Width / 2, y, body, Muted);
            y += body * 1.35f;
        }

        var button = AdLayout.ActionButton(w, h);
        DrawButton(button, creative.CallToAction, accent);

        if (ad.IsRewarded) DrawRewardProgress(ad, sky, button, c);
        DrawCloseControl(ad, AdLayout.CloseControl(w, h));
    }

    private static void DrawRewardProgress(FullScreenAdPresenter ad, AdRect sky, AdRect button, AdRect card)
    {
        float barY = button.Y - card.Height * 0.05f;
        var bar = new AdRect(card.X + card.Width * 0.12f, barY, card.Width * 0.76f, MathF.Max(6f, card.Height * 0.012f));
        float countdown = ad.ShownFor + ad.SecondsLeft;
        float done = countdown <= 0 ? 1f : Math.Clamp(ad.ShownFor / countdown, 0f, 1f);
        if (ad.RewardEarned) done = 1f;
        Raylib.DrawRectangleRounded(ToRect(bar), 1f, 8, new Color(255, 255, 255, 40));
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * done, bar.Height), 1f, 8, ad.RewardEarned ? Earned : Yellow);

        int size = Math.Max(12, (int)TypeScale.OfWidth(TypeScale.Body, card.Width));
        string text = ad.RewardLine;
        float pillW = Measure(text, size) + size * 1.4f;
        var pill = new Rectangle(sky.X + sky.Width - pillW - 8, sky.Y + sky.Height - size * 2.2f, pillW, size * 1.7f);
        Raylib.DrawRectangleRounded(pill, 1f, 10, new Color(10, 14, 30, 200));
        Text(text, pill.X + size * 0.7f, pill.Y + size * 0.35f, size, ad.RewardEarned ? Earned : Paper);
    }

    private static void DrawCloseControl(FullScreenAdPresenter ad, AdRect r)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2;
        if (!ad.IsClosable)
        {
            // The close control appears once the short delay is over; meanwhile its seconds show.
            Raylib.DrawCircleV(centre, radius, new Color(10, 14, 30, 200));
            Raylib.DrawRingLines(centre, radius - 2, radius, 0, 360, 32, Muted);
            string s = Seconds[Math.Clamp((int)MathF.Ceiling(ad.SecondsLeft), 0, Seconds.Length - 1)];
            int size = (int)(r.Height * 0.5f);
            Text(s, centre.X - Measure(s, size) / 2f, centre.Y - size / 2f, size, Muted);
            return;
        }
        Raylib.DrawCircleV(centre, radius, new Color(250, 248, 240, 235));
        if (ad.IsRewarded && !ad.RewardEarned)
        {
            // Closing now forfeits the reward: the ring fills as the countdown runs.
            float total = ad.ShownFor + ad.SecondsLeft;
            float done = total <= 0 ? 1f : Math.Clamp(ad.ShownFor / total, 0f, 1f);
            Raylib.DrawRing(centre, radius - MathF.Max(3f, radius * 0.14f), radius, -90f, -90f + 360f * done, 40, Yellow);
        }
        float arm = radius * 0.42f, thick = MathF.Max(2f, radius * 0.16f);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Ink);
    }

    // ------------------------------------------------------------ pieces of the art

    private static void DrawSky(AdRect r)
    {
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, SkyTop, SkyBottom);
        var cloud = new Color(255, 255, 255, 150);
        DrawCloud(r.X + r.Width * 0.22f, r.Y + r.Height * 0.22f, r.Width * 0.06f, cloud);
        DrawCloud(r.X + r.Width * 0.72f, r.Y + r.Height * 0.14f, r.Width * 0.045f, cloud);
        DrawCloud(r.X + r.Width * 0.5f, r.Y + r.Height * 0.42f, r.Width * 0.035f, new Color(255, 255, 255, 90));
    }

    private static void DrawCloud(float x, float y, float s, Color c)
    {
        Raylib.DrawCircleV(new Vector2(x, y), s, c);
        Raylib.DrawCircleV(new Vector2(x + s * 1.1f, y + s * 0.2f), s * 0.8f, c);
        Raylib.DrawCircleV(new Vector2(x - s * 1.1f, y + s * 0.25f), s * 0.7f, c);
    }

    /// <summary>Three racers' stairs climbing to a floating platform with a flag.</summary>
    private static void DrawStairs(AdRect sky)
    {
        float ground = sky.Y + sky.Height;
        Raylib.DrawRectangle((int)sky.X, (int)(ground - sky.Height * 0.08f), (int)sky.Width, (int)(sky.Height * 0.08f), new Color(70, 90, 120, 255));

        var platform = new AdRect(sky.X + sky.Width * 0.62f, sky.Y + sky.Height * 0.3f, sky.Width * 0.3f, sky.Height * 0.06f);
        Raylib.DrawRectangleRec(ToRect(platform), Paper);
        float poleX = platform.X + platform.Width * 0.7f;
        Raylib.DrawLineEx(new Vector2(poleX, platform.Y), new Vector2(poleX, platform.Y - sky.Height * 0.2f), MathF.Max(2f, sky.Width * 0.008f), Paper);
        Raylib.DrawTriangle(new Vector2(poleX, platform.Y - sky.Height * 0.2f), new Vector2(poleX, platform.Y - sky.Height * 0.12f),
            new Vector2(poleX + sky.Width * 0.07f, platform.Y - sky.Height * 0.16f), Yellow);

        // Back to front: the player's long yellow stair, then the shorter red and blue ones.
        var colours = LaneColours;
        var heights = LaneHeights;
        float step = sky.Width * 0.06f;
        float baseY = ground - sky.Height * 0.08f;
        float rise = (baseY - platform.Y) / 9f;
        float startX = platform.X - 9 * step;
        for (int lane = 0; lane < 3; lane++)
        {
            float laneX = startX + lane * step * 1.6f;
            float laneBase = baseY + lane * rise * 0.25f;
            for (int i = 0; i < heights[lane]; i++)
            {
                var c = colours[lane];
                float x = laneX + i * step;
                float top = laneBase - (i + 1) * rise;
                Raylib.DrawRectangle((int)x, (int)top, (int)(step + 1), (int)(rise * 0.45f), c);
                Raylib.DrawRectangle((int)x, (int)(top + rise * 0.45f), (int)(step + 1), (int)(laneBase - top - rise * 0.45f), Raylib.ColorBrightness(c, -0.35f));
            }
        }
        // The player's racer on the top step of the yellow stair.
        float racerX = startX + 8.5f * step;
        float racerY = baseY - 9 * rise;
        Raylib.DrawRectangle((int)(racerX - rise * 0.3f), (int)(racerY - rise * 1.1f), (int)(rise * 0.6f), (int)(rise * 1.1f), Paper);
        Raylib.DrawCircleV(new Vector2(racerX, racerY - rise * 1.5f), rise * 0.4f, Paper);
    }

    private static void DrawMiniStairs(AdRect r)
    {
        var colours = MiniColours;
        float s = r.Width / 3f;
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangle((int)(r.X + i * s), (int)(r.Y + r.Height - (i + 1) * s), (int)(s - 1), (int)((i + 1) * s), colours[i]);
    }

    private static void DrawAdBadge(float x, float y, float height)
    {
        int size = (int)(height * 0.72f);
        int w = (int)Measure("Ad", size) + (int)(height * 0.5f);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, height), 0.3f, 6, Yellow);
        Text("Ad", x + height * 0.25f, y + (height - size) / 2f, size, Ink);
    }

    private static void DrawButton(AdRect r, string text, Color accent)
    {
        Raylib.DrawRectangleRounded(ToRect(r), 0.5f, 10, accent);
        int size = Math.Max(10, (int)(r.Height * 0.48f));
        DrawCentred(text, r.X + r.Width / 2, r.Y + (r.Height - size) / 2f, size, Ink);
    }

    private static void DrawCentred(string text, float centreX, float y, int size, Color colour) =>
        Text(text, centreX - Measure(text, size) / 2f, y, size, colour);

    private List<string> Wrap(AdCreative creative, int size, int width)
    {
        WrappedBody? wrapped = null;
        foreach (var w in _wrapped)
            if (ReferenceEquals(w.Creative, creative)) wrapped = w;
        if (wrapped is null) _wrapped.Add(wrapped = new WrappedBody(creative));
        if (wrapped.Size == size && wrapped.Width == width) return wrapped.Lines;
        wrapped.Size = size;
        wrapped.Width = width;
        var lines = wrapped.Lines;
        lines.Clear();
        string line = "";
        foreach (var word in creative.Body.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static Color Accent(AdCreative c) =>
        new((byte)(c.AccentRgb >> 16), (byte)(c.AccentRgb >> 8), (byte)c.AccentRgb, (byte)255);

    private static Rectangle ToRect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);
}
