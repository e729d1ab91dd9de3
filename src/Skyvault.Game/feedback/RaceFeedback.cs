using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Feedback;

/// <summary>
/// Answers the race's events with sound and sight: the rules call it where they act (a pickup, a
/// piece joining, a step, an empty bump, a new batch, a stair top, a change of place, the finish)
/// and it plays the cue and shows the effect. Everything it shows comes from shapes made with the
/// level (<see cref="SparkPool"/>) and is placed only when the scene is drawn, so a headless race
/// works out none of it and play allocates nothing. With "Reduce motion" on, the sounds stay and
/// nothing moves: no particles, squashes, flights, pops or camera zoom.
/// </summary>
public sealed class RaceFeedback : Behaviour
{
    public static RaceFeedback? instance;

    // An explicit static constructor makes the colours below when the level builds its hub, not at the finish.
    static RaceFeedback() { }

    // Scene data.
    public SparkPool? Sparks;
    public BoxContainerController? PlayerStack;
    public SceneObject? Player;
    public Camera? RaceCamera;

    /// <summary>How long a stack's squash lasts after a join, and how deep it goes.</summary>
    public const float SquashSeconds = 0.28f;
    public const float SquashDepth = 0.22f;
    /// <summary>The finish zoom: how long it takes and how much it narrows the view.</summary>
    public const float ZoomSeconds = 1.6f;
    public const float ZoomAmount = 1.25f;
    /// <summary>The place badge's hop when the player's place changes: how long, and how high in its canvas's units.</summary>
    public const float PopSeconds = 0.35f;
    public const float PopHeight = 22f;
    /// <summary>A racer held at a stair bumps many times; the thud sounds at most this often.</summary>
    public const float BumpEvery = 0.4f;

    private int _pending;
    private int _stepRun;
    private float _squashAt = -1f, _zoomAt = -1f, _popAt = -1f, _bumpAt = -10f;
    private float _platformAt = -10f;
    // The place badge hops rather than grows: text drawn at a passing size would be laid out afresh each frame.
    private RectLayout? _popped;
    private Vector2 _popBase;
    private float _now;
    private uint _seed = 0x9E3779B9;

    // The latest scene's hub is the one the rules reach, as with the HUD.
    public override void OnCreated() => instance = this;

    public override void OnStarted() => _bumpAt = -10f;

    /// <summary>Whether the player asked for less motion (the "Reduce motion" setting).</summary>
    public bool ReduceMotion => Engine.Store.GetInt(SavedKeys.ReduceMotion) == 1;

    private float Now => (float)Engine.Clock.Time;

    private static RaceFeedback? Live => instance.Exists() ? instance : null;

    // ================================================================ events the rules raise

    /// <summary>The player touched a piece: a pop pitched by the stack's height, a sparkle, and the piece's flight onto the stack.</summary>
    public static void Picked(SceneObject piece, BoxContainerController? stack) => Live?.OnPicked(piece, stack);

    /// <summary>A piece joined a racer's stack.</summary>
    public static void Joined(BoxContainerController stack) => Live?.OnJoined(stack);

    /// <summary>A step was built in <paramref name="color"/>: dust where it stands, and a rising tone for the player's.</summary>
    public static void StepBuilt(SceneObject step, string color) => Live?.OnStepBuilt(step, color);

    /// <summary>The player walked into a stair with nothing to build with.</summary>
    public static void Bumped() => Live?.OnBumped();

    /// <summary>A batch of pieces was laid out in <paramref name="color"/> during the race.</summary>
    public static void BatchLaid(string color) => Live?.OnBatchLaid(color);

    /// <summary>The player passed a stair top onto a new platform.</summary>
    public static void PlatformReached() => Live?.OnPlatformReached();

    /// <summary>The player's place changed from <paramref name="before"/> to <paramref name="now"/> (1 is first).</summary>
    public static void PlaceChanged(SceneObject label, int before, int now) => Live?.OnPlaceChanged(label, before, now);

    /// <summary>The player won at <paramref name="where"/>: confetti and the slow zoom.</summary>
    public static void Finished(Vector3 where) => Live?.OnFinished(where);

