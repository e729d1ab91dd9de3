namespace Skyvault.Platform;

/// <summary>Where the host draws the keyboard and gamepad focus, in window pixels.</summary>
public readonly struct FocusRing(ScreenRect rect, float cornerRadius, bool clipped, ScreenRect clip, float press = 0)
{
    /// <summary>The focused control's rectangle.</summary>
    public ScreenRect Rect { get; } = rect;
    /// <summary>The control's own corner radius in pixels, so the ring hugs its shape.</summary>
    public float CornerRadius { get; } = cornerRadius;
    /// <summary>True when the control sits in a scroll area and the ring must be cut to <see cref="Clip"/>.</summary>
    public bool Clipped { get; } = clipped;
    public ScreenRect Clip { get; } = clip;
    /// <summary>1 right after the keys pressed the control, fading to 0: the ring answers a press the way a held button does.</summary>
    public float Press { get; } = press;
}
