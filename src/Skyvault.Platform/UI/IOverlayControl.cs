namespace Skyvault.Platform;

/// <summary>
/// A control drawn over the whole interface by the host rather than laid out in it (a toast's
/// action button): the keys reach it after every control of the screen beneath.
/// </summary>
public interface IOverlayControl
{
    /// <summary>Where it was last drawn, in window pixels, with its corner radius; false while it is not on show.</summary>
    bool TryGetPlace(out ScreenRect rect, out float cornerRadius);

    /// <summary>Presses it, as a click would.</summary>
    void Press();
}