    private void OnPicked(SceneObject piece, BoxContainerController? stack)
    {
        int height = (stack?.getTotalCollectedStairPices() ?? 0) + _pending;
        _pending++;
        EffectSounds.Play(Cue.Pickup, height);
        if (ReduceMotion)
        {
            piece.Get<PieceLook>()?.Still();
            return;
        }
        var at = piece.Position + new Vector3(0f, 0.2f, 0f);
        for (int i = 0; i < 7; i++)
        {
            var dir = Around(i, 7, 1.6f, 2.2f);
            Emit(ShapeKind.Sphere, at, dir, 3f, 0.55f, new Vector3(0.34f), new Vector3(0.1f), i % 2 == 0 ? Sparkle : Palette.Yellow);
        }
        if (stack is not null) piece.Get<PieceLook>()?.FlyTo(stack, _pending - 1);
    }

    private void OnJoined(BoxContainerController stack)
    {
        if (stack != PlayerStack) return;
        if (_pending > 0) _pending--;
        EffectSounds.Play(Cue.Join);
        if (ReduceMotion) return;
        _squashAt = Now;
        PoseBeforeDrawing();
    }

    private void OnStepBuilt(SceneObject step, string color)
    {
        bool mine = color == RaceColors.Yellow;
        if (mine) EffectSounds.Play(Cue.Step, _stepRun++);
        if (ReduceMotion) return;
        // A light puff out of the step's two front corners as it lands: at each a small clump of
        // flat bits that fly apart outwards and up and shrink away within a third of a second. A
        // run up a stair lays a step every fifth of a second, so anything bigger, longer lived or
        // lined up along the edge reads as balls left lying on each step. Opaque, as see-through
        // shapes cost far more to draw.
        var centre = step.Position + new Vector3(0f, 0.26f, -0.4f);
        int perCorner = mine ? 3 : 2;
        for (int corner = 0; corner < 2; corner++)
        {
            float side = corner == 0 ? -1f : 1f;
            var clump = centre + new Vector3(side * (1.1f - 0.15f * Random01()), 0f, 0f);
            for (int i = 0; i < perCorner; i++)
            {
                var from = clump + new Vector3(0.16f * (Random01() - 0.5f), 0.08f * Random01(), 0.16f * (Random01() - 0.5f));
                var dir = new Vector3(side * (0.9f + 1.1f * Random01()), 0.7f + 0.8f * Random01(), -0.1f - 0.5f * Random01());
                float size = 0.2f + 0.14f * Random01();
                Emit(ShapeKind.Sphere, from, dir, 2f, 0.24f + 0.1f * Random01(), new Vector3(size, size * 0.7f, size), new Vector3(0.03f), Dust, fades: false);
            }
        }
    }

    private void OnBumped()
    {
        float now = Now;
        if (now - _bumpAt < BumpEvery) return;
        _bumpAt = now;
        EffectSounds.Play(Cue.Bump);
    }

    private void OnBatchLaid(string color)
    {
        // The batch that a stair top lays out is heard in the platform's chime.
        if (color != RaceColors.Yellow || Now - _platformAt < 0.05f) return;
        if (GameManager.Current != GameManager.GameState.play) return;
        EffectSounds.Play(Cue.Batch);
    }

    private void OnPlatformReached()
    {
        _platformAt = Now;
        _stepRun = 0;
        EffectSounds.Play(Cue.Platform);
        if (ReduceMotion || !Player.Exists()) return;
        var at = Player!.Position + new Vector3(0f, 0.05f, 0f);
        Emit(ShapeKind.Cylinder, at, Vector3.Zero, 0f, 0.6f, new Vector3(0.6f, 0.04f, 0.6f), new Vector3(3.4f, 0.02f, 3.4f), Ring);
        for (int i = 0; i < 10; i++)
        {
            var dir = Around(i, 10, 2.4f, 3f);
            Emit(ShapeKind.Sphere, at + new Vector3(0f, 0.5f, 0f), dir, 5f, 0.75f, new Vector3(0.3f), new Vector3(0.05f), i % 2 == 0 ? Sparkle : Palette.Gold);
        }
    }

    private void OnPlaceChanged(SceneObject label, int before, int now)
    {
        if (GameManager.Current != GameManager.GameState.play) return;
        EffectSounds.Play(now < before ? Cue.Overtake : Cue.Overtaken);
        if (ReduceMotion) return;
        var badge = label.Parent?.Get<RectLayout>() ?? label.Get<RectLayout>();
        if (badge is null) return;
        if (_popAt < 0f || badge != _popped) _popBase = badge.AnchoredPosition;
        _popped = badge;
        _popAt = Now;
        PoseBeforeDrawing();
    }

