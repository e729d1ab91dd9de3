using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The keyboard and gamepad focus: one control at a time among the buttons and text fields the
/// player can reach now, that is those whose middle is not covered by something drawn above them
/// (so an open modal keeps the focus to itself). Arrows move to the nearest control that way, Tab
/// and Shift+Tab through reading order; the activate key presses the control. Using the mouse
/// hides the ring and the first key brings it back where it was. While an uncovered on-screen
/// stick steers a running race the keys steer and the focus sleeps.
/// </summary>
public sealed class FocusNavigator
{
    private const int HistoryLength = 8;
    /// <summary>Pixels the mouse may drift (a bumped desk) before it counts as being used.</summary>
    private const float PointerSlack = 4f;
    /// <summary>Seconds after waking during which focus moves are ignored: a steering key still held at the finish must not move the results' focus.</summary>
    private const double WakeGrace = 0.35;
    /// <summary>Seconds the ring shows a press by the keys.</summary>
    private const double PressLook = 0.2;

    private readonly UiSystem _ui;
    private readonly List<FocusCandidate> _candidates = new(128);
    private readonly FocusOrder _order;
    private readonly List<SceneObject> _history = new();
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private double _wokeAt = double.NegativeInfinity;
    private bool _slept;
    private double _pressedAt = double.NegativeInfinity;
    /// <summary>Where the focused control was last seen reachable.</summary>
    private ScreenRect _lastPlace;

    internal FocusNavigator(UiSystem ui)
    {
        _ui = ui;
        _order = new FocusOrder(_candidates, i => IsReachable(_candidates[i]));
    }

    /// <summary>A control the host draws over the interface that the keys reach last (the toast's action), if any.</summary>
    public IOverlayControl? Overlay { get; set; }

    /// <summary>Stands for <see cref="Overlay"/> in the focus order: it has no object of its own in any scene.</summary>
    private readonly SceneObject _overlayTarget = new("Overlay control");

    /// <summary>The part number that reads the overlay after every part of a screen.</summary>
    private const int OverlaySection = 1000;

    /// <summary>The focused control's object, shown or not.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>True from the first navigation key until the mouse is used again.</summary>
    public bool IsShown { get; private set; }

    /// <summary>False while a race's steering has the keys.</summary>
    public bool IsAwake { get; private set; }

    /// <summary>Where to draw the ring as of the last layout; false when there is none to draw.</summary>
    public bool TryGetRing(out FocusRing ring)
    {
        ring = default;
        if (!IsShown || !IsAwake || Current is null) return false;
        int i = IndexOf(Current);
        if (i < 0) return false;
        var c = _candidates[i];
        float shape = c.Target == _overlayTarget ? c.Rect.Height / 2f : ShapeRadius(c.Target) * c.PixelsPerUnit;
        float radius = MathF.Min(shape, MathF.Min(c.Rect.Width, c.Rect.Height) / 2f);
        float press = 1f - (float)((_ui.Engine.Clock.UnscaledTime - _pressedAt) / PressLook);
        ring = new FocusRing(c.Rect, radius, c.Clipped, c.Clip, Math.Clamp(press, 0f, 1f));
        return true;
    }

    /// <summary>
    /// The corner radius, in canvas units, of the shape a control is drawn as: its own panel's, or
    /// the roundest of the panels it is drawn with (a face over a lip). A picture (a star, a disc)
    /// gets a round ring.
    /// </summary>
    private static float ShapeRadius(SceneObject target)
    {
        float radius = PanelRadius(target.Get<Panel>());
        for (int i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            if (child.ActiveSelf) radius = MathF.Max(radius, PanelRadius(child.Get<Panel>()));
        }
        return radius;
    }

    private static float PanelRadius(Panel? panel) =>
        panel is null || !panel.Enabled ? 0f
        : panel.Sprite is not null ? float.MaxValue
        : panel.CornerRadius;

    // ================================================================ hooks of the layout and the pointer

    internal void ClearCandidates() => _candidates.Clear();

    /// <summary>After the layout's controls: the overlay's control, where the host last drew it.</summary>
    internal void AddOverlayCandidate()
    {
        if (Overlay is { } o && o.TryGetPlace(out var rect, out _))
            _candidates.Add(new FocusCandidate(_overlayTarget, rect, 1f, false, default, OverlaySection));
    }

    internal void AddCandidate(SceneObject target, ScreenRect rect, float pixelsPerUnit, bool clipped, ScreenRect clip, int section) =>
        _candidates.Add(new FocusCandidate(target, rect, pixelsPerUnit, clipped, clip, section));

    /// <summary>A press of the mouse hides the ring; the control pressed becomes the focus the keys continue from.</summary>
    internal void PointerPressed(SceneObject? target)
    {
        IsShown = false;
        if (target is not null && IndexOf(target) >= 0) Current = target;
    }

