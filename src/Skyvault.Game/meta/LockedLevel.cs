using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// The lock over a level button that is not open yet. A tap on it gives the player an answer
/// instead of nothing: the lock shakes and a hint says which level opens it. The lock's own button
/// calls <see cref="Pressed"/>, so the keys reach locked levels as the mouse does.
/// </summary>
public sealed class LockedLevel : Behaviour
{
    /// <summary>Real seconds a shake lasts.</summary>
    public const float ShakeSeconds = 0.4f;
    private const float ShakeWidth = 14f;

    /// <summary>The number shown on the level button under the lock.</summary>
    public int LevelNumber;
    /// <summary>What shakes: the level's slot, button and lock together.</summary>
    public RectLayout? Shaken;
    public AudioSource? Click_sound_Source;

    private double _shakeStart = double.NaN;
    private Vector2 _rest;

    /// <summary>The hint a press gives: the level before this one opens it.</summary>
    public string Hint => $"Finish level {LevelNumber - 1} first";

    public bool IsShaking => !double.IsNaN(_shakeStart);

    public void Pressed()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Engine.Toasts().Show(Hint);
        LogLine(Hint);
        if (Shaken is null) return;
        if (!IsShaking) _rest = Shaken.AnchoredPosition;
        _shakeStart = Engine.Clock.UnscaledTime;
    }

    public override void OnFrame()
    {
        if (!IsShaking || Shaken is null) return;
        float t = (float)(Engine.Clock.UnscaledTime - _shakeStart);
        if (t >= ShakeSeconds)
        {
            Shaken.AnchoredPosition = _rest;
            _shakeStart = double.NaN;
            return;
        }
        float fade = 1f - t / ShakeSeconds;
        Shaken.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 55f) * ShakeWidth * fade, 0);
    }

    public override void OnDisabled()
    {
        if (!IsShaking || Shaken is null) return;
        Shaken.AnchoredPosition = _rest;
        _shakeStart = double.NaN;
    }
}
