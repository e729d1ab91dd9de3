using System.Numerics;

namespace Skyvault.Platform;

/// <summary>One thing wrong with a laid-out screen: what it is (its object path) and what is wrong.</summary>
public readonly record struct LayoutProblem(string What, string Problem)
{
    public override string ToString() => $"{What}: {Problem}";
}

/// <summary>A rectangle the user interface must stay clear of (an ad), in window pixels.</summary>
public readonly record struct KeepOutArea(string Name, ScreenRect Rect);

/// <summary>
/// Looks at the user interface as last laid out and finds what a player could not use or read:
/// a control (button or text field) or a text that lies under a keep-out area, under another
/// control or text, outside the window, below the smallest size, or a text that does not fit its
/// box. What lies wholly beneath a later panel that catches the pointer (a dimmed modal, a lock
/// over a level button) is not on show and is left out; a part-covered one is a problem.
/// Texts are judged by the ink they cover, not by their (often roomier) boxes, and must stand out
/// from what is drawn behind that ink (<see cref="TextContrast"/>).
/// </summary>
public sealed class LayoutCheck
{
    // Overlaps thinner than this, in pixels, are rounding, not covering.
    private const float Slack = 1f;

    /// <summary>Smallest height and width of a control, in window pixels.</summary>
    public float MinControlPixels { get; init; } = 44;
    /// <summary>Smallest size a text is drawn at, after shrinking, in window pixels.</summary>
    public float MinTextPixels { get; init; } = 16;
    /// <summary>Width of a line of text at a pixel size; an estimate unless the host lends its font.</summary>
    public Func<string, float, float> MeasureLine { get; init; } = TextFit.EstimateWidth;

    private sealed class Subject
    {
        public required SceneObject Owner;
        public required int Index;
        public required ScreenRect Rect;
        public bool IsControl;
        public bool Hidden;
        /// <summary>Problems of its own texts, reported only when it is on show.</summary>
        public List<LayoutProblem>? TextProblems;
        public string Name => PathOf(Owner);
    }

    /// <summary>Appends the problems of the current layout of <paramref name="ui"/> for a window of <paramref name="screen"/> pixels.</summary>
    public void Check(UiSystem ui, Vector2 screen, IReadOnlyList<KeepOutArea> keepOut, List<LayoutProblem> into)
    {
        var items = ui.DrawItems.ToArray();
        var subjects = new List<Subject>();
        var controls = new Dictionary<SceneObject, Subject>();
        var blockers = new List<(int Index, SceneObject Owner, ScreenRect Rect, bool OfControl)>();

        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var owner = item.Source.Owner;
            var control = item.Kind == UiDrawKind.TextInput ? owner : ControlOf(owner);
            var visible = item.Clipped ? item.Rect.Intersect(item.Clip) : item.Rect;
            if (item.Kind == UiDrawKind.Panel && ((Panel)item.Source).BlocksPointer)
                blockers.Add((i, owner, visible, control is not null));

            if (control is not null && !controls.ContainsKey(control))
            {
                var rect = control.Get<RectLayout>() is { } layout && layout.TryGetScreenRect(out var r) ? r : item.Rect;
                // Scroll areas here scroll up and down: a control cut at a side can never be shown whole.
                if (item.Clipped && (rect.X < item.Clip.X - Slack || rect.Right > item.Clip.Right + Slack))
                    into.Add(new LayoutProblem(PathOf(control), "is cut off at the side of its scroll area"));
                if (item.Clipped) rect = rect.Intersect(item.Clip);
                var s = new Subject { Owner = control, Index = i, Rect = rect, IsControl = true };
                controls[control] = s;
                subjects.Add(s);
            }

            if (item.Kind == UiDrawKind.Text && item.Source is TextLabel label && label.Text.Length > 0)
            {
                var problems = new List<string>();
                var ink = Ink(label, item, problems, out float pixels);
                if (item.Clipped) ink = ink.Intersect(item.Clip);
                if (ink.Width > Slack && ink.Height > Slack) CheckContrast(items, i, ink, label.Text, label.Color * item.Tint, pixels, problems);
                // A caption is judged with its control; other texts stand on their own.
                var holder = control is not null ? controls[control] : new Subject { Owner = owner, Index = i, Rect = ink };
                if (control is null) subjects.Add(holder);
                foreach (var p in problems) (holder.TextProblems ??= new()).Add(new LayoutProblem(PathOf(owner), p));
            }
            else if (item.Kind == UiDrawKind.TextInput && item.Source is TextInput input)
            {
                float px = input.FontSize * item.PixelsPerUnit;
                if (px + 0.01f < MinTextPixels) (controls[owner].TextProblems ??= new()).Add(new LayoutProblem(PathOf(owner), $"text is {px:0.#} px, below {MinTextPixels:0} px"));
                // The typed text or, while there is none, the hint in its place.
                var colour = (input.Text.Length > 0 ? input.TextColor : input.PlaceholderColor) * item.Tint;
                float pad = input.Padding * item.PixelsPerUnit;
                var line = new ScreenRect(item.Rect.X + pad, item.Rect.Center.Y - px / 2f, MathF.Max(0, item.Rect.Width - 2 * pad), px);
                var problems = new List<string>();
                CheckContrast(items, i, line, input.Text.Length > 0 ? input.Text : input.Placeholder, colour, px, problems);
                foreach (var p in problems) (controls[owner].TextProblems ??= new()).Add(new LayoutProblem(PathOf(owner), p));
            }
        }

