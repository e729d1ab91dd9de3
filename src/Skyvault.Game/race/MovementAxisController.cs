using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The touch area under the steering stick: a press moves the stick's background under the finger
/// and shows it. The stick itself and the character mover do the steering.
/// </summary>
public sealed class MovementAxisController : Behaviour, IPointerPressTarget, IPointerDragTarget, IPointerReleaseTarget
{
    private RectLayout? background;
    private RectLayout? baseRect;
    public Camera? cam;
    public Canvas? canvas;

    /// <summary>Hands the controller the stick's background, as the scene data does.</summary>
    internal void Bind(RectLayout stickBackground) => background = stickBackground;

    public override void OnCreated()
    {
        baseRect = Owner.Get<RectLayout>();
        canvas = Owner.FindInParents<Canvas>();
        ReadCamera();
    }

    public void OnPointerPressed(PointerEvent e)
    {
        LogLine("Pointer Down");
        if (background is null) return;
        background.AnchoredPosition = ScreenPointToAnchoredPosition(e.Position);
        background.Owner.SetActive(true);
    }

    public void OnPointerDragged(PointerEvent e)
    {
        LogLine("drag Down");
        ReadCamera();
    }

    // The background stays shown where the press put it.
    public void OnPointerReleased(PointerEvent e) { }

    private void ReadCamera()
    {
        cam = null;
        if (canvas is not null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera) cam = canvas.Camera;
    }

    private Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null) return Vector2.Zero;
        if (!baseRect.TryScreenPointToLocalPoint(screenPosition, cam, out Vector2 local)) return Vector2.Zero;
        Vector2 pivotOffset = baseRect.Pivot * baseRect.SizeDelta;
        return local - background.AnchorMax * baseRect.SizeDelta + pivotOffset;
    }
}
