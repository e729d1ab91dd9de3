using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>
/// A racer's body built from shapes: torso, head with eyes and headwear, two arms and two legs on
/// pivots at the shoulders and hips, so <see cref="RacerMotion"/> can swing them. The figure's
/// origin is at its feet; it faces +z.
/// </summary>
public static class RacerFigure
{
    public const float Height = 1.6f;

    /// <summary>Builds the figure under <paramref name="model"/> and returns the motion that animates it.</summary>
    public static RacerMotion Build(SceneObject racer, SceneObject model, Skin skin, Animator? stateSource)
    {
        var outline = LevelArt.Shade(skin.Body, 0.6f);

        var hips = model.CreateChild("Hips");
        hips.LocalPosition = new Vector3(0f, 0.62f, 0f);

        var torso = hips.CreateChild("Torso");
        LevelArt.Shape(torso, ShapeKind.Capsule, skin.Body, new Vector3(0.62f, 0.72f, 0.48f), new Vector3(0f, 0.3f, 0f), shadow: true);
        LevelArt.Shape(torso, ShapeKind.Box, LevelArt.Tint(skin.Body, 0.3f), new Vector3(0.36f, 0.12f, 0.06f), new Vector3(0f, 0.42f, 0.23f));

        var head = hips.CreateChild("Head");
        head.LocalPosition = new Vector3(0f, 0.82f, 0f);
        LevelArt.Shape(head, ShapeKind.Sphere, skin.Head, new Vector3(0.5f, 0.48f, 0.48f), new Vector3(0f, 0.12f, 0f));
        LevelArt.Shape(head, ShapeKind.Sphere, LevelArt.Ink, new Vector3(0.07f, 0.09f, 0.04f), new Vector3(-0.1f, 0.15f, 0.225f));
        LevelArt.Shape(head, ShapeKind.Sphere, LevelArt.Ink, new Vector3(0.07f, 0.09f, 0.04f), new Vector3(0.1f, 0.15f, 0.225f));
        Headwear(head, skin);

        var armL = Limb(hips, "Arm L", new Vector3(-0.38f, 0.56f, 0f), 0.44f, 0.16f, skin.Limbs);
        var armR = Limb(hips, "Arm R", new Vector3(0.38f, 0.56f, 0f), 0.44f, 0.16f, skin.Limbs);
        var legL = Limb(model, "Leg L", new Vector3(-0.14f, 0.62f, 0f), 0.6f, 0.2f, skin.Limbs);
        var legR = Limb(model, "Leg R", new Vector3(0.14f, 0.62f, 0f), 0.6f, 0.2f, skin.Limbs);
        LevelArt.Shape(legL, ShapeKind.Box, outline, new Vector3(0.22f, 0.1f, 0.3f), new Vector3(0f, -0.57f, 0.05f));
        LevelArt.Shape(legR, ShapeKind.Box, outline, new Vector3(0.22f, 0.1f, 0.3f), new Vector3(0f, -0.57f, 0.05f));

        return model.Add(new RacerMotion { Hips = hips, ArmLeft = armL, ArmRight = armR, LegLeft = legL, LegRight = legR, State = stateSource, Racer = racer });
    }

    /// <summary>A limb hanging from its pivot: rotating the pivot swings it.</summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 pivot, float length, float thickness, Vector4 color)
    {
        var limb = parent.CreateChild(name);
        limb.LocalPosition = pivot;
        LevelArt.Shape(limb, ShapeKind.Capsule, color, new Vector3(thickness, length, thickness), new Vector3(0f, -length / 2f, 0f));
        return limb;
    }

