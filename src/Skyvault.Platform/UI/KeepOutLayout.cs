using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Lays a screen's blocks out in the parts of the window that no keep-out area covers (the ads
/// that can be on screen with it), in reading order, at one scale for all of them. A keep-out
/// touching the top or bottom edge takes a band off that edge; one floating inside the window
/// splits the rest into bands above and below it or columns beside it, whichever lets the blocks
/// be larger. Without a floating keep-out the blocks may also go into two columns, which a wide
/// window favours. Blocks grow with the window up to <see cref="MaxScale"/>. Two backdrops side by
/// side are given one size and one top, so the two cards of a screen read as a pair.
/// </summary>
/// <remarks>
/// The screen object must fill its canvas; blocks are its children, anchored at its centre, and
/// are moved and scaled (their own sizes are left as built). It arranges when enabled and again
/// whenever the window size changes, so what is drawn always fits the window of this frame.
/// </remarks>
public sealed class KeepOutLayout : Behaviour
{
    // Sized for a window's ads and a screen's regions up front: a screen shown in play arranges without allocating.
    private readonly List<ScreenRect> _keepOut = new(8);
    private readonly List<ScreenRect> _regions = new(4);
    private readonly List<ScreenRect> _best = new(4);
    private readonly List<int> _split = new(4);
    private readonly List<int> _bestSplit = new(4);
    private Vector2 _arrangedFor;
    private float _arrangedScale;

    /// <summary>The blocks in reading order; each keeps its own size in block units.</summary>
    public List<RectLayout> Blocks { get; } = new();

    /// <summary>Optional backdrops, one per used region in order, sized to the blocks they hold (the rest are hidden).</summary>
    public List<RectLayout> Backdrops { get; } = new();

    /// <summary>Fills in the window-pixel areas to keep clear for a window of the given size.</summary>
    public Action<Vector2, List<ScreenRect>>? KeepOut { get; set; }

    /// <summary>Space between blocks, in block units.</summary>
    public float Gap { get; set; } = 28;
    /// <summary>Space kept between the blocks and the window's edges or a keep-out, in window pixels per 1000 of the shorter side.</summary>
    public float Margin { get; set; } = 16;
    /// <summary>Space between a backdrop's edge and its blocks, in block units.</summary>
    public float BackdropPadding { get; set; } = 40;
    /// <summary>The largest scale when <see cref="MaxScale"/> is not set: this many block units fill the window's height.</summary>
    public float HeightUnits { get; set; } = 1300;

    /// <summary>The largest scale, in window pixels per block unit, for a window of the given size.</summary>
    public Func<Vector2, float>? MaxScale { get; set; }

    /// <summary>
    /// Runs at the start of every arrangement with the window size, before the blocks are measured:
    /// a block whose shape follows the window (a grid that takes more columns) resizes itself here.
    /// </summary>
    public Action<Vector2>? BeforeArrange { get; set; }
    /// <summary>A split into columns must make the blocks this much larger than one column does.</summary>
    public float ColumnPreference { get; set; } = 1.12f;

    /// <summary>Where the blocks sit in a region with room to spare: 0 at its top, 0.5 centred, 1 at its bottom.</summary>
    public float Placement { get; set; } = 0.5f;

    /// <summary>
    /// How much larger the last arrangement made the blocks for the engine's text size than they
    /// would be at 1 (1 when the window had no room to grow them); their text makes up the rest.
    /// </summary>
    public float TextGrowth { get; private set; } = 1f;

    /// <summary>Window pixels per block unit as of the last arrangement.</summary>
    public float Scale { get; private set; }

    /// <summary>The regions used by the last arrangement, in window pixels.</summary>
    public IReadOnlyList<ScreenRect> Regions => _best;

    public override void OnEnabled() => Arrange();

    public override void OnFrame()
    {
        if (Engine.Input.ScreenSize != _arrangedFor || Engine.Ui.TextScale != _arrangedScale) Arrange();
    }

