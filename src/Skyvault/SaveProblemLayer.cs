using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Tells the player, once, at the top of the window, when their progress could not be saved; it
/// stays in memory and is saved at the next change that works.
/// </summary>
internal sealed class SaveProblemLayer : IOverlayLayer
{
    private const double ShowSeconds = 8;
    private static readonly Vector4 Back = Palette.Darker(Palette.Red, 0.6f) with { W = 0.94f };
    private string? _message;
    private double _shownAt = double.NaN;

    public SaveProblemLayer(Engine engine)
    {
        engine.Store.WriteFailed += reason => _message = $"Progress could not be saved: {reason}";
    }

    public bool HandleInput(InputState input) => false;

    public void Draw(OverlayCanvas canvas)
    {
        if (_message is null) return;
        if (double.IsNaN(_shownAt)) _shownAt = canvas.Time;
        if (canvas.Time - _shownAt > ShowSeconds)
        {
            _message = null;
            _shownAt = double.NaN;
            return;
        }
        float s = canvas.Scale;
        var bar = new ScreenRect(24 * s, 24 * s, canvas.ScreenSize.X - 48 * s, 150 * s);
        canvas.FillRect(bar, Back, 28 * s);
        canvas.DrawText(_message, new ScreenRect(bar.X + 24 * s, bar.Y + 10 * s, bar.Width - 48 * s, bar.Height - 20 * s), TypeScale.Caption * s, Palette.White);
    }
}