    private void OnFinished(Vector3 where)
    {
        if (ReduceMotion) return;
        _zoomAt = Now;
        int count = Math.Min(48, Sparks?.Capacity ?? 0);
        for (int i = 0; i < count; i++)
        {
            var dir = Around(i, count, 3.2f, 7.5f);
            Emit(ShapeKind.Box, where + new Vector3(0f, 1.2f, 0f), dir, 7f, 2.2f, new Vector3(0.22f, 0.03f, 0.14f), new Vector3(0.2f, 0.03f, 0.12f),
                Confetti[i % Confetti.Length], spin: 6f + Random01() * 6f);
        }
        PoseBeforeDrawing();
    }

    // ================================================================ drawing

    public override void OnFrame()
    {
        _now = Now;
        // Particles shown last time are posed once more when their time is up, which hides them.
        if (Sparks is not null && (Sparks.Alive > 0 || Sparks.AnyAlive(_now)) || Busy(_squashAt, SquashSeconds) || Busy(_popAt, PopSeconds) || _zoomAt >= 0f)
            PoseBeforeDrawing();
    }

    private bool Busy(float since, float seconds) => since >= 0f && _now - since <= seconds + 0.05f;

    protected override void OnPose()
    {
        float now = _now;
        Sparks?.Pose(now);
        if (_squashAt >= 0f) PoseSquash(now);
        if (_popAt >= 0f) PosePop(now);
        if (_zoomAt >= 0f && RaceCamera is not null)
        {
            float k = Math.Clamp((now - _zoomAt) / ZoomSeconds, 0f, 1f);
            RaceCamera.Zoom = 1f + (ZoomAmount - 1f) * (k * k * (3f - 2f * k));
        }
    }

    /// <summary>Whether the stack on <paramref name="stack"/> is giving under a join just now (its pieces' shapes are then this hub's).</summary>
    public static bool Squashes(SceneObject? stack) =>
        Live is { } f && f._squashAt >= 0f && f.PlayerStack.Exists() && f.PlayerStack!.Owner == stack;

    private void PoseSquash(float now)
    {
        if (!PlayerStack.Exists()) return;
        float u = (now - _squashAt) / SquashSeconds;
        float amount = u >= 1f ? 0f : SquashDepth * MathF.Exp(-u * 3f) * MathF.Cos(u * MathF.PI * 2.5f);
        if (u >= 1f) _squashAt = -1f;
        var stack = PlayerStack!.Owner;
        for (int i = 0; i < stack.ChildCount; i++) stack.GetChild(i).Get<PieceLook>()?.Squash(amount, i);
    }

    private void PosePop(float now)
    {
        if (!_popped.Exists()) { _popAt = -1f; return; }
        float u = (now - _popAt) / PopSeconds;
        float hop = u >= 1f ? 0f : PopHeight * MathF.Sin(u * MathF.PI) * (1f - u * 0.4f);
        if (u >= 1f) _popAt = -1f;
        _popped!.AnchoredPosition = _popBase + new Vector2(0f, hop);
    }

    private void Emit(ShapeKind shape, Vector3 from, Vector3 velocity, float gravity, float life, Vector3 size0, Vector3 size1, Vector4 color,
        float spin = 0f, bool fades = true)
    {
        if (Sparks is null) return;
        Sparks.Emit(Now, shape, from, velocity, gravity, life, size0, size1, color, spin, fades);
        PoseBeforeDrawing();
    }

    /// <summary>The i-th of n directions spread round the vertical, out by <paramref name="spread"/> and up by <paramref name="up"/>, a little uneven.</summary>
    private Vector3 Around(int i, int n, float spread, float up)
    {
        float a = (i + Random01() * 0.6f) / n * MathF.Tau;
        float r = spread * (0.6f + 0.4f * Random01());
        return new Vector3(MathF.Cos(a) * r, up * (0.7f + 0.3f * Random01()), MathF.Sin(a) * r);
    }

    // The looks' own draws, apart from the game's seeded random source so they never change a race.
    private float Random01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static readonly Vector4 Sparkle = Palette.Sparkle;
    private static readonly Vector4 Dust = Palette.Dust;
    private static readonly Vector4 Ring = Palette.Flash;
    private static readonly Vector4[] Confetti = [Palette.Yellow, Palette.Red, Palette.Blue, Palette.Green, Palette.Gold, Palette.Pink];
}
