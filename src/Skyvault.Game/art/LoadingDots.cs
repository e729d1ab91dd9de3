using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>Bounces a row of dots on a loading panel, in real time so a stopped game clock does not freeze it.</summary>
public sealed class LoadingDots : Behaviour
{
    public RectLayout[] Dots = [];
    public float Height = 36f;
    public float Period = 0.9f;

    private Vector2[] _rest = [];

    public override void OnCreated()
    {
        _rest = new Vector2[Dots.Length];
        for (int i = 0; i < Dots.Length; i++) _rest[i] = Dots[i].AnchoredPosition;
    }

    public override void OnFrame()
    {
        double t = Engine.Clock.UnscaledTime;
        for (int i = 0; i < Dots.Length; i++)
        {
            double phase = (t / Period - i * 0.18) % 1.0;
            float lift = phase < 0.5 ? (float)Math.Sin(phase * 2 * Math.PI) : 0f;
            Dots[i].AnchoredPosition = _rest[i] + new Vector2(0, MathF.Max(0, lift) * Height);
        }
    }
}