        foreach (var s in subjects)
        {
            if (s.Rect.Width <= Slack || s.Rect.Height <= Slack) { s.Hidden = true; continue; }
            foreach (var b in blockers)
            {
                if (b.Index <= s.Index || IsWithin(b.Owner, s.Owner) || IsWithin(s.Owner, b.Owner)) continue;
                if (Contains(b.Rect, s.Rect)) { s.Hidden = true; break; }
            }
        }

        foreach (var s in subjects)
        {
            if (s.Hidden) continue;
            foreach (var b in blockers)
            {
                if (b.OfControl || b.Index <= s.Index || IsWithin(b.Owner, s.Owner) || IsWithin(s.Owner, b.Owner)) continue;
                if (Meets(b.Rect, s.Rect)) into.Add(new LayoutProblem(s.Name, $"is partly covered by {PathOf(b.Owner)}"));
            }
        }

        for (int a = 0; a < subjects.Count; a++)
        {
            var sa = subjects[a];
            if (sa.Hidden) continue;
            for (int b = a + 1; b < subjects.Count; b++)
            {
                var sb = subjects[b];
                if (sb.Hidden || IsWithin(sa.Owner, sb.Owner) || IsWithin(sb.Owner, sa.Owner)) continue;
                if (Meets(sa.Rect, sb.Rect)) into.Add(new LayoutProblem(sb.Name, $"overlaps {sa.Name}"));
            }
        }

        var window = new ScreenRect(0, 0, screen.X, screen.Y);
        foreach (var s in subjects)
        {
            if (s.Hidden) continue;
            foreach (var k in keepOut)
                if (Meets(k.Rect, s.Rect)) into.Add(new LayoutProblem(s.Name, $"is under the {k.Name}"));
            if (!Contains(window, s.Rect)) into.Add(new LayoutProblem(s.Name, "is outside the window"));
            if (s.TextProblems is not null) into.AddRange(s.TextProblems);
            if (s.IsControl && MathF.Min(s.Rect.Width, s.Rect.Height) + 0.01f < MinControlPixels)
                into.Add(new LayoutProblem(s.Name, $"is {s.Rect.Width:0}x{s.Rect.Height:0} px, below {MinControlPixels:0} px"));
        }
    }

    /// <summary>A text that does not stand out enough from what is drawn behind it.</summary>
    private static void CheckContrast(UiDrawItem[] items, int index, ScreenRect ink, string text, System.Numerics.Vector4 colour, float pixels, List<string> into)
    {
        float needed = TextContrast.NeededAt(pixels);
        float ratio = TextContrast.Lowest(items, index, ink, colour);
        // The words themselves name the text: many captions share an object name.
        string words = text.Length <= 24 ? text : text[..23] + "…";
        if (ratio < needed) into.Add($"text \"{words.ReplaceLineEndings(" ")}\" has contrast {ratio:0.0}:1 against what is behind it, below {needed:0.#}:1");
    }

    /// <summary>The box the label's lines cover, reporting a text drawn too small or not fitting.</summary>
    private ScreenRect Ink(TextLabel label, in UiDrawItem item, List<string> into, out float pixels)
    {
        var r = item.Rect;
        var fit = TextFit.Fit(label.Text, label.FontSize * item.PixelsPerUnit, r.Width, r.Height, label.Wrap, label.ShrinkToFit, label.LineSpacing, MeasureLine);
        pixels = fit.Pixels;
        bool onShow = !item.Clipped || Meets(item.Rect, item.Clip);
        if (onShow && fit.Pixels + 0.01f < MinTextPixels)
            into.Add($"text is {fit.Pixels:0.#} px, below {MinTextPixels:0} px");
        if (onShow && !fit.Fits)
            into.Add("text does not fit its box");
        float w = MathF.Min(r.Width, fit.Width);
        float h = MathF.Min(r.Height, fit.Lines * fit.Pixels * label.LineSpacing);
        float x = label.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - w,
            _ => r.X + (r.Width - w) / 2f,
        };
        float y = label.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => r.Y,
            TextVerticalAlignment.Bottom => r.Bottom - h,
            _ => r.Y + (r.Height - h) / 2f,
        };
        return new ScreenRect(x, y, w, h);
    }

    private static SceneObject? ControlOf(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var button = o.Get<Button>();
            if (button is not null && button.IsActive) return o;
            if (o.Get<TextInput>() is { IsActive: true }) return o;
        }
        return null;
    }

    /// <summary>True when <paramref name="o"/> is <paramref name="ancestor"/> or lies beneath it.</summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Meets(ScreenRect a, ScreenRect b)
    {
        var o = a.Intersect(b);
        return o.Width > Slack && o.Height > Slack;
    }

    private static bool Contains(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    /// <summary>The object's name after its parent's, which is enough to find it in a screen.</summary>
    public static string PathOf(SceneObject o) => o.Parent is { } p ? $"{p.Name}/{o.Name}" : o.Name;
}