    private static void Headwear(SceneObject head, Skin skin)
    {
        var c = skin.HeadwearColor;
        switch (skin.Headwear)
        {
            case Art.Headwear.Cap:
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.53f, 0.3f, 0.52f), new Vector3(0f, 0.27f, 0f));
                LevelArt.Shape(head, ShapeKind.Box, LevelArt.Shade(c, 0.85f), new Vector3(0.36f, 0.04f, 0.26f), new Vector3(0f, 0.25f, 0.3f));
                break;
            case Art.Headwear.TopHat:
                LevelArt.Shape(head, ShapeKind.Cylinder, c, new Vector3(0.56f, 0.04f, 0.56f), new Vector3(0f, 0.33f, 0f));
                LevelArt.Shape(head, ShapeKind.Cylinder, c, new Vector3(0.34f, 0.36f, 0.34f), new Vector3(0f, 0.5f, 0f));
                LevelArt.Shape(head, ShapeKind.Cylinder, LevelArt.Red, new Vector3(0.35f, 0.06f, 0.35f), new Vector3(0f, 0.38f, 0f));
                break;
            case Art.Headwear.Crown:
                LevelArt.Shape(head, ShapeKind.Cylinder, c, new Vector3(0.36f, 0.14f, 0.36f), new Vector3(0f, 0.4f, 0f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.07f), new Vector3(MathF.Sin(a) * 0.16f, 0.5f, MathF.Cos(a) * 0.16f));
                }
                break;
            case Art.Headwear.Horns:
                LevelArt.Shape(head, ShapeKind.Capsule, c, new Vector3(0.08f, 0.26f, 0.08f), new Vector3(-0.17f, 0.38f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
                LevelArt.Shape(head, ShapeKind.Capsule, c, new Vector3(0.08f, 0.26f, 0.08f), new Vector3(0.17f, 0.38f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
                break;
            case Art.Headwear.Halo:
                LevelArt.Shape(head, ShapeKind.Cylinder, LevelArt.WithAlpha(c, 0.85f), new Vector3(0.44f, 0.03f, 0.44f), new Vector3(0f, 0.52f, 0f));
                break;
            case Art.Headwear.Headband:
                LevelArt.Shape(head, ShapeKind.Cylinder, c, new Vector3(0.52f, 0.08f, 0.52f), new Vector3(0f, 0.24f, 0f));
                break;
            case Art.Headwear.Antenna:
                LevelArt.Shape(head, ShapeKind.Cylinder, LevelArt.Ink, new Vector3(0.03f, 0.26f, 0.03f), new Vector3(0f, 0.46f, 0f));
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.11f), new Vector3(0f, 0.6f, 0f));
                break;
            case Art.Headwear.Beanie:
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.54f, 0.34f, 0.52f), new Vector3(0f, 0.27f, 0f));
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.12f), new Vector3(0f, 0.47f, 0f));
                break;
            case Art.Headwear.Bow:
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.16f, 0.12f, 0.08f), new Vector3(0.12f, 0.38f, 0f));
                LevelArt.Shape(head, ShapeKind.Sphere, c, new Vector3(0.16f, 0.12f, 0.08f), new Vector3(0.3f, 0.38f, 0f));
                break;
        }
    }
}

/// <summary>
/// Swings a figure's limbs from how fast its racer really moves, and celebrates once the racer's
/// animation state is "win". Reads the racer's world position, so it works alike for the player's
/// mover and an opponent's agent.
/// </summary>
public sealed class RacerMotion : Behaviour
{
    public SceneObject? Hips;
    public SceneObject? ArmLeft;
    public SceneObject? ArmRight;
    public SceneObject? LegLeft;
    public SceneObject? LegRight;
    /// <summary>The racer's animation component; its state "win" starts the celebration.</summary>
    public Animator? State;

    /// <summary>Stride in radians of swing per world unit run.</summary>
    public float StridePerUnit = 3.2f;
    public float MaxSwing = 0.9f;

    private Vector3 _last;
    private float _phase;
    private float _speed;
    // Noted by the frame step for the pose: how far the swing goes, or how long the celebration has run.
    private float _amount;
    private bool _celebrating;
    private float _celebratedFor;

    /// <summary>Smoothed planar speed of the racer, world units per second.</summary>
    public float Speed => _speed;

    /// <summary>The racer whose motion is shown; the figure's own object when not set.</summary>
    public SceneObject? Racer;

    private SceneObject Tracked => Racer ?? Owner;

    public override void OnStarted() => _last = Tracked.Position;

    public override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        var now = Tracked.Position;
        var delta = now - _last;
        _last = now;
        float planar = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        // Teleports (the podium, a respawn) are not runs.
        float measured = planar / dt > 20f ? 0f : planar / dt;
        _speed += (measured - _speed) * MathF.Min(1f, dt * 12f);

        // The limbs are only seen: the pose is worked out when the scene is drawn, from what is noted here.
        if (State is not null && State.CurrentState == "win")
        {
            _celebrating = true;
            _celebratedFor = State.TimeInState;
        }
        else
        {
            _celebrating = false;
            _phase += planar * StridePerUnit;
            _amount = Math.Clamp(_speed / 4f, 0f, 1f);
        }
        PoseBeforeDrawing();
    }

    protected override void OnPose()
    {
        if (_celebrating)
        {
            Celebrate(_celebratedFor);
            return;
        }
        float swing = MathF.Sin(_phase) * MaxSwing * _amount;
        float bounce = MathF.Abs(MathF.Cos(_phase)) * 0.06f * _amount;
        Swing(ArmLeft, swing, 0f);
        Swing(ArmRight, -swing, 0f);
        Swing(LegLeft, -swing, 0f);
        Swing(LegRight, swing, 0f);
        if (Hips is not null) Hips.LocalPosition = new Vector3(0f, 0.62f + bounce, 0f);
    }

    /// <summary>Jumps and waves both arms over the head.</summary>
    private void Celebrate(float t)
    {
        float wave = MathF.Sin(t * 12f) * 0.35f;
        float hop = MathF.Max(0f, MathF.Sin(t * 7f)) * 0.25f;
        Swing(ArmLeft, 0f, -2.6f - wave);
        Swing(ArmRight, 0f, 2.6f + wave);
        Swing(LegLeft, 0f, -0.12f);
        Swing(LegRight, 0f, 0.12f);
        if (Hips is not null) Hips.LocalPosition = new Vector3(0f, 0.62f + hop, 0f);
    }

    private static void Swing(SceneObject? limb, float pitch, float roll)
    {
        if (limb is null) return;
        limb.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, roll);
    }
}
