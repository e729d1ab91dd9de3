using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// Keeps one of two controls that share a row in the row's middle while the other is hidden, and
/// beside it while both show (the rate prompt's later answer, alone before a star is chosen).
/// </summary>
public sealed class CentredWhenAlone : Behaviour
{
    /// <summary>What moves: the group holding the control that may stand alone.</summary>
    public RectLayout? Moved;
    /// <summary>The other control's group; while it is hidden the moved one stands alone.</summary>
    public SceneObject? Beside;
    /// <summary>How far the moved group shifts, in its parent's units, to stand in the middle.</summary>
    public Vector2 Shift;

    public override void OnEnabled() => Place();

    public override void OnFrame() => Place();

    private void Place()
    {
        if (Moved is null) return;
        var at = Beside is { ActiveSelf: true } ? Vector2.Zero : Shift;
        if (Moved.AnchoredPosition != at) Moved.AnchoredPosition = at;
    }
}