    // ================================================================ the frame

    /// <summary>
    /// Whether this frame's step needs the controls laid out now: a navigation key came or the
    /// ring is up. Otherwise only the pointer is watched, and the interface is not walked.
    /// </summary>
    internal bool NeedsLayout(InputState input) =>
        IsShown || input.Navigation != NavigationMove.None || input.ActivatePressed || input.EscapePressed;

    /// <summary>A frame with no navigation key and no ring: only the use of the mouse is noted.</summary>
    internal void WatchPointer(InputState input)
    {
        var pointer = input.PointerPosition;
        if (input.PointerHeld || input.Scroll != 0 || (_pointerKnown && Vector2.DistanceSquared(pointer, _lastPointer) > PointerSlack * PointerSlack))
            IsShown = false;
        _lastPointer = pointer;
        _pointerKnown = true;
    }

    /// <summary>Runs after pointer dispatch, before typing reaches a focused text field.</summary>
    internal void Step(InputState input)
    {
        WatchPointer(input);

        var move = input.Navigation;
        bool key = move != NavigationMove.None || input.ActivatePressed || input.EscapePressed;
        if (SteeringHasTheKeys())
        {
            // Esc pauses from here; the pause screen then shows its focus at once.
            if (key) IsShown = true;
            IsAwake = false;
            _slept = true;
            return;
        }
        IsAwake = true;
        if (_slept)
        {
            _slept = false;
            _wokeAt = _ui.Engine.Clock.UnscaledTime;
        }

        int at = Current is null ? -1 : IndexOf(Current);
        if (at >= 0 && IsReachable(_candidates[at])) _lastPlace = _candidates[at].Rect;
        else FindNewHome();
        if (!key) return;
        if (!IsShown)
        {
            // The first key only shows where the focus is.
            IsShown = true;
            if (Current is not null) Arrive(Current);
            return;
        }
        if (Current is null) return;
        if (move != NavigationMove.None)
        {
            if (_ui.Engine.Clock.UnscaledTime - _wokeAt < WakeGrace) return;
            var next = Neighbour(move);
            if (next is not null && next != Current)
            {
                SetCurrent(next);
                Arrive(next);
            }
        }
        else if (input.ActivatePressed && _ui.Focused is null)
        {
            Press(Current);
            // The key that opened a text field (Space, or a letter the player gave to press) is not typed into it.
            if (_ui.Focused is not null) input.Typed.Clear();
        }
    }

    /// <summary>An uncovered, active stick that reads the steering keys while the race clock runs.</summary>
    private bool SteeringHasTheKeys()
    {
        if (_ui.Engine.Clock.TimeScale <= 0) return false;
        var sticks = _ui.Sticks;
        var screen = Screen;
        for (int i = 0; i < sticks.Count; i++)
        {
            var s = sticks[i];
            if (!s.IsActive || !s.UseInputSteering) continue;
            if (!_ui.TryGetHitRect(s.Owner, out var rect)) continue;
            var visible = rect.Intersect(screen);
            if (visible.Width <= 0 || visible.Height <= 0) continue;
            if (UiSystem.TargetOf(_ui.HitTest(visible.Center)) == s.Owner) return true;
        }
        return false;
    }

    /// <summary>
    /// The focus lost its control (covered, hidden or gone): take a control of the same group now
    /// standing in its place (a switch that shows its other look, the character a purchase just
    /// unlocked under its price), else go back to the latest earlier focus that
    /// can be reached again (the button that opened a closed modal), else to the screen's marked
    /// start, else to the first control in reading order.
    /// </summary>
    private void FindNewHome()
    {
        var lost = Current;
        // A toast's button comes and goes by itself: returning to it later would surprise.
        if (lost is not null && lost != _overlayTarget) Remember(lost);
        var home = (lost is not null ? InPlaceOf(lost) : null) ?? ReachableEarlier() ?? ScreenStart();
        SetCurrent(home);
        if (home is not null && IsShown) Arrive(home);
    }

