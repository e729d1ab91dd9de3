using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>Animates the loading label's dots in real time (the loading screen may be up while time stands still).</summary>
public sealed class LoadingLabelDots : Behaviour
{
    // Literals rather than a static array, whose making would be the panel's first showing's one allocation.
    private const int FrameCount = 4;
    private static string FrameText(int frame) => frame switch { 0 => "LOADING", 1 => "LOADING.", 2 => "LOADING..", _ => "LOADING..." };

    public TextLabel? Label;
    public float SecondsPerDot = 0.35f;
    private double _shownSince;
    private int _frame;

    public override void OnEnabled()
    {
        _shownSince = Engine.Clock.UnscaledTime;
        _frame = 0;
        if (Label is not null) Label.Text = FrameText(0);
    }

    public override void OnFrame()
    {
        if (Label is null || SecondsPerDot <= 0) return;
        int frame = (int)((Engine.Clock.UnscaledTime - _shownSince) / SecondsPerDot) % FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        Label.Text = FrameText(frame);
    }
}
