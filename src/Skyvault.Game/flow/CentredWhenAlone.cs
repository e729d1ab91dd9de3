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
    /// <summary>Where the moved group stands beside the other, in its parent's units; alone it stands at the middle.</summary>
    public Vector2 Paired;

    public override void OnEnabled() => Place();

    public override void OnFrame() => Place();

    private void Place()
    {
        if (Moved is null) return;
        var at = Beside is { ActiveSelf: true } ? Paired : Vector2.Zero;
        if (Moved.AnchoredPosition != at) Moved.AnchoredPosition = at;
    }
}
