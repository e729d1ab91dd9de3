using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Feedback;

/// <summary>
/// A fixed set of shapes for short-lived particles (sparkles, dust, rings, confetti), made when the
/// level is built. Emitting takes the particle that was born first, so a burst never allocates and
/// never waits; each particle's look follows from its age alone, worked out only when drawn.
/// </summary>
public sealed class SparkPool
{
    private struct Spark
    {
        public Vector3 From, Velocity;
        public float Gravity, Born, Life, Spin;
        public Vector3 Size0, Size1;
        public Vector4 Color;
        public bool Alive, Fades;
    }

    private readonly ShapeRenderer[] _shapes;
    private readonly Spark[] _sparks;

    public SparkPool(ShapeRenderer[] shapes)
    {
        _shapes = shapes;
        _sparks = new Spark[shapes.Length];
        foreach (var s in shapes) s.Visible = false;
    }

    public int Capacity => _shapes.Length;

    /// <summary>Particles still shown at the time of the latest pose.</summary>
    public int Alive { get; private set; }

    /// <summary>Whether some particle is still to be shown at <paramref name="now"/>.</summary>
    public bool AnyAlive(float now)
    {
        for (int i = 0; i < _sparks.Length; i++)
            if (_sparks[i].Alive && now - _sparks[i].Born < _sparks[i].Life) return true;
        return false;
    }

    /// <summary>
    /// Starts one particle at world point <paramref name="from"/>; sizes grow or shrink from the
    /// first to the second. It fades out over the last part of its life unless
    /// <paramref name="fades"/> is false, when it keeps its colour (an opaque one stays cheap to
    /// draw) and should shrink away instead.
    /// </summary>
    public void Emit(float now, ShapeKind shape, Vector3 from, Vector3 velocity, float gravity, float life,
        Vector3 size0, Vector3 size1, Vector4 color, float spin = 0f, bool fades = true)
    {
        int pick = 0;
        for (int i = 0; i < _sparks.Length; i++)
        {
            // Spent is free, posed or not: which shape a burst takes never depends on when the scene was drawn.
            if (!_sparks[i].Alive || now - _sparks[i].Born >= _sparks[i].Life) { pick = i; break; }
            if (_sparks[i].Born < _sparks[pick].Born) pick = i;
        }
        _sparks[pick] = new Spark
        {
            From = from, Velocity = velocity, Gravity = gravity, Born = now, Life = MathF.Max(0.01f, life),
            Size0 = size0, Size1 = size1, Color = color, Spin = spin, Alive = true, Fades = fades,
        };
        _shapes[pick].Shape = shape;
    }

    /// <summary>Places every live particle for time <paramref name="now"/> and hides the ones whose time is up.</summary>
    public void Pose(float now)
    {
        int alive = 0;
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var s = ref _sparks[i];
            var shape = _shapes[i];
            if (!s.Alive) continue;
            float age = now - s.Born;
            if (age >= s.Life || age < 0f)
            {
                Rest(i);
                continue;
            }
            alive++;
            float k = age / s.Life;
            var at = s.From + s.Velocity * age + new Vector3(0f, -0.5f * s.Gravity * age * age, 0f);
            // The shape's offset, in its object's space, carries the particle: the pool's object stays at the origin.
            shape.Offset = at;
            shape.Size = Vector3.Lerp(s.Size0, s.Size1, k);
            float fade = !s.Fades || k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
            shape.Color = s.Color with { W = s.Color.W * fade };
            shape.Rotation = s.Spin == 0f ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(s.Spin * age, s.Spin * 0.7f * age, 0f);
            shape.Visible = true;
        }
        Alive = alive;
    }

    /// <summary>Hides every particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _sparks.Length; i++) Rest(i);
        Alive = 0;
    }

    // A spent particle goes back to the shape it was built as, so a picture drawn now and then
    // looks the same as one drawn every frame.
    private void Rest(int i)
    {
        _sparks[i].Alive = false;
        var shape = _shapes[i];
        shape.Visible = false;
        shape.Offset = Vector3.Zero;
        shape.Size = Vector3.One;
        shape.Rotation = Quaternion.Identity;
    }
}