    private SceneObject? ReachableEarlier()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var earlier = _history[i];
            if (earlier.IsDestroyed)
            {
                _history.RemoveAt(i);
                continue;
            }
            if (!IsReachable(earlier)) continue;
            // What was focused after it belonged to what has just closed: a panel opened again starts afresh.
            _history.RemoveRange(i, _history.Count - i);
            return earlier;
        }
        return null;
    }

    private SceneObject? ScreenStart()
    {
        _order.Build();
        if (_order.Count == 0) return null;
        for (int i = 0; i < _order.Count; i++)
        {
            var target = _order[i].Target;
            if (target.Get<FocusStart>() is { IsActive: true }) return target;
        }
        return _order[0].Target;
    }

    private SceneObject? InPlaceOf(SceneObject lost)
    {
        var centre = _lastPlace.Center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.Target != lost && SameGroup(c.Target, lost) && c.Rect.Contains(centre) && IsReachable(c)) return c.Target;
        }
        return null;
    }

    /// <summary>Siblings, or a control beside the panel that held the lost one (a price tag over its character).</summary>
    private static bool SameGroup(SceneObject candidate, SceneObject lost)
    {
        var parent = candidate.Parent;
        return parent is not null && (parent == lost.Parent || parent == lost.Parent?.Parent);
    }

    private void Remember(SceneObject obj)
    {
        _history.Remove(obj);
        if (_history.Count == HistoryLength) _history.RemoveAt(0);
        _history.Add(obj);
    }

    private void SetCurrent(SceneObject? next)
    {
        if (next == Current) return;
        var field = Current?.Get<TextInput>();
        if (field is { IsFocused: true }) field.Blur();
        Current = next;
    }

    /// <summary>The focus came to a control with a key: keep it in view, and let a text field take typing.</summary>
    private void Arrive(SceneObject target)
    {
        int i = IndexOf(target);
        if (i >= 0) FocusScroller.BringIntoView(_candidates[i]);
        var field = target.Get<TextInput>();
        if (field is { IsActive: true }) field.Focus();
    }

    private void Press(SceneObject target)
    {
        _pressedAt = _ui.Engine.Clock.UnscaledTime;
        if (target == _overlayTarget)
        {
            Overlay?.Press();
            return;
        }
        var button = target.Get<Button>();
        try
        {
            if (button is { IsActive: true, Interactable: true }) button.Click();
            else target.Get<TextInput>()?.Focus();
        }
        catch (Exception ex)
        {
            _ui.Engine.ReportError($"{nameof(Button)}.Click on '{target.Name}' (keyboard)", ex);
        }
    }

    // ================================================================ where to go

    private SceneObject? Neighbour(NavigationMove move)
    {
        _order.Build();
        if (_order.Count == 0) return null;
        int at = Current is null ? -1 : _order.IndexOf(Current);
        if (at < 0) return _order[0].Target;
        switch (move)
        {
            case NavigationMove.Next: return _order[(at + 1) % _order.Count].Target;
            case NavigationMove.Previous: return _order[(at + _order.Count - 1) % _order.Count].Target;
        }
        var found = _order.Nearest(at, move);
        if (found is not null) return found;
        // Nothing further along a row: continue in reading order, so one row of controls or a wrapped grid can be walked with two keys.
        if (move == NavigationMove.Right && at + 1 < _order.Count) return _order[at + 1].Target;
        if (move == NavigationMove.Left && at > 0) return _order[at - 1].Target;
        return null;
    }

    // ================================================================ what can be reached

    private int IndexOf(SceneObject target)
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Target == target) return i;
        return -1;
    }

    private bool IsReachable(SceneObject? target)
    {
        if (target is null) return false;
        int i = IndexOf(target);
        return i >= 0 && IsReachable(_candidates[i]);
    }

    /// <summary>
    /// Pressable now and on top where it shows; a control scrolled out of its area's view counts
    /// when the area itself is on top, since moving the focus there scrolls it into view.
    /// </summary>
    private bool IsReachable(in FocusCandidate c)
    {
        var target = c.Target;
        // Drawn over everything: nothing can cover it.
        if (target == _overlayTarget) return true;
        if (target.IsDestroyed || !target.ActiveInTree || !IsPressable(target)) return false;
        var screen = Screen;
        var visible = (c.Clipped ? c.Rect.Intersect(c.Clip) : c.Rect).Intersect(screen);
        if (visible.Width > 0 && visible.Height > 0) return UiSystem.TargetOf(_ui.HitTest(visible.Center)) == target;
        if (!c.Clipped) return false;
        var area = FocusScroller.AreaAbove(target);
        if (area is null) return false;
        var view = c.Clip.Intersect(screen);
        if (view.Width <= 0 || view.Height <= 0) return false;
        for (var o = _ui.HitTest(view.Center); o is not null; o = o.Parent)
            if (o == area.Owner) return !FocusCover.IsCovered(target, area.Owner, c.Rect.Center);
        return false;
    }

    private static bool IsPressable(SceneObject target)
    {
        var button = target.Get<Button>();
        if (button is not null) return button.IsActive && button.Interactable;
        return target.Get<TextInput>() is { IsActive: true };
    }

    private Vector2 ScreenSize => _ui.ScreenSize;

    private ScreenRect Screen => new(0, 0, ScreenSize.X, ScreenSize.Y);
}
