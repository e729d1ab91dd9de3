using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Feedback;

/// <summary>
/// A short fade between scenes: each scene that replaces another comes up out of the night
/// colour over <see cref="Seconds"/> of real time, instead of cutting in. The program's first
/// scene shows at once, and "Reduce motion" leaves the fade out. It never takes the pointer.
/// </summary>
internal sealed class SceneFade : IOverlayLayer
{
    public const float Seconds = 0.35f;

    private readonly Engine _engine;
    private double _loadedAt = double.NegativeInfinity;
    private int _loads;

    public SceneFade(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += _ =>
        {
            if (++_loads > 1 && engine.Store.GetInt(Game.Meta.SavedKeys.ReduceMotion) != 1) _loadedAt = engine.Clock.UnscaledTime;
        };
    }

    /// <summary>How much of the night colour covers the scene now, 0 to 1.</summary>
    public float Cover => Math.Clamp(1f - (float)((_engine.Clock.UnscaledTime - _loadedAt) / Seconds), 0f, 1f);

    public bool HandleInput(InputState input) => false;

    public void Draw(OverlayCanvas canvas)
    {
        float cover = Cover;
        if (cover <= 0f) return;
        var night = Game.Art.Palette.Night;
        canvas.FillRect(new ScreenRect(0, 0, canvas.ScreenSize.X, canvas.ScreenSize.Y), night with { W = cover * cover * (3f - 2f * cover) });
    }
}
