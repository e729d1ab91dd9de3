using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>Bounces a row of dots on a loading panel, in real time so a stopped game clock does not freeze it.</summary>
public sealed class LoadingDots : Behaviour
{
    private RectLayout[] _dots = [];
    private Vector2[] _rest = [];

    /// <summary>The dots; their resting places are kept from the moment the panel first shows.</summary>
    public RectLayout[] Dots
    {
        get => _dots;
        // Sized here, while the scene is built, so that showing the panel allocates nothing.
        set { _dots = value; _rest = new Vector2[value.Length]; }
    }

    public float Height = 36f;
    public float Period = 0.9f;

    public override void OnCreated()
    {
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
