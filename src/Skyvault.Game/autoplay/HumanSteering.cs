using System.Numerics;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// Turns the direction a bot means to go into the one an average new player's thumb gives: late by
/// a reaction time, off by a slowly wandering angle, and now and then off on a short detour. Lining
/// up with a stair, on one, or by an edge the thumb is careful and exact.
/// </summary>
internal sealed class HumanSteering(int seed)
{
    private const int HistoryLength = 64;
    private readonly Random _random = new(seed);
    private readonly Vector2[] _history = new Vector2[HistoryLength];
    private int _next;
    private float _sinceSample;
    private readonly float _reaction = 0.3f + 0.05f * (seed % 3);
    private float _angle, _angleTarget, _angleTimer;
    private float _detourFor, _detourIn = 6f, _detourAngle;

    /// <summary>Seconds between two samples of the intended direction.</summary>
    private const float SampleTime = 1f / 30f;

    public Vector2 Steer(Vector2 intended, float dt, bool careful)
    {
        _sinceSample += dt;
        while (_sinceSample >= SampleTime)
        {
            _sinceSample -= SampleTime;
            _history[_next] = intended;
            _next = (_next + 1) % HistoryLength;
        }
        // Lining up with a stair, on one, or by an edge the player slows down and steers with care.
        if (careful) return intended;
        int back = Math.Clamp((int)(_reaction / SampleTime), 1, HistoryLength - 1);
        Vector2 late = _history[(_next - back + HistoryLength) % HistoryLength];
        if (late == Vector2.Zero) return late;

        _angleTimer -= dt;
        if (_angleTimer <= 0f)
        {
            _angleTimer = 0.5f + (float)_random.NextDouble();
            _angleTarget = ((float)_random.NextDouble() * 2f - 1f) * 0.35f;
        }
        _angle += Math.Clamp(_angleTarget - _angle, -dt, dt);

        float off = _angle;
        _detourIn -= dt;
        if (_detourIn <= 0f)
        {
            _detourIn = 6f + 8f * (float)_random.NextDouble();
            _detourFor = 0.6f + 0.8f * (float)_random.NextDouble();
            _detourAngle = (_random.Next(2) == 0 ? -1f : 1f) * (1.0f + 0.6f * (float)_random.NextDouble());
        }
        if (_detourFor > 0f)
        {
            _detourFor -= dt;
            off += _detourAngle;
        }
        return Rotate(late, off);
    }

    /// <summary>A draw in [0, 1), for the bot's choices.</summary>
    public double Chance() => _random.NextDouble();

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
