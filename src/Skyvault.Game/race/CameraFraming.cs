using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// Frames the level camera's picture for the window's shape, without moving the camera object
/// (the <see cref="CameraController"/> places it by the race's rules): while the race waits or
/// runs, close enough that the player's racer stands at least <see cref="MinRacerShare"/> of the
/// window high, looking ahead so the next stair top shows below the HUD's band, and leaning towards
/// the nearest opponent; once the race is decided, the finish and its podium from a good distance.
/// A look only: it works in <see cref="Behaviour.OnPose"/>, so a headless run never frames. It
/// sits on an object of its own, so the shots can be worked out (by the layout check) even where
/// the camera stood down to another scene's.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>The least share of the window's height the player's racer takes while racing.</summary>
    public const float MinRacerShare = 0.12f;
    /// <summary>Share of the window's height, from the top, that the HUD may take; the course ahead is framed below it.</summary>
    public const float HudBand = 0.12f;

    // Filled by the level builder.
    public Camera? camera;
    public SceneObject? player;
    public SceneObject[] opponents = [];
    /// <summary>The tops of every stair and, last, the finish line: the places a racer heads for.</summary>
    public Vector3[] aheadPoints = [];
    /// <summary>The middle of the podium's top and the half width and height the finish shot must hold.</summary>
    public Vector3 podiumCentre;
    public Vector2 podiumHalfSize = new(5.5f, 3.4f);
    /// <summary>The racer's height in world units.</summary>
    public float racerHeight = 1.6f;

    private Vector3 _trackedOffset;
    // The eased shot, about the anchor (the tracked racer while racing, the world's origin after).
    private Vector3 _eye, _look, _anchor;
    private float _fov;
    private bool _ended;
    private Vector2 _framedFor;

    public override void OnStarted()
    {
        // The point the controller keeps at its offset: the player, as the controller follows it.
        if (player.Exists() && camera.Exists()) _trackedOffset = player!.Position - camera!.Owner.Position;
        PoseBeforeDrawing();
    }

    public override void OnFrame() => PoseBeforeDrawing();

    protected override void OnPose()
    {
        if (!camera.Exists()) return;
        var screen = Engine.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        bool ended = GameManager.Current == GameManager.GameState.end;
        var tracked = camera!.Owner.Position + _trackedOffset;
        var (eye, look, fov) = ended ? FinishShot(screen) : RaceShot(tracked, screen);
        // While racing the shot eases about the tracked racer, which it never trails; once the
        // race is decided it eases slowly over to the podium.
        var anchor = ended ? Vector3.Zero : tracked;
        if (ended && !_ended) (_eye, _look) = (_eye + _anchor, _look + _anchor);
        _ended = ended;
        _anchor = anchor;
        eye -= anchor;
        look -= anchor;
        // A new window shape is framed at once.
        if (screen != _framedFor)
        {
            _framedFor = screen;
            (_eye, _look, _fov) = (eye, look, fov);
        }
        else
        {
            float k = 1f - MathF.Exp(-(ended ? 2.2f : 6f) * Engine.Clock.UnscaledDeltaTime);
            _eye = Vector3.Lerp(_eye, eye, k);
            _look = Vector3.Lerp(_look, look, k);
            _fov += (fov - _fov) * k;
        }
        camera.SetView(new CameraView(_eye + anchor, LookRotation(_look - _eye), _fov));
    }

    /// <summary>
    /// The shot while racing, around the tracked point <paramref name="at"/> (the player's feet):
    /// its eye, the point it looks at and its vertical field of view in degrees.
    /// </summary>
    public (Vector3 Eye, Vector3 Look, float Fov) RaceShot(Vector3 at, Vector2 screen)
    {
        float aspect = screen.X / screen.Y;
        float wide = SmoothStep(0.6f, 1.75f, aspect);
        float fov = Lerp(62f, 46f, wide);
        float t = MathF.Tan(fov * MathF.PI / 360f);
        var middle = at + new Vector3(0f, racerHeight * 0.5f, 0f);
        var ahead = NextAhead(at);
        var aheadMark = ahead + new Vector3(0f, 0.4f, 0f);
        float h = fov * MathF.PI / 360f;
        // Upright windows look down more, so more of the course ahead fits in their height; when
        // the stair ahead is too far for that, the camera comes down until it shows.
        float preferred = Lerp(46f, 34f, wide);
        Vector3 eye = default;
        float pitch = 0f;
        for (int step = 0; step < 6; step++)
        {
            float elevation = (preferred - step * 4f) * MathF.PI / 180f;
            // Near enough for the racer's share, with some to spare for its lean and the ease.
            float distance = racerHeight * MathF.Cos(elevation) / (2f * (MinRacerShare + 0.025f) * t);
            float halfWidth = distance * t * aspect;
            // Lean towards the stair ahead and the nearest opponent, keeping the racer well inside.
            float lean = (ahead.X - at.X) * 0.5f;
            if (NearestOpponent(at) is { } rival && MathF.Abs(rival.X - at.X) < halfWidth * 2.2f)
                lean = (lean + (rival.X - at.X) * 0.5f) * 0.5f;
            lean = Math.Clamp(lean, -halfWidth * 0.45f, halfWidth * 0.45f);
            eye = middle + new Vector3(lean, MathF.Sin(elevation) * distance, -MathF.Cos(elevation) * distance);
            // The look's height angle: the racer a little below the middle, raised as far as
            // needed for the stair ahead to show under the HUD, never so far that the feet go
            // down into the bottom strip.
            float toMiddle = Angle(eye, middle), toFeet = Angle(eye, at), toAhead = Angle(eye, aheadMark);
            float lowest = toAhead - MathF.Atan((1f - 2f * (HudBand + 0.05f)) * t);
            float highest = toFeet + MathF.Atan(0.64f * t);
            pitch = MathF.Min(MathF.Max(toMiddle + 0.2f * h, lowest), highest);
            if (lowest <= highest) break;
        }
        var look = eye + new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        return (eye, look, fov);
    }

    /// <summary>
    /// Where the course ahead of the racer at <paramref name="at"/> shows in a window of
    /// <paramref name="screen"/> pixels when the race shot frames it: the racer and the stair top
    /// it heads for, across its width and a little above it. The HUD must keep off it.
    /// </summary>
    public ScreenRect CourseAhead(Vector3 at, Vector2 screen)
    {
        var (eye, look, fov) = RaceShot(at, screen);
        var view = new CameraView(eye, LookRotation(look - eye), fov);
        var ahead = NextAhead(at);
        Span<Vector3> points =
        [
            at + new Vector3(-0.5f, 0, 0), at + new Vector3(0.5f, racerHeight, 0),
            ahead + new Vector3(-1.1f, 0, 0), ahead + new Vector3(1.1f, 0.6f, 0),
        ];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            if (!Project(view, p, screen, out var q)) continue;
            (x0, y0, x1, y1) = (MathF.Min(x0, q.X), MathF.Min(y0, q.Y), MathF.Max(x1, q.X), MathF.Max(y1, q.Y));
        }
        return x1 < x0 ? default : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Project(in CameraView view, Vector3 world, Vector2 screen, out Vector2 point)
    {
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        point = default;
        if (local.Z <= 1e-5f) return false;
        float t = view.TanHalfFov, aspect = screen.X / screen.Y;
        point = new Vector2((local.X / (local.Z * t * aspect) + 1f) * 0.5f * screen.X, (1f - local.Y / (local.Z * t)) * 0.5f * screen.Y);
        return true;
    }

    /// <summary>The finish and its podium, held whole in the window from a little above.</summary>
    public (Vector3 Eye, Vector3 Look, float Fov) FinishShot(Vector2 screen)
    {
        float aspect = screen.X / screen.Y;
        float fov = Lerp(60f, 44f, SmoothStep(0.6f, 1.75f, aspect));
        float t = MathF.Tan(fov * MathF.PI / 360f);
        float distance = 1.15f * MathF.Max(podiumHalfSize.X / (t * aspect), podiumHalfSize.Y / t);
        float elevation = 22f * MathF.PI / 180f;
        var look = podiumCentre + new Vector3(0f, 1.4f, 0f);
        var eye = look + new Vector3(0f, MathF.Sin(elevation) * distance, -MathF.Cos(elevation) * distance);
        return (eye, look, fov);
    }

    /// <summary>Where the racer at <paramref name="at"/> heads next: the nearest stair top above it, else the finish.</summary>
    public Vector3 NextAhead(Vector3 at)
    {
        if (aheadPoints.Length == 0) return at + new Vector3(0f, 0f, 8f);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < aheadPoints.Length - 1; i++)
        {
            var p = aheadPoints[i];
            if (p.Y < at.Y + 0.5f) continue;
            // The next level up first, then the nearest along the course and across it.
            float score = (p.Y - at.Y) * 10f + MathF.Abs(p.Z - at.Z) + MathF.Abs(p.X - at.X) * 0.5f;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best >= 0 ? aheadPoints[best] : aheadPoints[^1];
    }

    private Vector3? NearestOpponent(Vector3 at)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < opponents.Length; i++)
        {
            if (!opponents[i].Exists()) continue;
            var p = opponents[i].Position;
            float d = Vector3.DistanceSquared(p, at);
            if (d < best) (nearest, best) = (p, d);
        }
        return nearest;
    }

    /// <summary>The height angle of the way from <paramref name="eye"/> to <paramref name="to"/> along the course (+z), up positive.</summary>
    private static float Angle(Vector3 eye, Vector3 to) => MathF.Atan2(to.Y - eye.Y, MathF.Max(0.01f, to.Z - eye.Z));

    /// <summary>The turn that looks along <paramref name="forward"/> (the engine's +z) with no roll.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length());
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
