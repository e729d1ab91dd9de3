// UI/: canvases, rect layouts and controls; pointer dispatch, keyboard focus and the draw list the host paints.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyvault.Platform;

public enum UiDrawKind { Panel, Text, TextInput }

/// <summary>One thing to draw, in drawing order, with its place in window pixels.</summary>
public readonly struct UiDrawItem(UiDrawKind kind, Component source, ScreenRect rect, float pixelsPerUnit, Vector4 tint, bool clipped, ScreenRect clip)
{
    public UiDrawKind Kind { get; } = kind;
    /// <summary>The <see cref="Panel"/>, <see cref="TextLabel"/> or <see cref="TextInput"/> drawn.</summary>
    public Component Source { get; } = source;
    public ScreenRect Rect { get; } = rect;
    /// <summary>Window pixels per unit of the item's own rectangle (for font sizes, radii, outlines).</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    /// <summary>Colour multiplier from pressed or disabled buttons above the item.</summary>
    public Vector4 Tint { get; } = tint;
    public bool Clipped { get; } = clipped;
    /// <summary>Drawing is limited to this rectangle when <see cref="Clipped"/>.</summary>
    public ScreenRect Clip { get; } = clip;
}

/// <summary>
/// Lays out every canvas, keeps the drawing order the host draws in, and dispatches pointer and
/// keyboard input at the start of a frame. The topmost target is the one drawn last: canvases by
/// sort order (then the order they appeared), within a canvas by tree order. The tree is walked
/// only when something asks: a press, a scroll or the keyboard focus at dispatch, and the host
/// reading the draw list; a frame without them leaves the interface alone.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<OnScreenStick> _sticks = new();
    // Sized for the busiest screen (the level grid), so showing it for the first time grows nothing.
    private readonly List<UiDrawItem> _items = new(512);
    private readonly List<HitEntry> _hits = new(256);
    // Nested scroll areas are few; the first one on screen finds room.
    private readonly List<ScreenRect> _clips = new(8);
    private long _canvasSequence;
    private Vector2 _screen;
    // Set by each frame's dispatch: the draw list and hit rectangles are rebuilt only when read.
    private bool _layoutStale;

    private SceneObject? _captured;
    private Vector2 _pressPoint;
    private Vector2 _lastPointer;

    /// <summary>How far (in pixels) a press inside a scroll area may move before it becomes a scroll.</summary>
    public float DragThreshold { get; set; } = 12f;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Navigator = new FocusNavigator(this);
    }

    /// <summary>The keyboard and gamepad focus over the controls laid out last.</summary>
    public FocusNavigator Navigator { get; }

    internal Engine Engine => _engine;

    private readonly record struct HitEntry(SceneObject Target, ScreenRect Rect, bool Clipped, ScreenRect Clip);

    // ================================================================ registries

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        if (c.Order == 0) c.Order = ++_canvasSequence;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddStick(OnScreenStick s)
    {
        if (!_sticks.Contains(s)) _sticks.Add(s);
    }

    // Searched by reference: the list's own search makes the type's default comparer on first use,
    // and the first stick is taken away in play (hidden at the finish).
    internal void RemoveStick(OnScreenStick s)
    {
        for (int i = 0; i < _sticks.Count; i++)
        {
            if (!ReferenceEquals(_sticks[i], s)) continue;
            _sticks.RemoveAt(i);
            return;
        }
    }

    internal List<OnScreenStick> Sticks => _sticks;

    internal Vector2 ScreenSize => _screen;

    /// <summary>Where an object that catches the pointer was laid out last; false when it was not on screen.</summary>
    internal bool TryGetHitRect(SceneObject obj, out ScreenRect rect)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Target != obj) continue;
            rect = _hits[i].Rect;
            return true;
        }
        rect = default;
        return false;
    }

    /// <summary>The first active camera of the scene (the one the scene is drawn from).</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsActive) return _cameras[i];
            return null;
        }
    }

    /// <summary>The focused text field, if any.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>
    /// The player's text and control size, 1 for as built (1.25 and 1.5 are offered): labels draw
    /// their text this much larger within their boxes, and screens laid out around the ads grow
    /// their blocks by it where the window has the room.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _textScale = 1f;

    internal void SetFocus(TextInput input)
    {
        if (Focused is not null && Focused != input) Focused.Blur();
        Focused = input;
    }

    internal void ClearFocus(TextInput input)
    {
        if (Focused == input) Focused = null;
    }

    /// <summary>The camera pointer positions are seen through on a canvas: none for overlays, the canvas camera otherwise.</summary>
    public static Camera? EventCameraFor(Canvas? canvas) => canvas?.RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => canvas.Camera.Exists() ? canvas.Camera : null,
        CanvasRenderMode.WorldSpace => canvas.ViewCamera,
        _ => null,
    };

    // ================================================================ layout and drawing order

    /// <summary>
    /// What to draw, in order, as of the last <see cref="Layout"/>; after a frame that had none, it
    /// is laid out on first read for the screen size that frame was given.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> DrawItems
    {
        get
        {
            EnsureLayout();
            return CollectionsMarshal.AsSpan(_items);
        }
    }

    private void EnsureLayout()
    {
        if (_layoutStale) Layout(_screen);
    }

    /// <summary>Lays out every active canvas for a screen of the given size (pixels).</summary>
    public void Layout(Vector2 screenSize)
    {
        _layoutStale = false;
        _screen = screenSize;
        _items.Clear();
        _hits.Clear();
        _clips.Clear();
        Navigator.ClearCandidates();
        _section = 0;
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            // Outside any keep-out layout the text takes the whole text size.
            _textFactor = _textScale;
            Walk(canvas.Owner, canvas.RootFrame(screenSize), canvas, Vector4.One);
        }
        Navigator.AddOverlayCandidate();
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActive) continue;
            // A canvas inside another is laid out as part of the outer one.
            if (c.Owner.Parent is not null && RectLayout.FindRootCanvas(c.Owner.Parent) is not null) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && Before(c, _sorted[j - 1]))
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    /// <summary>The part of its screen the object being walked is read in.</summary>
    private int _section;
    /// <summary>What the text of the object being walked is drawn larger by: the text size, less a layout's own growth.</summary>
    private float _textFactor = 1f;

    private void Walk(SceneObject obj, UiFrame frame, Canvas canvas, Vector4 tint)
    {
        var components = obj.Components;
        Button? button = null;
        ScrollArea? scroll = null;
        KeepOutLayout? keepOut = null;
        bool target = false;
        bool focusable = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Button b) button = b;
            if (c is TextInput) focusable = true;
            if (c is ScrollArea s && s.Content is not null) scroll = s;
            if (c is KeepOutLayout k) keepOut = k;
            if (c is IPointerPressTarget or IPointerDragTarget or IPointerReleaseTarget) target = true;
        }
        if (button is not null)
        {
            if (!button.Interactable) tint *= button.DisabledTint;
            else if (button.IsPressed && _captured == obj && ContainsPointer(frame, canvas))
            {
                tint *= button.PressedTint;
                frame = frame.Scaled(button.PressedScale);
            }
        }

        bool onScreen = TryFrameToScreen(frame, canvas, _screen, out var rect);
        bool clipped = _clips.Count > 0;
        var clip = clipped ? _clips[^1] : default;
        // Controls scrolled out of view stay candidates: the focus scrolls them back.
        if (onScreen && (focusable || button is { Interactable: true }))
            Navigator.AddCandidate(obj, rect, PixelsPerUnit(frame, canvas, rect), clipped, clip, _section);
        if (clipped && onScreen)
        {
            var overlap = rect.Intersect(clip);
            if (overlap.Width <= 0 || overlap.Height <= 0) onScreen = false;
        }

        if (onScreen)
        {
            float ppu = PixelsPerUnit(frame, canvas, rect);
            bool blocks = target;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case Panel p:
                        _items.Add(new UiDrawItem(UiDrawKind.Panel, p, rect, ppu, tint, clipped, clip));
                        blocks |= p.BlocksPointer;
                        break;
                    case TextLabel l:
                        // Text takes the player's text size within its box (shrinking to fit as ever),
                        // less what the screen's layout has already grown its blocks by.
                        _items.Add(new UiDrawItem(UiDrawKind.Text, l, rect, ppu * _textFactor, tint, clipped, clip));
                        break;
                    case TextInput t:
                        _items.Add(new UiDrawItem(UiDrawKind.TextInput, t, rect, ppu * _textFactor, tint, clipped, clip));
                        break;
                }
            }
            if (blocks) _hits.Add(new HitEntry(obj, rect, clipped, clip));
        }

        bool pushed = false;
        if (scroll is not null && onScreen)
        {
            _clips.Add(clipped ? rect.Intersect(clip) : rect);
            pushed = true;
        }
        int section = _section;
        float textFactor = _textFactor;
        if (keepOut is not null) _textFactor = _textScale / keepOut.TextGrowth;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childLayout = child.Get<RectLayout>();
            if (keepOut is not null) _section = keepOut.SectionOf(childLayout);
            Walk(child, frame.Child(childLayout, child.LocalScale), canvas, tint);
        }
        _section = section;
        _textFactor = textFactor;
        if (pushed) _clips.RemoveAt(_clips.Count - 1);
    }

    private bool ContainsPointer(UiFrame frame, Canvas canvas)
    {
        var input = _engine.Input;
        return canvas.TryScreenToCanvas(input.PointerPosition, EventCameraFor(canvas), _screen, out var p) && frame.ContainsLocal(frame.ToLocal(p));
    }

    private float PixelsPerUnit(UiFrame frame, Canvas canvas, ScreenRect rect)
    {
        if (canvas.IsScreenCanvas) return canvas.ScaleFactor(_screen) * MathF.Abs(frame.Scale.Y);
        float units = frame.Size.Y * MathF.Abs(frame.Scale.Y);
        return units > 1e-6f ? rect.Height / units : 1f;
    }

    /// <summary>The window-pixel bounds of a frame; false when (part of) it cannot be projected.</summary>
    internal static bool TryFrameToScreen(UiFrame frame, Canvas canvas, Vector2 screenSize, out ScreenRect rect)
    {
        var min = frame.ToCanvas(frame.LocalMin);
        var max = frame.ToCanvas(frame.LocalMax);
        if (canvas.IsScreenCanvas)
        {
            canvas.TryCanvasToScreen(min, screenSize, out var a);
            canvas.TryCanvasToScreen(max, screenSize, out var b);
            rect = ScreenRect.FromCorners(a, b);
            return true;
        }
        rect = default;
        if (!canvas.TryCanvasToScreen(min, screenSize, out var p0)) return false;
        if (!canvas.TryCanvasToScreen(max, screenSize, out var p1)) return false;
        if (!canvas.TryCanvasToScreen(new Vector2(min.X, max.Y), screenSize, out var p2)) return false;
        if (!canvas.TryCanvasToScreen(new Vector2(max.X, min.Y), screenSize, out var p3)) return false;
        var lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        rect = new ScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        return true;
    }

    // ================================================================ dispatch

    /// <summary>The topmost object under a window point that catches the pointer, as of the last layout.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Rect.Contains(screenPoint)) continue;
            if (h.Clipped && !h.Clip.Contains(screenPoint)) continue;
            return h.Target;
        }
        return null;
    }

    /// <summary>The object whose components receive a press that hit <paramref name="hit"/>: itself or its nearest ancestor with a pointer target.</summary>
    internal static SceneObject? TargetOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].IsActive && components[i] is IPointerPressTarget or IPointerDragTarget or IPointerReleaseTarget) return o;
        }
        return null;
    }

    internal void Dispatch(InputState input)
    {
        // Only a press, a scroll or the keyboard focus asks what lies where; on every other frame
        // the tree is left alone, and the draw list waits until the host reads it.
        _screen = input.ScreenSize;
        _layoutStale = true;
        bool navigating = Navigator.NeedsLayout(input);
        if (input.PointerPressed || input.Scroll != 0 || navigating) Layout(input.ScreenSize);
        var pos = input.PointerPosition;

        if (_captured is not null && (_captured.IsDestroyed || !_captured.ActiveInTree)) _captured = null;

        if (input.Scroll != 0)
        {
            for (var o = HitTest(pos); o is not null; o = o.Parent)
            {
                var area = o.Get<ScrollArea>();
                if (area is not null && area.IsActive)
                {
                    area.ScrollBy(input.Scroll);
                    break;
                }
            }
        }

        if (input.PointerPressed)
        {
            if (_captured is not null) SendRelease(_captured, new PointerEvent(_lastPointer));
            var target = TargetOf(HitTest(pos));
            if (Focused is not null && (target is null || target.Get<TextInput>() != Focused)) Focused.Blur();
            _captured = target;
            Navigator.PointerPressed(target);
            _pressPoint = pos;
            _lastPointer = pos;
            if (target is not null) SendPress(target, new PointerEvent(pos));
        }
        else if (_captured is not null && input.PointerHeld && pos != _lastPointer)
        {
            _lastPointer = pos;
            HandOverToScroll(pos);
            if (_captured is not null) SendDrag(_captured, new PointerEvent(pos));
        }

        if (_captured is not null && (input.PointerReleased || !input.PointerHeld))
        {
            var released = _captured;
            _captured = null;
            SendRelease(released, new PointerEvent(pos));
        }

        if (navigating) Navigator.Step(input);
        else Navigator.WatchPointer(input);
        var focused = Focused;
        if (focused is not null && focused.IsActive)
        {
            var typed = input.Typed;
            for (int i = 0; i < typed.Count; i++) focused.Type(typed[i]);
            if (input.BackspacePressed) focused.Backspace();
            if (input.EnterPressed) Guard(focused, focused.Submit, "Submit");
        }

        for (int i = 0; i < _sticks.Count; i++) _sticks[i].Refresh(input);
    }

    /// <summary>A press that started on something inside a scroll area and moved far becomes a scroll.</summary>
    private void HandOverToScroll(Vector2 pos)
    {
        var captured = _captured!;
        if (Vector2.Distance(pos, _pressPoint) < DragThreshold) return;
        if (captured.Get<ScrollArea>() is not null) return;
        var comps = captured.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActive && comps[i] is IPointerDragTarget) return;
        ScrollArea? area = null;
        for (var o = captured.Parent; o is not null && area is null; o = o.Parent)
        {
            var a = o.Get<ScrollArea>();
            if (a is not null && a.IsActive) area = a;
        }
        if (area is null) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b) b.CancelPress();
        _captured = area.Owner;
        SendPress(area.Owner, new PointerEvent(_pressPoint));
    }

    private void SendPress(SceneObject target, PointerEvent e)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActive || c is not IPointerPressTarget t) continue;
            try { t.OnPointerPressed(e); }
            catch (Exception ex) { _engine.ReportError($"{c.GetType().Name}.OnPointerPressed on '{target.Name}'", ex); }
        }
    }

    private void SendDrag(SceneObject target, PointerEvent e)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActive || c is not IPointerDragTarget t) continue;
            try { t.OnPointerDragged(e); }
            catch (Exception ex) { _engine.ReportError($"{c.GetType().Name}.OnPointerDragged on '{target.Name}'", ex); }
        }
    }

    private void SendRelease(SceneObject target, PointerEvent e)
    {
        if (target.IsDestroyed || !target.ActiveInTree) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActive || c is not IPointerReleaseTarget t) continue;
            try { t.OnPointerReleased(e); }
            catch (Exception ex) { _engine.ReportError($"{c.GetType().Name}.OnPointerReleased on '{target.Name}'", ex); }
        }
    }

    private void Guard(Component c, Action step, string what)
    {
        try { step(); }
        catch (Exception ex) { _engine.ReportError($"{c.GetType().Name}.{what} on '{c.Owner.Name}'", ex); }
    }
}