    /// <summary>Arranges the blocks for the engine's current window size.</summary>
    public void Arrange()
    {
        var screen = Engine.Input.ScreenSize;
        _arrangedFor = screen;
        _arrangedScale = Engine.Ui.TextScale;
        if (screen.X <= 0 || screen.Y <= 0 || Blocks.Count == 0) return;
        BeforeArrange?.Invoke(screen);
        var own = Owner.Get<RectLayout>();
        if (own is null || !own.TryGetFrame(out var frame, out var canvas)) return;

        _keepOut.Clear();
        KeepOut?.Invoke(screen, _keepOut);
        float margin = Margin * MathF.Min(screen.X, screen.Y) / 1000f;

        float top = 0, bottom = screen.Y;
        ScreenRect? floating = null;
        foreach (var k in _keepOut)
        {
            if (k.Width <= 0 || k.Height <= 0) continue;
            if (k.Y <= 0.5f) top = MathF.Max(top, k.Bottom);
            else if (k.Bottom >= screen.Y - 0.5f) bottom = MathF.Min(bottom, k.Y);
            else floating = floating is { } f ? Union(f, k) : k;
        }
        var inner = new ScreenRect(margin, top + margin, screen.X - 2 * margin, bottom - top - 2 * margin);
        if (inner.Width <= 0 || inner.Height <= 0) return;

        // The player's text size multiplies the window's one factor: blocks grow by it where they fit.
        float plainCap = MaxScale?.Invoke(screen) ?? screen.Y / HeightUnits;
        float cap = plainCap * _arrangedScale;
        float best = -1;
        for (int pass = 0; pass < 2; pass++)
        {
            bool columns = pass == 1;
            _regions.Clear();
            if (floating is { } f) SplitAround(inner, f, margin, columns, _regions);
            else if (columns)
            {
                float half = (inner.Width - margin) / 2f;
                _regions.Add(inner with { Width = half });
                _regions.Add(inner with { X = inner.X + half + margin, Width = half });
            }
            else _regions.Add(inner);

            float s = Distribute(_regions, _split, cap);
            if (columns ? s > best * ColumnPreference : s > best)
            {
                best = s;
                _best.Clear();
                _best.AddRange(_regions);
                _bestSplit.Clear();
                _bestSplit.AddRange(_split);
            }
        }
        if (best <= 0) return;
        Scale = best;
        // At text size 1 the blocks would have stopped at the plain cap, or where the room did.
        TextGrowth = Math.Clamp(best / MathF.Min(best, plainCap), 1f, MathF.Max(1f, _arrangedScale));
        Place(frame, canvas.ScaleFactor(screen), screen, best);
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private static void SplitAround(ScreenRect inner, ScreenRect f, float margin, bool columns, List<ScreenRect> into)
    {
        if (columns)
        {
            float leftW = f.X - margin - inner.X;
            float rightX = f.Right + margin;
            if (leftW > 0) into.Add(inner with { Width = leftW });
            if (inner.Right - rightX > 0) into.Add(inner with { X = rightX, Width = inner.Right - rightX });
        }
        else
        {
            float aboveH = f.Y - margin - inner.Y;
            float belowY = f.Bottom + margin;
            if (aboveH > 0) into.Add(inner with { Height = aboveH });
            if (inner.Bottom - belowY > 0) into.Add(inner with { Y = belowY, Height = inner.Bottom - belowY });
        }
    }

    /// <summary>
    /// The best scale, up to <paramref name="cap"/>, for the blocks split in reading order over
    /// one or two regions, and the split: split[r] is the index of the first block of region r (a
    /// region may stay empty). Of the splits that reach that scale, the one that fills the two
    /// regions most evenly wins, so a wide window uses both sides of the rectangle rather than one.
    /// </summary>
    private float Distribute(List<ScreenRect> regions, List<int> split, float cap)
    {
        split.Clear();
        int n = Blocks.Count;
        if (regions.Count == 0) return 0;
        split.Add(0);
        if (regions.Count == 1) return MathF.Min(cap, Fit(0, n, regions[0]));

        float best = 0;
        for (int a = 0; a <= n; a++) best = MathF.Max(best, MathF.Min(Fit(0, a, regions[0]), Fit(a, n, regions[1])));
        best = MathF.Min(cap, best);
        int cut = 0;
        float bestSpread = float.MaxValue;
        for (int a = 0; a <= n; a++)
        {
            if (MathF.Min(Fit(0, a, regions[0]), Fit(a, n, regions[1])) < best * 0.999f) continue;
            float spread = MathF.Abs(Height(0, a) - Height(a, n));
            if (spread < bestSpread) { bestSpread = spread; cut = a; }
        }
        split.Add(cut);
        return best;
    }

    private float Height(int from, int to) => to <= from ? 0 : StackSize(from, to).Height;

    /// <summary>The largest scale at which blocks [from, to) stacked with gaps fit the region.</summary>
    private float Fit(int from, int to, ScreenRect region)
    {
        if (to <= from) return float.MaxValue;
        var (w, h) = StackSize(from, to);
        return MathF.Min(region.Width / w, region.Height / h);
    }

    private (float Width, float Height) StackSize(int from, int to)
    {
        float w = 0, h = 0;
        for (int i = from; i < to; i++)
        {
            var size = Blocks[i].SizeDelta;
            w = MathF.Max(w, size.X);
            h += size.Y;
        }
        h += Gap * (to - from - 1);
        if (Backdrops.Count > 0)
        {
            w += 2 * BackdropPadding;
            h += 2 * BackdropPadding;
        }
        return (w, h);
    }

    private void Place(UiFrame frame, float canvasScale, Vector2 screen, float s)
    {
        var centre = frame.ToCanvas(frame.LocalCenter);
        float unitScale = s / (canvasScale * MathF.Abs(frame.Scale.X));
        float pad = Backdrops.Count > 0 ? BackdropPadding : 0;
        // Cards of one screen share their width; side by side they also share height and top.
        float cardW = 0, cardH = 0;
        bool sideBySide = true;
        int usedRegions = 0;
        for (int r = 0; r < _best.Count; r++)
        {
            var (from, to) = RegionBlocks(r);
            if (to <= from) continue;
            var (w, h) = StackSize(from, to);
            cardW = MathF.Max(cardW, w);
            cardH = MathF.Max(cardH, h);
            if (usedRegions++ > 0 && MathF.Abs(_best[r].Y - _best[0].Y) > 0.5f) sideBySide = false;
        }
        bool matched = Backdrops.Count > 0 && usedRegions > 1;
        int used = 0;
        for (int r = 0; r < _best.Count; r++)
        {
            var (from, to) = RegionBlocks(r);
            if (to <= from) continue;
            var region = _best[r];
            var (w, h) = StackSize(from, to);
            float outerW = matched ? cardW : w;
            float outerH = matched && sideBySide && cardH * s <= region.Height + 0.5f ? cardH : h;
            float x = region.X + region.Width / 2f;
            float top = region.Y + (region.Height - outerH * s) * Math.Clamp(Placement, 0f, 1f);
            float y = top + (pad + (outerH - h) / 2f) * s;
            for (int i = from; i < to; i++)
            {
                var block = Blocks[i];
                float bh = block.SizeDelta.Y * s;
                Put(block, new Vector2(x, y + bh / 2f), centre, canvasScale, frame, screen, unitScale);
                y += bh + Gap * s;
            }
            if (used < Backdrops.Count)
            {
                var backdrop = Backdrops[used++];
                backdrop.SizeDelta = new Vector2(MathF.Min(outerW, region.Width / s), outerH);
                backdrop.Owner.SetActive(true);
                Put(backdrop, new Vector2(x, top + outerH * s / 2f), centre, canvasScale, frame, screen, unitScale);
            }
        }
        for (int i = used; i < Backdrops.Count; i++) Backdrops[i].Owner.SetActive(false);
    }

    /// <summary>
    /// The region, in reading order, the last arrangement put a block in: 0 for the first part of
    /// the screen, 1 for the second; 0 for anything that is not one of the blocks.
    /// </summary>
    public int SectionOf(RectLayout? block)
    {
        if (block is null) return 0;
        int index = Blocks.IndexOf(block);
        if (index < 0) return 0;
        int section = 0;
        for (int r = 1; r < _bestSplit.Count; r++)
            if (index >= _bestSplit[r]) section = r;
        return section;
    }

    /// <summary>The blocks [from, to) the last arrangement put in region <paramref name="r"/>.</summary>
    private (int From, int To) RegionBlocks(int r) =>
        (_bestSplit[r], r + 1 < _bestSplit.Count ? _bestSplit[r + 1] : Blocks.Count);

    private static void Put(RectLayout block, Vector2 pixelCentre, Vector2 parentCentre, float canvasScale, UiFrame frame, Vector2 screen, float unitScale)
    {
        var canvasPoint = new Vector2(pixelCentre.X / canvasScale, (screen.Y - pixelCentre.Y) / canvasScale);
        block.SetAnchor(new Vector2(0.5f));
        block.Pivot = new Vector2(0.5f);
        block.AnchoredPosition = (canvasPoint - parentCentre) / frame.Scale;
        block.Owner.LocalScale = new Vector3(unitScale, unitScale, 1);
    }
}
